using Arcblade.Engine;
using Arcblade.Engine.UI;

namespace VantorGameplay;

/// <summary>
/// One cosmetic the player can collect: its client ID (the key of its unlock state and reward progress), its name
/// or localisation key, its object template and the picture pop-ups show. Made as a data file ("type": "CosmeticData");
/// the catalogue is the list a <see cref="CosmeticManager"/> holds.
/// </summary>
public sealed class CosmeticData : DataAsset
{
    public string clientID = "";
    public string localKey = "";
    public ObjectTemplate? gameObject;
    public Sprite? displayImage;

    public override string ToString() => $"{base.ToString()} '{clientID}'";
}
