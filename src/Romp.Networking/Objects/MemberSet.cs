/*
 * Binds the members of one behaviour when it is constructed, then writes, reads, clears and runs
 * hooks for them as a group. Masks and loops both go by array index, so Write and Read must visit
 * members in the same order and choose the same mask form. Reading runs no hooks: the behaviour
 * calls RunHooks once the whole message has been read.
 */
namespace Romp.Networking;

/// <summary>
/// One behaviour's networked members, and the wire form of its state. The full state is every variable, then every collection.
/// An update starts with a varint mask of what changed, the variables' bits first and then the collections', and only those
/// follow; where the two do not fit in 64 bits, each kind has a mask of its own. Most updates so spend one byte on the mask.
/// </summary>
internal sealed class MemberSet
{
    private readonly MemberLayout _layout;
    private readonly SyncField[] _variables;
    private readonly SyncCollection[] _collections;
    private readonly RemoteCall[] _calls;

    /// <summary>Most behaviours have few members, and then one short mask names all that changed.</summary>
    private readonly bool _sharesMask;

    public MemberSet(NetworkBehaviour behaviour)
    {
        // GetType gives the most derived type even though the base constructor calls this, so
        // members of derived classes are found too.
        _layout = MemberLayout.Of(behaviour.GetType());
        _variables = Bind(_layout.Variables, behaviour);
        _collections = Bind(_layout.Collections, behaviour);
        _calls = Bind(_layout.Calls, behaviour);
        HasReferences = Array.Exists(_variables, static variable => variable.IsReference);
        _sharesMask = _variables.Length + _collections.Length <= 64;
    }

    public bool HasReferences { get; }

    public bool HasCollectionChanges => DirtyMask(_collections) != 0;

    /// <summary>
    /// The index comes from a message and may be out of range; the behaviour turns null into an
    /// InvalidDataException.
    /// </summary>
    public RemoteCall? CallAt(int index) => index < _calls.Length ? _calls[index] : null;

    public void Write(NetworkWriter writer, bool full)
    {
        // With all bits set, every member passes IsSet below, so a full state needs no mask on the
        // wire.
        ulong variables = full ? ulong.MaxValue : DirtyMask(_variables);
        ulong collections = full ? ulong.MaxValue : DirtyMask(_collections);
        if (!full && _sharesMask)
        {
            // With 3 variables and 2 collections, changes to variables 0 and 2 and collection 1
            // give 101 | (10 << 3) = 10101 in binary, or 21, which fits in one byte.
            writer.WriteVarULong(variables | (collections << _variables.Length));
        }
        else if (!full)
        {
            writer.WriteVarULong(variables);
            writer.WriteVarULong(collections);
        }

        for (int index = 0; index < _variables.Length; index++)
        {
            if (IsSet(variables, index))
                _variables[index].Write(writer, full);
        }
        for (int index = 0; index < _collections.Length; index++)
        {
            if (IsSet(collections, index))
                _collections[index].Write(writer, full);
        }
    }

    public void Read(NetworkReader reader, bool full)
    {
        ulong variables = ulong.MaxValue, collections = ulong.MaxValue;
        if (!full && _sharesMask)
        {
            // The variables keep the whole mask, since their loop never tests the collections'
            // bits above them. C# takes a 64-bit shift count modulo 64, so shifting by 64 would
            // leave the mask as it was and pass variable bits off as collections; hence the
            // separate case.
            ulong mask = reader.ReadVarULong();
            (variables, collections) = (mask, _variables.Length == 64 ? 0 : mask >> _variables.Length);
            if (collections >> _collections.Length != 0)
                throw new InvalidDataException($"An update names a member that {_layout} does not have.");
        }
        else if (!full)
        {
            (variables, collections) = (reader.ReadVarULong(), reader.ReadVarULong());
        }

        for (int index = 0; index < _variables.Length; index++)
        {
            if (IsSet(variables, index))
                _variables[index].Read(reader, full);
        }
        for (int index = 0; index < _collections.Length; index++)
        {
            if (IsSet(collections, index))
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
            // Calling the getter is what makes a member declared with "field ??=", so it exists
            // from here on. Null means a plain field that nothing has filled.
            members[index] = get(behaviour)
                ?? throw new InvalidOperationException($"{declaringClass}.{name} must be made where it is declared.");
            // This index is the member's bit in the mask or, for a call, its number in CallAt.
            members[index].Bind(behaviour, name, index);
        }
        return members;
    }

    private static ulong DirtyMask(ReadOnlySpan<SyncMember> members)
    {
        ulong mask = 0;
        // The 1 must be a ulong: an int shift would wrap at 32 and mark the wrong member.
        for (int index = 0; index < members.Length; index++)
            mask |= members[index].IsDirty ? 1UL << index : 0;
        return mask;
    }

    private static bool IsSet(ulong mask, int index) => (mask & (1UL << index)) != 0;

}
