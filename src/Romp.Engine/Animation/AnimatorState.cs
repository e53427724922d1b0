namespace Romp.Engine;

public sealed class AnimatorState
{
    internal AnimatorState(string layerName, string name, AnimationClip? clip)
    {
        this.name = name;
        this.clip = clip;
        shortNameHash = Animator.StringToHash(name);
        fullPathHash = Animator.StringToHash($"{layerName}.{name}");
    }

    public string name { get; }

    public AnimationClip? clip { get; }

    public int shortNameHash { get; }

    public int fullPathHash { get; }

    public float speed { get; set; } = 1;

    /// <summary>A float parameter that multiplies <see cref="speed"/>.</summary>
    public AnimatorId? speedParameter { get; set; }

    internal List<AnimatorTransition> Transitions { get; } = [];

    internal List<Func<StateMachineBehaviour>> BehaviourFactories { get; } = [];

    /// <summary>Transitions are tried in the order they were added.</summary>
    public AnimatorTransition To(AnimatorState destination)
    {
        Transitions.Add(new AnimatorTransition(destination));
        return Transitions[^1];
    }

    /// <summary>Each animator makes a behaviour of its own.</summary>
    public AnimatorState AddBehaviour(Func<StateMachineBehaviour> create)
    {
        BehaviourFactories.Add(create);
        return this;
    }
}
