/*
 * Save and Copy both build a JSON tree with Write, and Load and Copy both rebuild a graph from one
 * with Read; Copy hands the tree over directly without turning it into text. References cannot be
 * stored as objects, so a Context turns each into an index or a name on writing and back into an
 * object on reading. Nodes and own assets are identified by their position in the graph's lists,
 * so those positions must stay the same between writing and reading. Classes add their own data
 * through WriteFields and ReadFields, which must agree on the field names.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Romp.ModeFlow;

/// <summary>
/// The stored form of a graph: its nodes with their ports and connections, and its own assets, as JSON. A running copy of a
/// graph is made through the same form, so what is saved is exactly what is copied.
/// </summary>
public static class GraphStorage
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    /// <param name="sharedName">The name under which a shared asset is stored; by default its own name.</param>
    public static string Save(NodeGraph graph, Func<DataAsset, string>? sharedName = null) =>
        Write(graph, new Context(graph, shared: null, sharedName ?? (asset => asset.name))).ToJsonString(Indented);

    /// <param name="resolveShared">Finds a shared asset by the name it was stored under; none leaves the reference unset.</param>
    public static T Load<T>(string json, Func<string, DataAsset?>? resolveShared = null) where T : NodeGraph
    {
        var data = JsonNode.Parse(json) as JsonObject ?? throw new InvalidDataException("A stored graph is a JSON object.");
        var graph = NodeTypes.Create(data["type"]?.GetValue<string>() ?? "") as T
            ?? throw new InvalidDataException($"The stored graph is no {typeof(T).Name}.");
        // The new graph is both source and target here, and shared assets are looked up by name
        // because the context has no Shared list.
        Read(graph, data, new Context(graph, shared: null, resolve: resolveShared ?? (_ => null)));
        return graph;
    }

    /// <summary>
    /// A copy of the graph, its nodes and its own assets. Every other asset the graph refers to is shared: the copy refers to
    /// the same object, and it is listed in <paramref name="shared"/> once.
    /// </summary>
    public static T Copy<T>(T graph, out List<DataAsset> shared) where T : NodeGraph
    {
        // With a Shared list set, assets are referred to by index and the naming function is never
        // called. The same context must serve Write and Read, since the indexes only have meaning
        // in its list.
        var context = new Context(graph, shared: [], _ => "");
        var data = Write(graph, context);
        var copy = (T)NodeTypes.Create(NodeTypes.StoredName(graph.GetType()));
        copy.name = graph.name;
        Read(copy, data, context);
        shared = context.Shared!;
        return copy;
    }

    /// <summary>
    /// Copies one node by the same stored form. References are looked up in the receiving graph: a
    /// node or own asset found there is referred to by index and resolves to that same object,
    /// while a connection to a node outside it loses its node. The copy gets its graph set but is
    /// not added to the graph's node list here.
    /// </summary>
    internal static Node CopyNode(Node original, NodeGraph into)
    {
        var context = new Context(into, shared: [], _ => "");
        var data = new JsonObject();
        WriteNode(original, data, context);
        var copy = NodeTypes.CreateNode(original.GetType());
        copy.graph = into;
        ReadNode(copy, data, context);
        copy.Enable();
        return copy;
    }

    private static JsonObject Write(NodeGraph graph, Context context)
    {
        var nodes = new JsonArray();
        foreach (var node in graph.nodes)
        {
            if (node == null)
            {
                // An empty slot is stored as null to keep later indexes right: in a list of A,
                // null, B, a reference to B is 2 and must still be 2 after reading.
                nodes.Add(null);
                continue;
            }
            var stored = new JsonObject();
            WriteNode(node, stored, context);
            nodes.Add(stored);
        }
        var assets = new JsonArray();
        foreach (var asset in graph.OwnAssets)
        {
            // An asset that is no IStoredAsset keeps only its type and name. The fields of the
            // others go into this same object, beside those two keys, whereas a node has a
            // separate object for its fields.
            var stored = new JsonObject { ["type"] = NodeTypes.StoredName(asset.GetType()), ["name"] = asset.name };
            (asset as IStoredAsset)?.WriteFields(new StoredFields(stored, context));
            assets.Add(stored);
        }
        return new JsonObject
        {
            ["type"] = NodeTypes.StoredName(graph.GetType()),
            ["name"] = graph.name,
            ["nodes"] = nodes,
            ["assets"] = assets,
        };
    }

    private static void WriteNode(Node node, JsonObject stored, Context context)
    {
        stored["type"] = NodeTypes.StoredName(node.GetType());
        stored["name"] = node.name;
        // Node references become positions in the node list, or null for no node or one outside
        // the graph.
        stored["LayerNode"] = context.NodeIndex(node.LayerNode);
        stored["position"] = new JsonArray(node.position.x, node.position.y);
        node.ports.GetData(out string[] keys, out var values);
        var ports = new JsonArray();
        foreach (var port in values)
        {
            ports.Add(new JsonObject
            {
                ["_memberName"] = port.MemberName,
                ["_typeQualifiedName"] = port.TypeQualifiedName,
                ["connections"] = new JsonArray([.. port.Connections.Select(connection => (JsonNode)new JsonObject
                {
                    // A connection is stored as the other port's member name and its node's index,
                    // so it can be restored before that port has been read.
                    ["memberName"] = connection.memberName,
                    ["node"] = context.NodeIndex(connection.node),
                })]),
                ["_direction"] = (int)port.direction,
                ["_connectionType"] = (int)port.connectionType,
                ["_dynamic"] = port.IsDynamic,
            });
        }
        stored["ports"] = new JsonObject { ["keys"] = new JsonArray([.. keys.Select(key => (JsonNode)key)]), ["values"] = ports };
        var fields = new JsonObject();
        node.WriteFields(new StoredFields(fields, context));
        stored["fields"] = fields;
    }

    private static void Read(NodeGraph graph, JsonObject data, Context context)
    {
        graph.name = data["name"]?.GetValue<string>() ?? "";
        var storedNodes = data["nodes"] as JsonArray ?? [];
        var storedAssets = data["assets"] as JsonArray ?? [];
        // From here indexes resolve in the graph being filled. In a copy the context still pointed
        // to the original, and without this the copy's connections would lead back to the
        // original's nodes.
        context.Target = graph;

        // Everything is made first, so that references in any direction resolve while the fields are read.
        graph.nodes.Clear();
        // A stored null stays an empty slot, while an object whose type is not a node stops the
        // whole read with an exception.
        foreach (var stored in storedNodes)
            graph.nodes.Add(stored is JsonObject node ? NodeTypes.Create(node["type"]?.GetValue<string>() ?? "") as Node ?? throw NotANode(node) : null);
        graph.OwnAssets.Clear();
        foreach (var stored in storedAssets.OfType<JsonObject>())
            graph.OwnAssets.Add(NodeTypes.Create(stored["type"]?.GetValue<string>() ?? ""));

        // Own assets are filled before the nodes, so a node's ReadFields finds their names and
        // values in place. An asset's ReadFields can get a reference to a node, but that node has
        // not been read yet.
        for (int index = 0; index < storedAssets.Count; index++)
        {
            var stored = (JsonObject)storedAssets[index]!;
            graph.OwnAssets[index].name = stored["name"]?.GetValue<string>() ?? "";
            (graph.OwnAssets[index] as IStoredAsset)?.ReadFields(new StoredFields(stored, context));
        }
        for (int index = 0; index < storedNodes.Count; index++)
        {
            if (graph.nodes[index] is { } node)
            {
                // The owner is set first so that it is available while the node's ports and fields
                // are read.
                node.graph = graph;
                ReadNode(node, (JsonObject)storedNodes[index]!, context);
            }
        }
        // Enabling waits for a second pass, so that a node being enabled sees its neighbours with
        // their ports and fields already read.
        foreach (var node in graph.nodes)
            node?.Enable();
    }

    private static InvalidDataException NotANode(JsonObject node) => new($"The stored node '{node["name"]}' is of a class that is no node.");

    private static void ReadNode(Node node, JsonObject stored, Context context)
    {
        node.name = stored["name"]?.GetValue<string>() ?? "";
        node.LayerNode = context.NodeAt(stored["LayerNode"]);
        // A position that is missing or has another number of values leaves the node where its
        // constructor put it.
        if (stored["position"] is JsonArray { Count: 2 } position)
            node.position = new Vector2(position[0]!.GetValue<float>(), position[1]!.GetValue<float>());

        var keys = (stored["ports"]?["keys"] as JsonArray ?? []).Select(key => key!.GetValue<string>()).ToList();
        var ports = new List<NodePort>();
        foreach (var port in (stored["ports"]?["values"] as JsonArray ?? []).OfType<JsonObject>())
        {
            var loaded = new NodePort(
                port["_memberName"]!.GetValue<string>(),
                null,
                (NodePort.IO)port["_direction"]!.GetValue<int>(),
                (Node.ConnectionType)port["_connectionType"]!.GetValue<int>(),
                node,
                port["_dynamic"]!.GetValue<bool>())
            { TypeQualifiedName = port["_typeQualifiedName"]?.GetValue<string>() ?? "" };
            // The other node may not have been read yet, but it already exists in the list, which
            // is enough to connect to it.
            foreach (var connection in (port["connections"] as JsonArray ?? []).OfType<JsonObject>())
                loaded.AddStoredConnection(new PortConnection(connection["memberName"]!.GetValue<string>(), context.NodeAt(connection["node"])));
            ports.Add(loaded);
        }
        // The ports are loaded before the fields, so ReadFields runs on a node whose connections
        // are in place.
        node.ports.Load(keys, ports);
        node.ReadFields(new StoredFields(stored["fields"] as JsonObject ?? [], context));
    }

    /// <summary>How references are written and read back for one save, load or copy.</summary>
    internal sealed class Context
    {
        private readonly NodeGraph _source;
        private readonly Func<DataAsset, string>? _sharedName;
        private readonly Func<string, DataAsset?>? _resolve;

        public Context(NodeGraph source, List<DataAsset>? shared, Func<DataAsset, string> sharedName) =>
            (_source, Shared, _sharedName, Target) = (source, shared, sharedName, source);

        public Context(NodeGraph source, List<DataAsset>? shared, Func<string, DataAsset?> resolve) =>
            (_source, Shared, _resolve, Target) = (source, shared, resolve, source);

        /// <summary>Set for a copy: shared assets are referred to by their place in this list.</summary>
        public List<DataAsset>? Shared { get; }

        /// <summary>
        /// Reading resolves indexes against this graph, while writing looks them up in the source.
        /// The two differ only in a copy, once Read has set the new graph.
        /// </summary>
        public NodeGraph Target { get; set; }

        public JsonNode? NodeIndex(Node? node)
        {
            int index = node == null ? -1 : _source.nodes.IndexOf(node);
            return index >= 0 ? index : null;
        }

        /// <summary>
        /// An index outside the list gives no node instead of an exception: with three nodes, 2 is
        /// the last one and 3 gives null.
        /// </summary>
        public Node? NodeAt(JsonNode? index) =>
            index is JsonValue value && value.GetValue<int>() is int at && at >= 0 && at < Target.nodes.Count ? Target.nodes[at] : null;

        /// <summary>
        /// Writes a reference as an object with one key that tells ResolveAsset where to look:
        /// node, own or shared. An unset reference is null.
        /// </summary>
        public JsonNode? AssetReference(DataAsset? asset)
        {
            if (asset == null)
                return null;
            // Nodes can be referred to as assets too. They are tested before the shared case, or a
            // copied graph would keep pointing to the original's node.
            if (asset is Node node && _source.nodes.Contains(node))
                return new JsonObject { ["node"] = _source.nodes.IndexOf(node) };
            // By reference: value assets count as equal when their values are, and two variables holding 0 are still two.
            int own = IndexOfReference(_source.OwnAssets, asset);
            if (own >= 0)
                return new JsonObject { ["own"] = own };
            if (Shared is null)
                return new JsonObject { ["shared"] = _sharedName!(asset) };
            // An asset gets its index at the first reference and keeps it: if two nodes refer to
            // the same first asset, both store 0 and the list holds it once.
            int index = IndexOfReference(Shared, asset);
            if (index < 0)
            {
                index = Shared.Count;
                Shared.Add(asset);
            }
            return new JsonObject { ["shared"] = index };
        }

        private static int IndexOfReference(IList<DataAsset> assets, DataAsset asset)
        {
            for (int index = 0; index < assets.Count; index++)
            {
                if (ReferenceEquals(assets[index], asset))
                    return index;
            }
            return -1;
        }

        /// <summary>
        /// The reverse of AssetReference. Anything that is not an object, or has none of the three
        /// keys, resolves to null.
        /// </summary>
        public DataAsset? ResolveAsset(JsonNode? reference)
        {
            if (reference is not JsonObject stored)
                return null;
            if (stored["node"] is { } node)
                return NodeAt(node);
            if (stored["own"] is JsonValue own)
                return own.GetValue<int>() is int at && at < Target.OwnAssets.Count ? Target.OwnAssets[at] : null;
            if (stored["shared"] is not JsonValue shared)
                return null;
            // The stored value is a number when Shared is set and a name otherwise, so a tree has
            // to be read in the same mode in which it was written.
            return Shared is not null ? Shared[shared.GetValue<int>()] : _resolve?.Invoke(shared.GetValue<string>());
        }
    }
}
