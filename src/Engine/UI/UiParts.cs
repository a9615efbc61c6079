using Arcblade.Engine.Effects;

namespace Arcblade.Engine.UI;

/// <summary>
/// The components of a canvas object that its drawing reads every frame (group, graphic, canvas particles), found
/// once and kept on the object until a component is added or removed, so that a frame does not search every
/// object's components again.
/// </summary>
internal sealed class UiParts
{
    int _version = -1;

    public CanvasGroup? Group { get; private set; }
    public Graphic? Graphic { get; private set; }
    public ParticleEmitter? Emitter { get; private set; }

    public static UiParts Of(SceneObject obj)
    {
        if (obj.PartsCache is not UiParts parts) obj.PartsCache = parts = new UiParts();
        if (parts._version != obj.ComponentsVersion)
        {
            parts.Group = obj.GetComponent<CanvasGroup>();
            parts.Graphic = obj.GetComponent<Graphic>();
            parts.Emitter = obj.GetComponent<ParticleEmitter>();
            parts._version = obj.ComponentsVersion;
        }
        return parts;
    }
}
