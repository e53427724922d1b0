namespace Romp.Characters;

/// <summary>What the playground's director stages for a look at the scene.</summary>
public enum PlaygroundShot
{
    None,
    JumpByThePool,
    BackToTheWall,
}
