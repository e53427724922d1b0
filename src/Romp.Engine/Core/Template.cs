namespace Romp.Engine;

/// <summary>
/// Turns a builder, a function that makes a fresh object tree, into a template. The template is one such tree that
/// belongs to no scene and never wakes: it can be stored, searched for components and passed to
/// <see cref="EngineObject.Instantiate{T}(T)"/>, which runs the builder again.
/// Of changes made to a template (or to a copy used as the original) only the root's name and active flag reach later copies.
/// </summary>
public static class Template
{
    public static GameObject Create(Func<GameObject> build)
    {
        using var scope = BuildScope.ForPrototype();
        var root = build();
        root.Builder = build;
        root.template = root;
        scope.Finish();
        return root;
    }

    /// <summary>For a builder that returns a component of the tree's root.</summary>
    public static T Create<T>(Func<T> build) where T : Component => Create(() => build().gameObject).GetComponent<T>()!;

    internal static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays, (Vector3 Position, Quaternion Rotation)? pose)
        where T : EngineObject
    {
        ArgumentNullException.ThrowIfNull(original);
        var source = original as GameObject ?? (original as Component)?.gameObject;
        if (source?.Builder is not { } build)
            throw new ArgumentException($"{original} cannot be copied: it is not the root of a template or of a copy of one.", nameof(original));

        using var scope = BuildScope.ForCopy();
        var copy = build();
        copy.Builder = build;
        copy.template = source.template;
        // Inside another builder the copy is one more part of that tree, and keeps its own name.
        copy.name = scope is null ? source.name : source.name + "(Clone)";
        copy.SetActive(source.activeSelf);
        copy.transform.SetParent(parent, worldPositionStays);
        if (pose is var (position, rotation))
            copy.transform.SetPositionAndRotation(position, rotation);

        var result = original is Component component ? Counterpart(component, copy) : (EngineObject)copy;
        scope?.Finish();
        return (T)result;
    }

    private static Component Counterpart(Component component, GameObject copy)
    {
        var type = component.GetType();
        int earlier = 0;
        foreach (var sibling in component.gameObject.Components)
        {
            if (ReferenceEquals(sibling, component))
                break;
            if (sibling.GetType() == type)
                earlier++;
        }
        foreach (var candidate in copy.Components)
        {
            if (candidate.GetType() == type && earlier-- == 0)
                return candidate;
        }
        throw new ArgumentException($"{component} cannot be copied: its template's builder does not add it.", nameof(component));
    }
}
