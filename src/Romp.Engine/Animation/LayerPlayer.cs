namespace Romp.Engine;

/// <summary>One animator's progress through one layer of its controller.</summary>
internal sealed class LayerPlayer(Animator animator, AnimatorLayer layer, int index)
{
    private const float EmptyStateSeconds = 1;

    private readonly AnimationPose _pose = new(animator);
    private readonly AnimationPose _blendFrom = new(animator);
    private (AnimatorState State, float? Time, float BlendSeconds)? _request;
    private AnimatorState? _state = layer.states is [var first, ..] ? first : null;
    private bool _entered;
    private double _time;
    private double _eventsRaisedTo = double.BitDecrement(0);
    private float _blendSeconds;
    private float _blendElapsed;

    public AnimatorLayer Layer => layer;

    public float Weight { get; set; } = layer.defaultWeight;

    public (AnimatorState State, StateMachineBehaviour Behaviour)[] Behaviours { get; } =
        [.. layer.states.SelectMany(state => state.BehaviourFactories.Select(create => (state, create())))];

    public AnimationClip? Clip => _state is null ? null : animator.runtimeAnimatorController?.ClipOf(_state);

    public bool IsBlending => _blendElapsed < _blendSeconds;

    public AnimatorStateInfo Info => _state is null
        ? default
        : new(_state.shortNameHash, _state.fullPathHash, (float)_time, Clip?.length ?? EmptyStateSeconds, Clip is { isLooping: true });

    public void Request(AnimatorState state, float? normalizedTime, float blendSeconds) => _request = (state, normalizedTime, blendSeconds);

    public void Advance(float deltaTime)
    {
        if (_state is null)
            return;

        var request = _request;
        _request = null;
        _blendElapsed += MathF.Abs(deltaTime);
        if (request is var (requested, time, blendSeconds) && (requested != _state || !_entered))
            Enter(requested, time ?? 0, blendSeconds);
        else if (request?.Time is { } jumpTo)
            JumpTo(jumpTo);
        else
            PlayOn(_state, deltaTime);
    }

    /// <summary>Lays this layer over the pose of those below.</summary>
    public void Pose(AnimationPose below)
    {
        _pose.CopyFrom(below);
        Clip?.Sample(_pose, _time);
        if (IsBlending)
            _pose.BlendTowards(_blendFrom, Mathf.SmoothStep(1, 0, _blendElapsed / _blendSeconds));
        below.BlendTowards(_pose, Weight);
    }

    /// <summary>
    /// For when the animator is given another controller, which one of this layer's own behaviours or events may do
    /// in the middle of an update. The layer has no state from then on.
    /// </summary>
    public void Retire()
    {
        Exit();
        _state = null;
    }

    private void Exit()
    {
        if (!_entered)
            return;
        _entered = false;
        Notify(entering: false);
    }

    private void PlayOn(AnimatorState state, float deltaTime)
    {
        if (!_entered)
            Enter(state, 0, 0);

        var clip = Clip;
        double speed = state.speed * (state.speedParameter is { } parameter ? animator.Read(parameter) : 1);
        double step = deltaTime * speed / (clip?.length ?? EmptyStateSeconds);
        // One bad parameter value must not leave the state stuck at no time at all.
        if (double.IsFinite(step))
            _time += step;

        double after = _eventsRaisedTo;
        _eventsRaisedTo = _time;
        clip?.RaiseEvents(animator, after, _time);
        if (_state is null)
            return;

        if ((Take(layer.AnyStateTransitions, fromAny: true) ?? Take(state.Transitions, fromAny: false)) is { } transition)
            Enter(transition.Destination, 0, transition.BlendSeconds);
    }

    private AnimatorTransition? Take(List<AnimatorTransition> transitions, bool fromAny)
    {
        foreach (var transition in transitions)
        {
            if (transition.TryTake(animator, _time, needsTrigger: fromAny && transition.Destination == _state))
                return transition;
        }
        return null;
    }

    private void Enter(AnimatorState state, float normalizedTime, float blendSeconds)
    {
        // What a clip moves directly stays where it was last put, so a clip that has finished gets to show its last pose.
        if (_entered && _time >= 1 && Clip is { isLooping: false } finished)
            finished.Sample(_blendFrom, 1);

        // Blending from the pose last shown, not from the old clip, stays smooth when one transition interrupts another.
        _blendFrom.CopyFrom(_pose);
        (_blendSeconds, _blendElapsed) = (blendSeconds, 0);
        Exit();
        if (_state is null)
            return;
        _state = state;
        _entered = true;
        JumpTo(normalizedTime);
        Notify(entering: true);
    }

    private void JumpTo(float normalizedTime)
    {
        _time = float.IsFinite(normalizedTime) ? normalizedTime : 0;
        _eventsRaisedTo = double.BitDecrement(_time);
    }

    private void Notify(bool entering)
    {
        var (current, info) = (_state, Info);
        foreach (var (state, behaviour) in Behaviours)
        {
            // Once a behaviour has retired the layer, the rest must still hear of an exit, but no longer of an entry.
            if (state != current || (entering && _state is null))
                continue;
            Action<Animator, AnimatorStateInfo, int> call = entering ? behaviour.OnStateEnter : behaviour.OnStateExit;
            Guard.Run(told => call(animator, told, index), info, animator);
        }
    }
}
