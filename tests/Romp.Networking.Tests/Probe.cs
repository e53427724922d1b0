/*
 * Serves the tests as a networked component with synced values, commands and calls to clients,
 * whose handlers and hooks append short texts to one list. Tests change or call something on one
 * peer's copy, let messages travel, and compare what Take returns on another's. As all events
 * share the list, their order can be checked too. The synced members and calls are created when
 * first read and kept from then on.
 */
namespace Romp.Networking.Tests;

/// <summary>Has one of everything, and writes down what happens to it.</summary>
public sealed class Probe : ProbeBase
{
    public SyncList<string> Words => field ??= [];

    public List<string> Events { get; } = [];

    public SyncVar<int> Coins => field ??= new(0, (old, now) => Events.Add($"coins {old}>{now}"));

    public SyncVar<string?> Title => field ??= new();

    public SyncDictionary<uint, int> Scores => field ??= [];

    public SyncVar<Probe?> Friend => field ??= new(null, (_, now) => Events.Add($"friend {now?.netId}"));

    /// <summary>
    /// Adds the coins before the words, so with null words the coins are already added when the
    /// handler throws.
    /// </summary>
    public Command<(int Coins, List<string> Words)> EarnCommand => field ??= new(gain =>
    {
        Coins.Value += gain.Coins;
        gain.Words.ForEach(Words.Add);
    });

    public Command WaveCommand => field ??= new(sender => Events.Add($"wave from {sender.connectionId}"), requiresAuthority: false);

    /// <summary>
    /// Names the coins at the time of the call, which shows whether the state sent before it had
    /// already arrived.
    /// </summary>
    public ClientRpc<string> SayRpc => field ??= new(text => Events.Add($"say {text} with {Coins}"));

    public ClientRpc OthersRpc => field ??= new(() => Events.Add("others"), includeOwner: false);

    /// <summary>
    /// A null target is allowed and leaves the number out of the text.
    /// </summary>
    public TargetRpc<GameObject?> PointRpc => field ??= new(target => Events.Add($"point at {target?.GetComponent<Probe>()!.netId}"));

    public bool TryAsServer() => RequireServer();

    /// <summary>What happened since the last call.</summary>
    public string Take()
    {
        // Joined before the list is cleared, so a second call straight away returns an empty
        // string.
        string taken = string.Join(", ", Events);
        Events.Clear();
        return taken;
    }

    /// <summary>
    /// Tells whether the probe was already known as the local player when it started on the server.
    /// </summary>
    protected internal override void OnStartServer() => Events.Add(isLocalPlayer ? "+server as player" : "+server");

    protected internal override void OnStopServer() => Events.Add("-server");

    protected internal override void OnStartClient() => Events.Add("+client");

    protected internal override void OnStopClient() => Events.Add("-client");

    protected internal override void OnStartLocalPlayer() => Events.Add("+player");

    protected internal override void OnStartAuthority() => Events.Add("+authority");

    protected internal override void OnStopAuthority() => Events.Add("-authority");
}
