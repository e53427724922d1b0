using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using Gameplay.Events;
using Gameplay.Logic;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;

namespace Romp.ModeFlow;

/// <summary>
/// The node classes a graph may hold, with the ports each declares, and the assets a stored graph may carry. A class is
/// registered once while the program loads (the mode's own nodes from a load hook), so nothing searches types while a graph runs.
/// </summary>
public static class NodeTypes
{
    private static readonly ConcurrentDictionary<Type, Registration> ByType = new();
    private static readonly ConcurrentDictionary<string, Registration> ByName = new();
    private static readonly ConcurrentDictionary<string, Type> ValueTypes = new();

    static NodeTypes()
    {
        foreach (var type in (Type[])[typeof(bool), typeof(int), typeof(uint), typeof(byte), typeof(long), typeof(float), typeof(double), typeof(string)])
            RegisterValueType(type);
        RegisterValueType(typeof(ModeState));
        RegisterValueType(typeof(Node));

        RegisterAsset(() => new NodeGraph());
        RegisterAsset(() => new ModeGraph());
        Register(() => new SynkedBlock(), SynkedBlock.DeclaredPorts);
        Register(() => new BeginSynkedBlock(), BeginSynkedBlock.DeclaredPorts);
        Register(() => new ExitSynkedBlock());
        Register(() => new NamedEvent(), NamedEvent.DeclaredPorts);
        Register(() => new MachineStartedEvent(), MachineStartedEvent.DeclaredPorts);
        Register(() => new IsStateActive(), IsStateActive.DeclaredPorts);
        RegisterAsset(() => new BoolRoomVariable());
        RegisterAsset(() => new ByteRoomVariable());
        RegisterAsset(() => new IntRoomVariable());
        RegisterAsset(() => new UIntRoomVariable());
        RegisterAsset(() => new FloatRoomVariable());
        RegisterAsset(() => new StringRoomVariable());
        RegisterAsset(() => new TickerVariable());
        RegisterAsset(() => new BoolPlayerVariable());
        RegisterAsset(() => new IntPlayerVariabile());
        RegisterAsset(() => new StringPlayerVariabile());
        RegisterAsset(() => new GraphVariables.ScenesGraphVariable());
    }

    /// <param name="ports">The class's own declarations after those of its bases.</param>
    public static void Register<T>(Func<T> create, params IReadOnlyList<PortDeclaration> ports) where T : Node
    {
        var registration = new Registration(typeof(T), create, ports);
        ByType[typeof(T)] = registration;
        ByName[StoredName(typeof(T))] = registration;
        RegisterValueType(typeof(T));
    }

    /// <summary>A graph or variable class whose assets a stored graph may hold.</summary>
    public static void RegisterAsset<T>(Func<T> create) where T : DataAsset
    {
        var registration = new Registration(typeof(T), create, []);
        ByType[typeof(T)] = registration;
        ByName[StoredName(typeof(T))] = registration;
    }

    public static void RegisterValueType(Type type) => ValueTypes[ValueTypeName(type)] = type;

    public static bool IsRegistered(Type type) => ByType.ContainsKey(type);

    public static IReadOnlyList<PortDeclaration> StaticPorts(Type nodeType) =>
        ByType.TryGetValue(nodeType, out var registration) ? registration.Ports : throw Unregistered(nodeType);

    public static Node CreateNode(Type type) =>
        ByType.TryGetValue(type, out var registration) && registration.Create() is Node node ? node : throw Unregistered(type);

    public static DataAsset Create(string storedName) =>
        ByName.TryGetValue(storedName, out var registration)
            ? registration.Create()
            : throw new InvalidDataException($"A stored graph names the class '{storedName}', which is not registered.");

    public static string StoredName(Type type) => type.FullName ?? type.Name;

    public static string ValueTypeName(Type type) => type.FullName ?? type.Name;

    /// <summary>None for a name nothing registered.</summary>
    public static Type? ResolveValueType(string name) => ValueTypes.GetValueOrDefault(name);

    /// <summary>For a <c>Func</c> of any arity: its result type and how many type arguments it has.</summary>
    public static bool TryGetResultType(Delegate provider, [NotNullWhen(true)] out Type? resultType, out int typeArguments)
    {
        var type = provider.GetType();
        (resultType, typeArguments) = (null, 0);
        if (!type.IsGenericType || type.Namespace != nameof(System) || !type.Name.StartsWith("Func`", StringComparison.Ordinal))
            return false;
        var arguments = type.GetGenericArguments();
        (resultType, typeArguments) = (arguments[^1], arguments.Length);
        return true;
    }

    private static InvalidOperationException Unregistered(Type type) =>
        new($"The node class {type.Name} is not registered; register it with NodeTypes.Register from a load hook.");

    private sealed record Registration(Type Type, Func<DataAsset> Create, IReadOnlyList<PortDeclaration> Ports);
}
