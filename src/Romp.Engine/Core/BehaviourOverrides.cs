namespace Romp.Engine;

/// <summary>
/// Which life-cycle calls each behaviour type overrides, as lists an assembly's compiler wrote (see Romp.Generators). Finding
/// them by reflection is the first use of reflection in a start, some milliseconds before the first behaviour wakes; a type
/// no list knows is still looked through.
/// </summary>
public static class BehaviourOverrides
{
    private static readonly Lock Gate = new();
    private static Func<Type, int>[] _lists = [];

    /// <summary>Adds an assembly's list; adding it again changes nothing.</summary>
    /// <param name="list">The calls a type overrides, as the flags <see cref="Reflected"/> gives; below 0 for a type it does not know.</param>
    public static void Add(Func<Type, int> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        lock (Gate)
        {
            if (!Array.Exists(_lists, known => known.Equals(list)))
                _lists = [.. _lists, list];
        }
    }

    /// <summary>The calls the type overrides as the lists say, or null where none knows it.</summary>
    internal static Callbacks? Listed(Type type)
    {
        foreach (var list in Volatile.Read(ref _lists))
        {
            if (list(type) is >= 0 and var found)
                return (Callbacks)found;
        }
        return null;
    }

    /// <summary>The calls the type overrides, found by looking through its methods: what a list must say of it.</summary>
    public static int Reflected(Type type) => (int)OverriddenCallbacks.Reflect(type);
}
