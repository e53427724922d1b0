namespace Framework.Utility;

/// <summary>
/// How stored data names a type. Such a name can load any type at all, so it may come only from the game's own built-in assets,
/// never from downloaded configuration or from a peer.
/// </summary>
internal static class StoredTypeName
{
    /// <summary>Empty for no type.</summary>
    public static string Of(Type? type) => type?.AssemblyQualifiedName ?? "";

    /// <summary>Null for an empty name and for one that names no type.</summary>
    public static Type? Resolve(string? name)
    {
        try
        {
            return string.IsNullOrEmpty(name) ? null : Type.GetType(name, throwOnError: false);
        }
        catch (Exception exception) when (exception is ArgumentException or IOException or TypeLoadException or BadImageFormatException)
        {
            // The lookup keeps quiet only about what is missing; a malformed name still throws.
            return null;
        }
    }
}
