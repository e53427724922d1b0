using System.Collections.Concurrent;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>Finds, once per type, which life-cycle calls a behaviour overrides: from a list written at build time where one
/// knows the type (see <see cref="BehaviourOverrides"/>), else by reflection.</summary>
internal static class OverriddenCallbacks
{
    // Boxed, and the names matched by a switch rather than parsed: a table or a parse over the small enum is generic code the
    // runtime compiles as the first behaviour of every start is made.
    private static readonly ConcurrentDictionary<Type, StrongBox<Callbacks>> ByType = new(ReferenceEqualityComparer.Instance);

    public static Callbacks Of(Type type)
    {
        if (BehaviourOverrides.Listed(type) is { } listed)
            return listed;
        if (ByType.TryGetValue(type, out var known))
            return known.Value;

        var callbacks = Reflect(type);
        ByType[type] = new(callbacks);
        return callbacks;
    }

    internal static Callbacks Reflect(Type type)
    {
        var callbacks = Callbacks.None;
        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (method.DeclaringType != typeof(Behaviour) && method.GetBaseDefinition().DeclaringType == typeof(Behaviour))
                callbacks |= Named(method.Name);
        }
        return callbacks;
    }

    /// <summary>The call a method of <see cref="Behaviour"/> of that name stands for; none for any other name.</summary>
    internal static Callbacks Named(string method) => method switch
    {
        nameof(Callbacks.Start) => Callbacks.Start,
        nameof(Callbacks.FixedUpdate) => Callbacks.FixedUpdate,
        nameof(Callbacks.Update) => Callbacks.Update,
        nameof(Callbacks.LateUpdate) => Callbacks.LateUpdate,
        nameof(Callbacks.Awake) => Callbacks.Awake,
        nameof(Callbacks.OnEnable) => Callbacks.OnEnable,
        nameof(Callbacks.OnDisable) => Callbacks.OnDisable,
        nameof(Callbacks.OnDestroy) => Callbacks.OnDestroy,
        nameof(Callbacks.OnApplicationFocus) => Callbacks.OnApplicationFocus,
        nameof(Callbacks.OnApplicationPause) => Callbacks.OnApplicationPause,
        nameof(Callbacks.OnApplicationQuit) => Callbacks.OnApplicationQuit,
        nameof(Callbacks.OnTransformParentChanged) => Callbacks.OnTransformParentChanged,
        nameof(Callbacks.OnTransformChildrenChanged) => Callbacks.OnTransformChildrenChanged,
        _ => Callbacks.None,
    };
}
