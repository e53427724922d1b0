using System.Collections.Concurrent;
using System.Reflection;

namespace Romp.Engine;

/// <summary>Finds, once per type, which life-cycle calls a behaviour overrides.</summary>
internal static class OverriddenCallbacks
{
    private static readonly ConcurrentDictionary<Type, Callbacks> ByType = new(ReferenceEqualityComparer.Instance);

    public static Callbacks Of(Type type)
    {
        if (ByType.TryGetValue(type, out var callbacks))
            return callbacks;

        foreach (var method in type.GetMethods(BindingFlags.Instance | BindingFlags.NonPublic))
        {
            if (method.DeclaringType != typeof(Behaviour) && method.GetBaseDefinition().DeclaringType == typeof(Behaviour)
                && Enum.TryParse(method.Name, out Callbacks callback))
            {
                callbacks |= callback;
            }
        }
        return ByType[type] = callbacks;
    }
}
