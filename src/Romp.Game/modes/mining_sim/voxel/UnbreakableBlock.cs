namespace GameModes.MiningSim.Procedural;

/// <summary>The rock of the walls and the floor: the tools refuse to select or mine it.</summary>
public sealed class UnbreakableBlock : MiningBlock
{
}
