/*
 * Sets up a peer's world for the tests: a manager with a player template and one prop template,
 * both built by Build. A room runs the action from SetUp or SetUpWith, after which SpawnProp can
 * make props on the server. The manager's hooks add short texts to Events, which tests compare as
 * one sequence.
 */
namespace Romp.Networking.Tests;

/// <summary>A manager whose players and props are <see cref="Probe"/>s, and which writes down its hooks.</summary>
public sealed class ProbeManager : NetworkManager
{
    /// <summary>
    /// A host's server and client hooks land in the same list, so their order relative to each
    /// other can be checked.
    /// </summary>
    public List<string> Events { get; } = [];

    /// <summary>
    /// Runs the action at once, so that this method can itself be handed over as the setup.
    /// </summary>
    public static void SetUp() => SetUpWith(_ => { })();

    /// <param name="extend">Adds to each networked template.</param>
    public static Action SetUpWith(Action<GameObject> extend) => () => new GameObject("Network").AddComponent<ProbeManager>(manager =>
    {
        manager.playerPrefab = Template.Create(() => Build("Player", extend));
        // Must stay the first spawn prefab, since SpawnProp takes the one at index 0.
        manager.spawnPrefabs.Add(Template.Create(() => Build("Prop", extend)));
    });

    /// <summary>
    /// The extension runs last, so it finds the identity and the probe in place and may add to the
    /// object or switch it off by name.
    /// </summary>
    public static GameObject Build(string name, Action<GameObject>? extend = null)
    {
        var built = new GameObject(name);
        built.AddComponent<NetworkIdentity>();
        built.AddComponent<Probe>();
        extend?.Invoke(built);
        return built;
    }

    /// <summary>In the current world.</summary>
    public static Probe SpawnProp(NetworkConnectionToClient? owner = null, Action<Probe>? prepare = null)
    {
        var prop = Instantiate(singleton!.spawnPrefabs[0]).GetComponent<Probe>()!;
        // Comes before the spawn, so that a position or visibility set here is part of what
        // clients are first told.
        prepare?.Invoke(prop);
        // Without an owner the prop belongs to no client.
        NetworkServer.Current.Spawn(prop.gameObject, owner);
        return prop;
    }

    protected internal override void OnStartHost() => Events.Add("+host");

    protected internal override void OnStopHost() => Events.Add("-host");

    protected internal override void OnStartServer() => Events.Add("+server");

    protected internal override void OnStopServer() => Events.Add("-server");

    protected internal override void OnStartClient() => Events.Add("+client");

    protected internal override void OnStopClient() => Events.Add("-client");

    protected internal override void OnServerConnect(NetworkConnectionToClient connection) => Events.Add($"joined {connection.connectionId}");

    /// <summary>
    /// The player is still attached when this runs if the client had one, so "left 1 with player"
    /// and a plain "left 1" tell a client that got into the game from one that did not.
    /// </summary>
    protected internal override void OnServerDisconnect(NetworkConnectionToClient connection) =>
        Events.Add($"left {connection.connectionId}{(connection.identity != null ? " with player" : "")}");

    protected internal override void OnServerError(NetworkConnectionToClient connection, TransportError error, string reason) =>
        Events.Add($"{error} {connection.connectionId}");

    protected internal override void OnClientDisconnect() => Events.Add("disconnected");

    protected internal override void OnClientError(TransportError error, string reason) => Events.Add($"{error}");
}
