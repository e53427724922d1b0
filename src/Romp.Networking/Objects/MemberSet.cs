namespace Romp.Networking;

/// <summary>
/// One behaviour's networked members, and the wire form of its state. The full state is every variable, then every collection.
/// In an update each class's variables are preceded by the 64-bit dirty mask, and only the dirty ones follow;
/// the collections, if there are any, come last behind a mask of their own.
/// </summary>
internal sealed class MemberSet
{
    private readonly MemberLayout _layout;
    private readonly SyncField[] _variables;
    private readonly SyncCollection[] _collections;
    private readonly RemoteCall[] _calls;

    public MemberSet(NetworkBehaviour behaviour)
    {
        _layout = MemberLayout.Of(behaviour.GetType());
        _variables = Bind(_layout.Variables, behaviour);
        _collections = Bind(_layout.Collections, behaviour);
        _calls = Bind(_layout.Calls, behaviour);
        HasReferences = Array.Exists(_variables, static variable => variable.IsReference);
    }

    public bool HasReferences { get; }

    public RemoteCall? CallAt(int index) => index < _calls.Length ? _calls[index] : null;

    public void Write(NetworkWriter writer, bool full)
    {
        ulong mask = full ? ulong.MaxValue : DirtyMask(_variables);
        for (int index = 0; index < _variables.Length; index++)
        {
            if (!full && BeginsClass(index))
                writer.WriteULong(mask);
            if (IsSet(mask, index))
                _variables[index].Write(writer, full);
        }

        mask = full ? ulong.MaxValue : DirtyMask(_collections);
        if (!full && _collections.Length > 0)
            writer.WriteULong(mask);
        for (int index = 0; index < _collections.Length; index++)
        {
            if (IsSet(mask, index))
                _collections[index].Write(writer, full);
        }
    }

    public void Read(NetworkReader reader, bool full)
    {
        ulong mask = ulong.MaxValue;
        for (int index = 0; index < _variables.Length; index++)
        {
            if (!full && BeginsClass(index))
                mask = reader.ReadULong();
            if (IsSet(mask, index))
                _variables[index].Read(reader, full);
        }

        if (!full && _collections.Length > 0)
            mask = reader.ReadULong();
        for (int index = 0; index < _collections.Length; index++)
        {
            if (IsSet(mask, index))
                _collections[index].Read(reader, full);
        }
    }

    public void ClearChanges()
    {
        foreach (var variable in _variables)
            variable.ClearChanges();
        foreach (var collection in _collections)
            collection.ClearChanges();
    }

    public void RunHooks()
    {
        foreach (var variable in _variables)
            variable.RunHooks();
        foreach (var collection in _collections)
            collection.RunHooks();
    }

    private static T[] Bind<T>(MemberLayout.Declaration<T>[] declarations, NetworkBehaviour behaviour) where T : NetworkMember
    {
        var members = new T[declarations.Length];
        for (int index = 0; index < members.Length; index++)
        {
            var (name, declaringClass, get) = declarations[index];
            members[index] = get(behaviour)
                ?? throw new InvalidOperationException($"{declaringClass}.{name} must be made where it is declared.");
            members[index].Bind(behaviour, name, index);
        }
        return members;
    }

    private static ulong DirtyMask(ReadOnlySpan<SyncMember> members)
    {
        ulong mask = 0;
        for (int index = 0; index < members.Length; index++)
            mask |= members[index].IsDirty ? 1UL << index : 0;
        return mask;
    }

    private static bool IsSet(ulong mask, int index) => (mask & (1UL << index)) != 0;

    private bool BeginsClass(int index) => index == 0 || _layout.Variables[index].Class != _layout.Variables[index - 1].Class;
}
