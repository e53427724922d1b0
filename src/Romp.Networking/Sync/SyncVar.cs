namespace Romp.Networking;

/// <summary>
/// A value the server sets and its observers receive. Only setting a different value counts as a change: altering the inside
/// of an object it holds sends nothing. A reference to a networked object is null until that object has arrived too.
/// </summary>
/// <param name="hook">
/// Gets the old and the new value: on a client when a different value arrives (in the full state too), on a host when the
/// server sets one (at the spawn, if set before). Never on a dedicated server.
/// </param>
public sealed class SyncVar<T>(T initial = default!, Action<T, T>? hook = null) : SyncField
{
    private T _value = initial;
    private T _lastHooked = initial;

    // On a server, what the observers have been sent: a newcomer gets that, and then the same update as the others.
    // On a client, what the server last sent, which its next update builds on whatever this copy was set to meanwhile.
    private T _shared = initial;
    private ObjectReference<T> _reference;

    /// <summary>Set on a client, it changes that copy only, until the server next sends it.</summary>
    public T Value
    {
        get
        {
            if (_reference.NetId != 0 && !EngineObject.IsAlive(_value) && _reference.Resolve(Behaviour.client.spawned) is { } arrived)
                _value = arrived;
            return _value;
        }
        set
        {
            if (EqualityComparer<T>.Default.Equals(_value, value))
                return;
            _value = value;
            _reference = default;
            MarkDirty();
            if (!IsDirty)
                _shared = value;
            if (!Behaviour.IsOnHost)
                _lastHooked = value;
            else if (Behaviour.isServer)
                RunHooks();
        }
    }

    internal override bool IsReference => ObjectReference<T>.Applies;

    public static implicit operator T(SyncVar<T> variable) => variable.Value;

    public override string ToString() => $"{Value}";

    internal override void Write(NetworkWriter writer, bool full)
    {
        if (full)
            writer.Write(_shared);
        else if (Difference<T>.Applies)
            Difference<T>.Write(writer, _shared, _value);
        else
            writer.Write(_value);
    }

    internal override void Read(NetworkReader reader, bool full)
    {
        if (IsReference)
        {
            _reference = ObjectReference<T>.Read(reader);
            _value = _reference.Resolve(Behaviour.client.spawned)!;
            return;
        }
        _shared = !full && Difference<T>.Applies ? Difference<T>.Read(reader, _shared) : reader.Read<T>();
        _value = _shared;
    }

    internal override void ClearChanges()
    {
        base.ClearChanges();
        _shared = _value;
    }

    internal override void RunHooks()
    {
        if (hook is null || EqualityComparer<T>.Default.Equals(_lastHooked, Value))
            return;
        var old = _lastHooked;
        _lastHooked = _value;
        Guard.Run(static change => change.hook(change.old, change.now), (hook, old, now: _value), Behaviour);
    }
}
