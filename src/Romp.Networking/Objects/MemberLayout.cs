/*
 * Finds, per behaviour type, the fields that hold networked members and compiles a getter for
 * each. A MemberSet takes the cached layout through Of and runs those getters on its own
 * behaviour. A declaration's position in its array becomes the member's index, on which both peers
 * must agree.
 */
using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Romp.Networking;

/// <summary>The networked members a behaviour type declares. Found by reflection once per type.</summary>
internal sealed class MemberLayout
{
    private const int MaskBits = 64;

    private static readonly ConcurrentDictionary<Type, MemberLayout> ByType = [];

    private MemberLayout(Type type)
    {
        var fields = DeclaredFields.Of(type).ToArray();
        Variables = Declared<SyncField>(fields, MaskBits);
        Collections = Declared<SyncCollection>(fields, MaskBits);
        // A call's index travels as a byte, so 256 of them fit, 0 to 255.
        Calls = Declared<RemoteCall>(fields, byte.MaxValue + 1);
    }

    public Declaration<SyncField>[] Variables { get; }

    public Declaration<SyncCollection>[] Collections { get; }

    public Declaration<RemoteCall>[] Calls { get; }

    /// <summary>
    /// Threads that race here may each build a layout, but all get the one that was stored.
    /// </summary>
    public static MemberLayout Of(Type type) => ByType.GetOrAdd(type, static type => new MemberLayout(type));

    private static Declaration<T>[] Declared<T>(FieldInfo[] fields, int limit) where T : NetworkMember
    {
        Declaration<T>[] found = [.. fields.Where(field => field.FieldType.IsAssignableTo(typeof(T))).Select(Declare<T>)];
        return found.Length <= limit
            ? found
            : throw new NotSupportedException($"{found[^1].Class} has more than {limit} of {typeof(T).Name}.");
    }

    /// <summary>The field behind a property is named "&lt;Property&gt;k__BackingField", and only the getter fills it.</summary>
    private static Declaration<T> Declare<T>(FieldInfo field) where T : NetworkMember
    {
        var declaringClass = field.DeclaringType!;
        // "<Coins>k__BackingField" is cut to "Coins", whose getter is then used. A plain field's
        // name has neither bracket and stays whole; with no property of that name, the field
        // itself is read.
        var member = declaringClass.GetProperty(field.Name.TrimStart('<').Split('>')[0], DeclaredFields.OwnMembers) ?? (MemberInfo)field;
        var behaviour = Expression.Parameter(typeof(NetworkBehaviour));
        // The cast lets one delegate type, taking any NetworkBehaviour, serve members of every
        // declaring class.
        var access = Expression.MakeMemberAccess(Expression.Convert(behaviour, declaringClass), member);
        return new(member.Name, declaringClass, Expression.Lambda<Func<NetworkBehaviour, T?>>(access, behaviour).Compile());
    }

    public readonly record struct Declaration<T>(string Name, Type Class, Func<NetworkBehaviour, T?> Get);
}
