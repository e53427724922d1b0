using Romp.ModeFlow;

namespace Gameplay.ModeGraph.Variabiles;

/// <summary>Collects, once per frame of a running graph, the room variables that changed; the master sends them to the room.</summary>
public static class ScriptableRoomVariabileExtensions
{
    /// <summary>The changes of this world's last collection.</summary>
#pragma warning disable IDE1006 // The room's per-frame change table goes by this name in the mode code that reads it.
    public static Dictionary<string, object?> hashtable => World.Current.Get<Table>().Changes;
#pragma warning restore IDE1006

    internal static Action<global::ModeGraph> Updater { get; } = UpdateRoomVariabiles;

    public static void UpdateRoomVariabiles(global::ModeGraph graph)
    {
        var table = hashtable;
        bool first = true;
        for (int index = graph.Variabiles.Count - 1; index >= 0; index--)
            Collect(graph.Variabiles[index] as IRoomVariabile, table, ref first);
        for (int index = graph.AssetDependencies.Count - 1; index >= 0; index--)
            Collect(graph.AssetDependencies[index] as IRoomVariabile, table, ref first);
        if (!first && MirrorNetworkManager.IsMaster)
            ModeFlowSession.Current.RoomVariables?.Publish(table);
    }

    /// <summary>The one variable's change, in a table of its own.</summary>
    public static Dictionary<string, object?>? ForceUpdateRoomVariabile(IRoomVariabile? variable, global::ModeGraph graph)
    {
        if (variable is null || !variable.ShouldSend())
            return null;
        var table = new Dictionary<string, object?>();
        variable.PutChangesInTable(table);
        variable.ValueSent();
        return table;
    }

    /// <summary>Applies a received table to every room variable of a graph, its own and the shared ones.</summary>
    public static void ApplyTable(global::ModeGraph graph, IReadOnlyDictionary<string, object?> table)
    {
        foreach (var variable in graph.Variabiles)
            (variable as IRoomVariabile)?.UpdateTable(table);
        foreach (var asset in graph.AssetDependencies)
            (asset as IRoomVariabile)?.UpdateTable(table);
    }

    private static void Collect(IRoomVariabile? variable, Dictionary<string, object?> table, ref bool first)
    {
        if (variable is null || !variable.ShouldSend())
            return;
        if (first)
            table.Clear();
        first = false;
        variable.PutChangesInTable(table);
        variable.ValueSent();
    }

    private sealed class Table
    {
        public readonly Dictionary<string, object?> Changes = [];
    }
}
