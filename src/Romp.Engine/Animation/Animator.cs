namespace Romp.Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> between Update and LateUpdate, posing the <see cref="CharacterRig"/> on or below its
/// object if there is one. An unknown parameter or state is warned about once and otherwise ignored.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int AnyLayer = -1;

    private readonly HashSet<int> _warnedAbout = [];
    private readonly AnimationPose _pose;
    private LayerPlayer[] _layers = [];
    private double[] _values = [];
    private CharacterRig? _rig;
    private bool _rigSought;

    internal int RunnerSlot;

    public Animator() => _pose = new AnimationPose(this);

    /// <summary>Raised with the parameter's hash on every <see cref="SetTrigger"/>.</summary>
    public event Action<int>? TriggerSet;

    /// <summary>Raised on every <see cref="Play"/> and <see cref="CrossFade"/> that finds its state.</summary>
    public event Action<AnimatorStateRequest>? StateRequested;

    /// <summary>
    /// A swap between a controller and its overrides only changes the clips: states, parameters and weights carry on.
    /// Any other controller starts afresh.
    /// </summary>
    public AnimatorController? runtimeAnimatorController
    {
        get;
        set
        {
            if (value?.baseLayer == field?.baseLayer)
            {
                field = value;
                return;
            }
            foreach (var layer in _layers)
                layer.Retire();
            field = value;
            _values = [.. parameters.Select(parameter => parameter.defaultValue)];
            _layers = [.. value?.layers.Select((layer, index) => new LayerPlayer(this, layer, index)) ?? []];
        }
    }

    public float speed { get; set; } = 1;

    public IReadOnlyList<AnimatorParameter> parameters => runtimeAnimatorController?.parameters ?? [];

    public int layerCount => _layers.Length;

    /// <summary>The same in every process, so hashes may be sent over the network.</summary>
    public static int StringToHash(string name) => (int)StableHash.Of(name);

    public bool HasParameter(AnimatorId parameter) => runtimeAnimatorController?.IndexOfParameter(parameter.Hash) >= 0;

    public float GetFloat(AnimatorId parameter) => (float)Read(parameter);

    public int GetInteger(AnimatorId parameter) => (int)Read(parameter);

    /// <summary>Also tells whether a trigger is waiting to be used.</summary>
    public bool GetBool(AnimatorId parameter) => Read(parameter) != 0;

    public void SetFloat(AnimatorId parameter, float value) => Write(parameter, value);

    public void SetInteger(AnimatorId parameter, int value) => Write(parameter, value);

    public void SetBool(AnimatorId parameter, bool value) => Write(parameter, value ? 1 : 0);

    public void SetTrigger(AnimatorId parameter)
    {
        if (Write(parameter, 1))
            TriggerSet?.Invoke(parameter.Hash);
    }

    public void ResetTrigger(AnimatorId parameter) => Write(parameter, 0);

    /// <summary>Goes to a state at the animator's next update. Without a time, a state that is playing already just plays on.</summary>
    /// <param name="layer">-1 for the first layer that has the state.</param>
    public void Play(AnimatorId state, int layer = AnyLayer, float? normalizedTime = null) => CrossFade(state, 0, layer, normalizedTime);

    /// <summary>Like <see cref="Play"/>, but the bones blend into the state.</summary>
    public void CrossFade(AnimatorId state, float seconds, int layer = AnyLayer, float? normalizedTime = null)
    {
        for (int index = 0; index < _layers.Length; index++)
        {
            if ((layer == AnyLayer || layer == index) && _layers[index].Layer.FindState(state) is { } found)
            {
                _layers[index].Request(found, normalizedTime, seconds);
                StateRequested?.Invoke(new(index, found.fullPathHash, normalizedTime, seconds));
                return;
            }
        }
        WarnOnce("state", state);
    }

    public bool HasState(int layer, AnimatorId state) => Layer(layer)?.Layer.FindState(state) is not null;

    /// <summary>All zero for a layer that does not exist.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Layer(layer)?.Info ?? default;

    public AnimationClip? GetCurrentClip(int layer) => Layer(layer)?.Clip;

    public bool IsInTransition(int layer) => Layer(layer) is { IsBlending: true };

    public float GetLayerWeight(int layer) => Layer(layer)?.Weight ?? 0;

    /// <summary>The base layer's weight is always 1.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        if (layer > 0 && !float.IsNaN(weight) && Layer(layer) is { } player)
            player.Weight = Mathf.Clamp01(weight);
    }

    /// <summary>This animator's state behaviours, in the order of their layers and states.</summary>
    public T[] GetBehaviours<T>() => [.. _layers.SelectMany(layer => layer.Behaviours).Select(entry => entry.Behaviour).OfType<T>()];

    /// <summary>None without a rig.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => (_rig != null ? _rig : FindRig())?.GetBone(bone);

    /// <summary>Plays on by that many seconds and poses, now. With 0 it shows a state just asked for, as a snapshot needs.</summary>
    public void Advance(float deltaTime)
    {
        _pose.Reset();
        foreach (var layer in _layers)
        {
            layer.Advance(deltaTime * speed);
            if (layer.Weight > 0)
                layer.Pose(_pose);
        }

        if (!_rigSought)
            FindRig();
        if (_rig != null && _layers.Length > 0)
            _rig.Show(_pose);
    }

    internal double Read(AnimatorId parameter) => IndexOf(parameter) is >= 0 and var index ? _values[index] : 0;

    /// <summary>Whether the parameter is a trigger and was set.</summary>
    internal bool ConsumeTrigger(AnimatorId parameter)
    {
        int index = IndexOf(parameter);
        if (index < 0 || parameters[index].type != AnimatorParameterType.Trigger || _values[index] == 0)
            return false;
        _values[index] = 0;
        return true;
    }

    protected override void OnEnable() => OwningWorld.Get<AnimatorRunner>().Animators.Add(this);

    protected override void OnDisable() => OwningWorld.Get<AnimatorRunner>().Animators.Remove(this);

    private LayerPlayer? Layer(int index) => index >= 0 && index < _layers.Length ? _layers[index] : null;

    private CharacterRig? FindRig()
    {
        _rigSought = true;
        var rig = GetComponentInChildren<CharacterRig>(includeInactive: true);
        // A character that merely stands on an animated platform, or in an animated panel, has an animator of its own.
        return _rig = rig?.GetComponentInParent<Animator>(includeInactive: true) == this ? rig : null;
    }

    private bool Write(AnimatorId parameter, double value)
    {
        int index = IndexOf(parameter);
        if (index >= 0)
            _values[index] = value;
        return index >= 0;
    }

    private int IndexOf(AnimatorId parameter)
    {
        int index = runtimeAnimatorController?.IndexOfParameter(parameter.Hash) ?? -1;
        if (index < 0)
            WarnOnce("parameter", parameter);
        return index;
    }

    private void WarnOnce(string kind, AnimatorId id)
    {
        // Peers send hashes, so the record of warnings must not grow without end.
        const int mostWarnings = 64;
        if (_warnedAbout.Count < mostWarnings && _warnedAbout.Add(id.Hash))
            Log.Warning($"The animator of '{name}' has no {kind} '{id}'.", this);
    }
}
