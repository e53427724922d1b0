namespace Romp.Networking;

/// <summary>
/// Replicates an animator's parameters, layer weights and speed as they change, the triggers set through this component, and the
/// states that the driver plays directly. Each peer's own state machine follows from those; a new observer also starts in the
/// states the server's is in.
/// </summary>
/// <remarks>A channel is one replicated number: the parameters in order, then the layers' weights, then the speed.</remarks>
public sealed class NetworkAnimator : NetworkDriven<AnimatorUpdate>
{
    /// <summary>Smaller changes of a float are not worth a message, except the last step to zero.</summary>
    private const float LeastChange = 0.001f;

    /// <summary>By layer: the state last asked for in this frame.</summary>
    private readonly Dictionary<int, AnimatorStateRequest> _unsentRequests = [];

    private Channel[] _channels = [];

    static NetworkAnimator() => NetworkTypes.Register<AnimatorUpdate>(AnimatorUpdate.Write, AnimatorUpdate.Read);

    /// <summary>By default the one on or below this object.</summary>
    public Animator animator
    {
        get => field ??= GetComponentInChildren<Animator>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{name}' has no animator to synchronise.");
        set;
    }

    private int ParameterCount => animator.parameters.Count;

    /// <summary>Made anew when the animator gets a controller of another shape.</summary>
    private Channel[] Channels
    {
        get
        {
            int count = checked((byte)(ParameterCount + animator.layerCount + 1));
            if (_channels.Length != count)
                _channels = [.. Enumerable.Range(0, count).Select(index => new Channel { Bits = Read(index) })];
            return _channels;
        }
    }

    /// <summary>Fires the trigger on every peer. Only the driver's call counts, so code that runs on all of them fires it once.</summary>
    public void SetTrigger(AnimatorId trigger)
    {
        bool spawned = isServer || isClient;
        if (spawned && !isDriver)
            return;
        animator.SetTrigger(trigger);
        for (int index = 0; spawned && index < ParameterCount; index++)
        {
            if (animator.parameters[index].nameHash != trigger.Hash)
                continue;
            // The trigger's transition may depend on parameters set just before it.
            PublishChanges();
            Publish(new((byte)index, 1));
        }
    }

    protected internal override void OnSerialize(NetworkWriter writer, bool initialState)
    {
        // The values the other observers have, which the next updates build on, and the triggers that are still waiting.
        var values = Channels.Select((channel, index) => TypeOf(index) == AnimatorParameterType.Trigger ? Read(index) : channel.Bits);
        writer.WriteList([.. values]);
        var states = Enumerable.Range(0, animator.layerCount).Select(animator.GetCurrentAnimatorStateInfo);
        writer.WriteList([.. states.Select(state => (state.shortNameHash, state.normalizedTime))]);
    }

    protected internal override void OnDeserialize(NetworkReader reader, bool initialState)
    {
        foreach (var (index, bits) in (reader.ReadList<int>() ?? []).Take(Channels.Length).Index())
        {
            Channels[index] = new Channel { Bits = bits };
            Write(index, bits);
        }
        foreach (var (layer, (state, time)) in (reader.ReadList<(int, float)>() ?? []).Index())
        {
            if (animator.HasState(layer, state))
                animator.Play(state, layer, time);
        }
        _unsentRequests.Clear();
    }

    protected override void OnEnable() => animator.StateRequested += NoteRequest;

    protected override void OnDisable() => animator.StateRequested -= NoteRequest;

    protected override void Update()
    {
        var channels = Channels;
        for (int index = 0; index < channels.Length; index++)
        {
            ref var channel = ref channels[index];
            if (channel.SecondsLeft <= 0 || isDriver)
                continue;
            float share = Time.unscaledDeltaTime / channel.SecondsLeft;
            channel.SecondsLeft -= Time.unscaledDeltaTime;
            Write(index, share >= 1 ? channel.Bits : ToBits(Mathf.Lerp(ToFloat(Read(index)), ToFloat(channel.Bits), share)));
        }
    }

    protected override void LateUpdate()
    {
        if (!isDriver)
            _unsentRequests.Clear();
        else if (TryBeginInterval() || _unsentRequests.Count > 0)
            PublishChanges();
    }

    private protected override bool IsSound(AnimatorUpdate update)
    {
        if (update.Request is { } request)
            return animator.HasState(request.Layer, request.StateHash) && float.IsFinite(request.BlendSeconds);
        return update.Channel < Channels.Length
            && (TypeOf(update.Channel) != AnimatorParameterType.Float || float.IsFinite(ToFloat(update.Bits)));
    }

    private protected override void Follow(AnimatorUpdate update)
    {
        if (update.Request is var (layer, state, time, blendSeconds))
        {
            animator.CrossFade(state, blendSeconds, layer, time);
            return;
        }

        bool glides = isClient && isActiveAndEnabled && TypeOf(update.Channel) == AnimatorParameterType.Float && syncInterval > 0;
        Channels[update.Channel] = new Channel { Bits = update.Bits, SecondsLeft = glides ? syncInterval : 0 };
        if (!glides)
            Write(update.Channel, update.Bits);
    }

    private static float ToFloat(int bits) => BitConverter.Int32BitsToSingle(bits);

    private static int ToBits(float value) => BitConverter.SingleToInt32Bits(value);

    private void NoteRequest(AnimatorStateRequest request)
    {
        if (isDriver)
            _unsentRequests[request.Layer] = request;
    }

    private void PublishChanges()
    {
        var channels = Channels;
        for (int index = 0; index < channels.Length; index++)
        {
            (int sent, int bits) = (channels[index].Bits, Read(index));
            if (bits == sent || TypeOf(index) == AnimatorParameterType.Trigger)
                continue;
            if (TypeOf(index) == AnimatorParameterType.Float && bits != 0 && MathF.Abs(ToFloat(bits) - ToFloat(sent)) < LeastChange)
                continue;
            channels[index].Bits = bits;
            Publish(new((byte)index, bits));
        }

        foreach (var request in _unsentRequests.Values)
            Publish(new() { Request = request });
        _unsentRequests.Clear();
    }

    private AnimatorParameterType TypeOf(int channel) =>
        channel < ParameterCount ? animator.parameters[channel].type : AnimatorParameterType.Float;

    private int Read(int channel)
    {
        int layer = channel - ParameterCount;
        if (layer >= 0)
            return ToBits(layer < animator.layerCount ? animator.GetLayerWeight(layer) : animator.speed);
        int hash = animator.parameters[channel].nameHash;
        return TypeOf(channel) == AnimatorParameterType.Float ? ToBits(animator.GetFloat(hash)) : animator.GetInteger(hash);
    }

    private void Write(int channel, int bits)
    {
        int layer = channel - ParameterCount;
        if (layer == animator.layerCount)
        {
            animator.speed = ToFloat(bits);
            return;
        }
        if (layer >= 0)
        {
            animator.SetLayerWeight(layer, ToFloat(bits));
            return;
        }

        int hash = animator.parameters[channel].nameHash;
        switch (TypeOf(channel))
        {
            case AnimatorParameterType.Float: animator.SetFloat(hash, ToFloat(bits)); break;
            case AnimatorParameterType.Int: animator.SetInteger(hash, bits); break;
            case AnimatorParameterType.Bool: animator.SetBool(hash, bits != 0); break;
            case AnimatorParameterType.Trigger when bits != 0: animator.SetTrigger(hash); break;
        }
    }

    private struct Channel
    {
        /// <summary>The value last sent or received.</summary>
        public int Bits;

        /// <summary>Until a float has glided to that value.</summary>
        public float SecondsLeft;
    }
}
