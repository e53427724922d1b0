namespace Romp.Engine;

/// <summary>A state machine of a controller. It starts in the state added first.</summary>
public sealed class AnimatorLayer
{
    private readonly List<AnimatorState> _states = [];

    internal AnimatorLayer(string name, float defaultWeight)
    {
        this.name = name;
        this.defaultWeight = defaultWeight;
    }

    public string name { get; }

    public float defaultWeight { get; }

    public IReadOnlyList<AnimatorState> states => _states;

    internal List<AnimatorTransition> AnyStateTransitions { get; } = [];

    /// <summary>A state without a clip poses nothing and counts as a second long.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        _states.Add(new AnimatorState(this.name, name, clip));
        return _states[^1];
    }

    /// <summary>
    /// A transition from every other state, tried before their own. One that waits for a trigger also restarts its own destination.
    /// </summary>
    public AnimatorTransition FromAnyStateTo(AnimatorState destination)
    {
        AnyStateTransitions.Add(new AnimatorTransition(destination));
        return AnyStateTransitions[^1];
    }

    /// <summary>By its name, alone or as "Layer.State".</summary>
    public AnimatorState? FindState(AnimatorId state)
    {
        foreach (var candidate in _states)
        {
            if (candidate.shortNameHash == state.Hash || candidate.fullPathHash == state.Hash)
                return candidate;
        }
        return null;
    }
}
