using Arcblade.Engine;

/// <summary>
/// The player's projectile. Each level brings its own knife, which registers with the game manager when it starts
/// so that the level's progress can be measured from it.
/// </summary>
/// <remarks>The flight along the aimed points, the bounce and the death belong with the throw.</remarks>
public sealed partial class Knife : Behaviour
{
    protected override void Start() => GameManager.Instance?.RegisterKnife(this);
}
