using Framework.Utility;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The mode-graph state in which the round flow draws the room's seed; it holds the shared value the seed goes into and adds
/// no behaviour of its own. The mines follow the seed from the room variable, not from here.
/// </summary>
public sealed class MiningSimGenerateSeed : ModeState
{
    public ScriptableIntValue? Seed;
}
