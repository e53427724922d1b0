namespace Romp.Engine;

/// <summary>A way from one state to another, taken as soon as all its conditions hold.</summary>
public sealed class AnimatorTransition
{
    private readonly List<Condition> _conditions = [];
    private float? _exitTime;

    internal AnimatorTransition(AnimatorState destination) => Destination = destination;

    internal AnimatorState Destination { get; }

    internal float BlendSeconds { get; private set; } = 0.12f;

    /// <summary>A trigger is set, or a bool has that value.</summary>
    public AnimatorTransition When(string parameter, bool value = true) => Require(parameter, actual => actual != 0 == value);

    public AnimatorTransition When(string parameter, int value) => Require(parameter, actual => actual == value);

    public AnimatorTransition WhenAbove(string parameter, float limit) => Require(parameter, actual => actual > limit);

    public AnimatorTransition WhenBelow(string parameter, float limit) => Require(parameter, actual => actual < limit);

    /// <summary>The state has played that many times its length.</summary>
    public AnimatorTransition AtEnd(float normalizedTime = 1)
    {
        _exitTime = normalizedTime;
        return this;
    }

    /// <summary>How long the bones take to blend into the new state, which is current from the start.</summary>
    public AnimatorTransition Over(float seconds)
    {
        BlendSeconds = seconds;
        return this;
    }

    /// <summary>Uses up the triggers among its conditions if, and only if, it is taken.</summary>
    internal bool TryTake(Animator animator, double normalizedTime, bool needsTrigger)
    {
        if (_exitTime is { } exit && !TimeState.HasReached(normalizedTime, exit))
            return false;
        foreach (var condition in _conditions)
        {
            if (!condition.Holds(animator.Read(condition.Parameter)))
                return false;
        }

        bool triggered = false;
        foreach (var condition in _conditions)
            triggered |= animator.ConsumeTrigger(condition.Parameter);
        return triggered || !needsTrigger;
    }

    private AnimatorTransition Require(string parameter, Func<double, bool> holds)
    {
        _conditions.Add(new Condition(parameter, holds));
        return this;
    }

    private readonly record struct Condition(AnimatorId Parameter, Func<double, bool> Holds);
}
