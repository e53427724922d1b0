using System.Reflection;

namespace Romp.Networking;

internal static class DeclaredFields
{
    public const BindingFlags OwnMembers = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Every instance field, those behind properties too, in the order of the source; a base class's come first.</summary>
    public static IEnumerable<FieldInfo> Of(Type? type) =>
        type is null ? [] : Of(type.BaseType).Concat(type.GetFields(OwnMembers).OrderBy(field => field.MetadataToken));
}
