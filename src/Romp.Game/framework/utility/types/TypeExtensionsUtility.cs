using System.Reflection;

namespace Framework.Utility;

public static class TypeExtensionsUtility
{
    public static bool IsConstructedGenericType(Type type) => type.IsGenericType && !type.IsGenericTypeDefinition;

    /// <summary>Whether the type or a base class is made from the generic definition. Interfaces are not looked at.</summary>
    public static bool CheckGenericType(Type type, Type toCompare)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (current.IsGenericType && current.GetGenericTypeDefinition() == toCompare)
                return true;
        }
        return false;
    }

    /// <summary>The public types of every loaded assembly that can list them.</summary>
    public static List<Type> GetAllTypes() =>
        [.. AppDomain.CurrentDomain.GetAssemblies().Where(assembly => !assembly.IsDynamic).SelectMany(PublicTypesOf)];

    private static Type[] PublicTypesOf(Assembly assembly)
    {
        try
        {
            return assembly.GetExportedTypes();
        }
        catch (Exception exception)
            when (exception is IOException or TypeLoadException or ReflectionTypeLoadException or NotSupportedException)
        {
            return [];
        }
    }
}
