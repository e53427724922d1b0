using System.Collections;
using System.Reflection;
using RemapTable = System.Collections.Generic.Dictionary<object, (object Instance, bool Cloned)>;

namespace Framework.Utility;

/// <summary>Deep copies of data assets, and copies of templates that wake only when their maker says so.</summary>
public static class UnityObjectExtensions
{
    private const int InitialCapacity = 128;

    /// <summary>Asked once per referenced asset: the object to use in its place, or null to go on sharing it.</summary>
    public delegate DataAsset? CloneDelegate(DataAsset scriptableObject);

    /// <summary>
    /// Copies an asset and whichever of the assets it leads to <paramref name="clone"/> copies, and points every reference at the
    /// copies. That includes the references of assets that stay shared. Dictionaries and the insides of structures are left alone.
    /// </summary>
    /// <param name="instances">The copies, the root's first. The caller destroys them.</param>
    public static T DeepCloneScriptableObject<T>(this T scriptableObject, out List<DataAsset> instances, CloneDelegate clone)
        where T : DataAsset
    {
        var copy = EngineObject.Instantiate(scriptableObject);
        var remap = new RemapTable(InitialCapacity, ReferenceEqualityComparer.Instance) { [scriptableObject] = (copy, true) };
        CloneScriptableSubAssets(remap, copy, clone);

        instances = new List<DataAsset>(InitialCapacity);
        instances.AddRange(remap.Values.Where(entry => entry.Cloned).Select(entry => entry.Instance).OfType<DataAsset>());
        return copy;
    }

    /// <param name="remap">
    /// Keyed by identity. An entry that is cloned stands in for its key; any other marks an object as dealt with.
    /// </param>
    public static void CloneScriptableSubAssets(RemapTable remap, object o, CloneDelegate clone) =>
        new AssetWalk(remap, clone).Descend(o, redirect: true);

    /// <summary>The fields of a type and of its base types, the most derived first, each once.</summary>
    public static List<FieldInfo> GetAllFields(this Type type, BindingFlags bindingFlags)
    {
        List<FieldInfo> fields = [];
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
            fields.AddRange(current.GetFields(bindingFlags));
        return [.. fields.DistinctBy(field => (field.DeclaringType, field.Name))];
    }

    /// <inheritdoc cref="BeginInstantiate(GameObject, out GameObject, Transform?)"/>
    public static InstantiateCommand BeginInstantiate<T>(this T prefab, out T instance, Transform? parent = null) where T : Component
    {
        ArgumentNullException.ThrowIfNull(prefab);
        instance = InstantiateInactive(prefab, prefab.gameObject, parent, out bool wasActive);
        return wasActive ? new InstantiateCommand(prefab.gameObject, instance.gameObject) : default;
    }

    /// <summary>
    /// Makes a copy that sleeps, as the template does, until <see cref="InstantiateCommand.Finish"/>.
    /// The copy of a template that was inactive stays so.
    /// </summary>
    public static InstantiateCommand BeginInstantiate(this GameObject prefab, out GameObject instance, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(prefab);
        instance = InstantiateInactive(prefab, prefab, parent, out bool wasActive);
        return wasActive ? new InstantiateCommand(prefab, instance) : default;
    }

    private static T InstantiateInactive<T>(T prefab, GameObject root, Transform? parent, out bool wasActive) where T : EngineObject
    {
        wasActive = root.activeSelf;
        root.SetActive(false);
        try
        {
            return EngineObject.Instantiate(prefab, parent);
        }
        catch
        {
            // The caller gets no command with which to switch the template back on.
            root.SetActive(wasActive);
            throw;
        }
    }

    private sealed class AssetWalk(RemapTable remap, CloneDelegate clone)
    {
        /// <param name="redirect">False within a structure: a copy of an asset shares what its structures hold with the original.</param>
        public void Descend(object owner, bool redirect)
        {
            remap.TryAdd(owner, (owner, false));
            foreach (var field in SerializedFields.Of(owner.GetType()))
            {
                object? value = field.GetValue(owner);
                if (value is IList items && IsSequence(field.FieldType))
                {
                    for (int index = 0; index < items.Count; index++)
                    {
                        if (Visit(items[index], redirect) is { } replacement && redirect)
                            items[index] = replacement;
                    }
                }
                else if (Visit(value, redirect) is { } replacement && redirect)
                {
                    field.SetValue(owner, replacement);
                }
            }
        }

        private static bool IsSequence(Type type) =>
            type.IsSZArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));

        /// <summary>The copy that takes the value's place; null when the value stays.</summary>
        private object? Visit(object? value, bool redirect)
        {
            if (!EngineObject.IsAlive(value) || value.GetType() is { IsPrimitive: true } or { IsEnum: true } or { IsGenericType: true })
                return null;
            if (remap.TryGetValue(value, out var known))
                return known.Cloned ? known.Instance : null;
            if (value is not DataAsset asset)
            {
                Descend(value, redirect && value is not ValueType);
                return null;
            }

            var copy = clone(asset);
            remap[asset] = (copy ?? asset, copy is not null);
            Descend(copy ?? asset, redirect: true);
            return copy;
        }
    }
}
