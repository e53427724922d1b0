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

    /// <summary>
    /// What was registered before the first lookup, kept in order and entered then, after the built-in classes: entering a
    /// class names it, and the built-in ones are some milliseconds of every start, though a process may never run a graph.
    /// </summary>
    private static readonly Lock Gate = new();
    private static List<Registration>? _waiting = [];
    private static volatile bool _entered;

    private static void RegisterBuiltIns()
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
    public static void Register<T>(Func<T> create, params IReadOnlyList<PortDeclaration> ports) where T : Node =>
        Add(new Registration(typeof(T), create, ports, Kind.Node));

    /// <summary>A graph or variable class whose assets a stored graph may hold.</summary>
    public static void RegisterAsset<T>(Func<T> create) where T : DataAsset => Add(new Registration(typeof(T), create, [], Kind.Asset));

    public static void RegisterValueType(Type type) => Add(new Registration(type, null, [], Kind.ValueType));

    public static bool IsRegistered(Type type)
    {
        EnterWaiting();
        return ByType.ContainsKey(type);
    }

    public static IReadOnlyList<PortDeclaration> StaticPorts(Type nodeType)
    {
        EnterWaiting();
        return ByType.TryGetValue(nodeType, out var registration) ? registration.Ports : throw Unregistered(nodeType);
    }

    public static Node CreateNode(Type type)
    {
        EnterWaiting();
        return ByType.TryGetValue(type, out var registration) && registration.Create!() is Node node ? node : throw Unregistered(type);
    }

    public static DataAsset Create(string storedName)
    {
        EnterWaiting();
        return ByName.TryGetValue(storedName, out var registration)
            ? registration.Create!()
            : throw new InvalidDataException($"A stored graph names the class '{storedName}', which is not registered.");
    }

    public static string StoredName(Type type) => type.FullName ?? type.Name;

    public static string ValueTypeName(Type type) => type.FullName ?? type.Name;

    /// <summary>None for a name nothing registered.</summary>
    public static Type? ResolveValueType(string name)
    {
        EnterWaiting();
        return ValueTypes.GetValueOrDefault(name);
    }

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

    private static void Add(Registration registration)
    {
        if (!_entered)
        {
            lock (Gate)
            {
                if (_waiting is { } waiting)
                {
                    waiting.Add(registration);
                    return;
                }
            }
        }
        Enter(registration);
    }

    private static void EnterWaiting()
    {
        if (_entered)
            return;
        lock (Gate)
        {
            if (_waiting is not { } waiting)
                return;
            // From here on a registration is entered as it comes, the built-in ones first, as when they were entered at once.
            _waiting = null;
            RegisterBuiltIns();
            foreach (var registration in waiting)
                Enter(registration);
            _entered = true;
        }
    }

    private static void Enter(Registration registration)
    {
        var type = registration.Type;
        if (registration.Kind != Kind.ValueType)
        {
            ByType[type] = registration;
            ByName[StoredName(type)] = registration;
        }
        if (registration.Kind != Kind.Asset)
            ValueTypes[ValueTypeName(type)] = type;
    }

    private enum Kind
    {
        Node,
        Asset,
        ValueType,
    }

    private sealed record Registration(Type Type, Func<DataAsset>? Create, IReadOnlyList<PortDeclaration> Ports, Kind Kind);
}
