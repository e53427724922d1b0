using Framework.UI.Kit;
#pragma warning disable IDE1006 // the design's name of the course's list for analytics
using System.Globalization;
using System.Text;
using Framework.Gameplay;
using GameModes.Parkour;
using Romp.Network;
using Romp.Networking;
using Romp.Engine.Tweening;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.Contracts;
using Hud.Results;

/// <summary>
/// The course of the parkour scene. The server draws a seed at each <see cref="GenerateLevel"/>; every peer, a late joiner too,
/// builds the same course from the synchronised <see cref="Course"/> alone. Coins are the server's pickups; gate swings travel
/// as calls naming section and slot.
/// </summary>
public sealed class ParkourLevel : NetworkBehaviour, ISpawnpointProvider
{
    public const float EffectRange = 5;
    public const int EffectsPerSecond = 4;

    private readonly Dictionary<NetworkConnectionToClient, (double Second, int Count)> _effectRates = [];
    private readonly List<GameObject> _coins = [];
    private CourseRecord _built;

    /// <summary>The players the coins were laid out for; it travels with the course, ahead of it.</summary>
    public SyncVar<int> CoinPlayers => field ??= new(0);

    public SyncVar<CourseRecord> Course => field ??= new(default, (_, plan) => Build(plan));
    public SyncVar<bool> StartOpen => field ??= new(false, (_, open) => ApplyStartOpen(open));

    public ClientRpc StartRaceRpc => field ??= new(() => ParkourBillboards.Change(BillboardManager.type.letsGo));
    public ClientRpc<(int Section, int Slot)> ButtonPressRpc => field ??= new(button => ButtonsAt(button.Section, button.Slot).ForEach(pressed => pressed.Press()));
    public ClientRpc<(int Section, int Slot)> SwingGateRpc => field ??= new(gate => GatesAt(gate.Section, gate.Slot).ForEach(leaf => leaf.Swing()));
    public Command<Vector3> SpawnObstacleHitEffectCommand => field ??= new((at, sender) => RelayEffect(at, sender, HitEffectRpc), requiresAuthority: false);
    public Command<Vector3> SpawnTeleportEffectCommand => field ??= new((at, sender) => RelayEffect(at, sender, TeleportEffectRpc), requiresAuthority: false);
    public ClientRpc<Vector3> HitEffectRpc => field ??= new(at => ShowEffect(at, Palette.Red));
    public ClientRpc<Vector3> TeleportEffectRpc => field ??= new(at => ShowEffect(at, Palette.Blue));

    /// <summary>Effects shown on this peer, for the debug overlay and tests.</summary>
    public int EffectsShown { get; private set; }

    public SpawnArea? LobbySpawner;
    public Transform? Platforms;

    public static ParkourLevel? Current => SceneLookup.Find<ParkourLevel>(includeInactive: true);

    /// <summary>The sections of the course built here, in index order.</summary>
    public List<ParkourSection> Sections { get; } = [];

    public string analyticsObstacleList { get; private set; } = "";

    public string LastDump { get; private set; } = "";

    public SpawnArea? GameSpawner => Sections.FirstOrDefault()?.GetComponentInChildren<SpawnArea>();

    public ParkourSection? Finish => Sections.LastOrDefault();

    public SpawnArea? SpawnSource => LobbySpawner;

    /// <summary>New players appear in the lobby.</summary>
    public Vector3 GetRandomPoint() => LobbySpawner?.GetRandomPoint() ?? Vector3.up;

    /// <summary>What players placed on the course this round (mines and other ability objects), for the lobby to clear.</summary>
    public List<GameObject> placedMines { get; } = [];

    private Action<Transform>? _onPlaced;
    private Action<Transform>? _onRemoved;

    /// <summary>A room's first course, which the lobby replaces at each round.</summary>
    protected override void OnStartServer()
    {
        SpawnableEvents.OnSpawned += _onPlaced ??= Placed;
        SpawnableEvents.OnDestroyed += _onRemoved ??= Removed;
        GenerateLevel();
    }

    protected override void OnStopServer()
    {
        SpawnableEvents.OnSpawned -= _onPlaced;
        SpawnableEvents.OnDestroyed -= _onRemoved;
    }

    private void Placed(Transform placed)
    {
        if (placed.GetComponent<NetworkWorldObject>() is null)
            return;
        Log.Info("added " + placed.name + " to mines", this);
        placedMines.Add(placed.gameObject);
    }

    private void Removed(Transform removed)
    {
        Log.Info("removing " + removed.name + " from mines", this);
        placedMines.Remove(removed.gameObject);
        placedMines.RemoveAll(mine => mine == null);
    }

    /// <summary>On the server: a new course from a new seed, built here and on every client.</summary>
    public void GenerateLevel(bool testing = false)
    {
        if (!server.active)
        {
            Log.Warning("[Server] function 'GenerateLevel' called when server was not active", this);
            return;
        }
        Log.Info("Generate Level", this);
        StartOpen.Value = false;
        var theme = ParkourEventManager.Current?.ServerChoice() ?? EventName.Default;
        var plan = new CourseRecord(Course.Value.Number + 1, GameRandom.Range(0, int.MaxValue), (int)theme, testing, NetworkTime.time);
        CoinPlayers.Value = server.connections.Count;
        Course.Value = plan;
        Build(plan);
        SpawnCoins();
    }

    /// <summary>On the server: every mine left on the course goes, on every peer.</summary>
    public void CleanUpMines()
    {
        if (!server.active)
        {
            Log.Warning("[Server] function 'CleanUpMines' called when server was not active", this);
            return;
        }
        // A mine's own destroy tells the list; the copy is walked.
        foreach (var placed in placedMines.ToList())
        {
            if (placed == null)
                continue;
            if (placed.GetComponent<ParkourMine>() is { } mine)
                mine.DestroyCommand();
            else
                server.Destroy(placed);
        }
        placedMines.Clear();
    }

    /// <summary>Opens the start's barrier on every peer, those that build the course later too.</summary>
    public void StartRace()
    {
        if (!server.active)
        {
            Log.Warning("[Server] function 'StartRace' called when server was not active", this);
            return;
        }
        StartOpen.Value = true;
        ApplyStartOpen(true);
        // Only those racing now: a late joiner's start opens without the cheer.
        StartRaceRpc.Send();
    }

    /// <summary>The start's own countdown over the barrier: the whole seconds left, "Go!" in the last one, then it shrinks away.</summary>
    public void ShowStartCount(double left)
    {
        if (Sections.FirstOrDefault()?.transform.Find("Countdown")?.GetComponent<WorldText>() is not { } text)
            return;
        if (!text.gameObject.activeSelf)
        {
            SoundManager.PlaySound(SoundType.Voice_Countdown, text.transform.position);
            text.transform.localScale = Vector3.one;
            text.gameObject.SetActive(true);
        }
        if (left <= 1)
        {
            if (text.text != "Go!")
            {
                text.text = "Go!";
                text.transform.TweenScale(0, 0.5f).SetDelay(0.5f).SetTarget(text.transform);
            }
        }
        else
            text.text = ((int)left).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Builds the course of the record here, leaving nothing of the one before. Offline scenes call it directly.</summary>
    public void Build(CourseRecord plan)
    {
        // A host hears its own change too.
        if (plan == _built)
            return;
        _built = plan;
        foreach (var old in Sections)
        {
            if (old != null)
                Destroy(old.gameObject);
        }
        Sections.Clear();
        var billboards = ParkourBillboards.Manager;
        billboards?.ClearList();
        if (plan.Number <= 0)
            return;
        var theme = (EventName)plan.Theme;
        var themes = ParkourEventManager.Current;
        themes?.Apply(theme);
        var random = new SeededRandom(plan.Seed);
        var layout = ParkourCourseTemplates.Layout(plan, CoinPlayers.Value, random);
        var names = new StringBuilder();
        foreach (var placed in layout)
        {
            var section = ParkourCourseTemplates.Build(placed, Platforms ?? transform, themes?.StyleOf(placed.Shape), theme);
            Sections.Add(section);
            names.Append(section.name).Append(',');
        }
        ParkourDressing.Dress(Sections, random, billboards);
        KeepCheckpointsForTheirRacers();
        analyticsObstacleList = names.ToString();
        ApplyStartOpen(StartOpen.Value);
        LastDump = Dump(layout);
        Log.Info($"Course {plan.Number} seed {plan.Seed} hash {CourseLayout.Hash(LastDump)}", this);
    }

    /// <summary>
    /// A checkpoint's spawn area takes only the racers who reached it last: anyone else appearing there skipped the course.
    /// The start's takes everyone.
    /// </summary>
    private void KeepCheckpointsForTheirRacers()
    {
        for (int index = 1; index < Sections.Count; index++)
        {
            int checkpoint = index;
            if (Sections[index].GetComponentInChildren<SpawnArea>() is { } area)
                area.LandingFor = character => ParkourNetworkPlayerProperties.Of(character.netIdentity)?.LastCheckpointIndex.Value == checkpoint;
        }
    }

    /// <summary>Where a racer reappears: at the race's start before any checkpoint, else in the last one's spawn area.</summary>
    public Vector3 RespawnPoint(int lastCheckpoint)
    {
        var section = lastCheckpoint >= 0 && lastCheckpoint < Sections.Count ? Sections[lastCheckpoint] : null;
        var area = section?.GetComponentInChildren<SpawnArea>() ?? GameSpawner;
        return area?.GetRandomPoint() ?? (section != null ? section.transform.position + 3 * Vector3.up : Vector3.up);
    }

    public void SpawnObstacleHitEffect(Vector3 at) => SendEffect(at, SpawnObstacleHitEffectCommand, HitEffectRpc);

    public void SpawnTeleportEffect(Vector3 at) => SendEffect(at, SpawnTeleportEffectCommand, TeleportEffectRpc);

    private void SendEffect(Vector3 at, Command<Vector3> command, ClientRpc<Vector3> relay)
    {
        if (server.active)
            relay.Send(at);
        else if (client.isConnected)
            command.Send(at);
        else
            relay.Send(at);
    }

    /// <summary>Effects are asked for near the sender's own character, a few a second at most.</summary>
    private void RelayEffect(Vector3 at, NetworkConnectionToClient sender, ClientRpc<Vector3> relay)
    {
        if (sender.identity is not { } character || Vector3.Distance(character.transform.position, at) > EffectRange)
        {
            sender.Refused($"Refused an effect at {at} from {sender}: not within {EffectRange} units of its character.", this);
            return;
        }
        double second = Math.Floor(NetworkTime.time);
        var (at0, count) = _effectRates.GetValueOrDefault(sender);
        count = at0 == second ? count + 1 : 1;
        _effectRates[sender] = (second, count);
        if (count > EffectsPerSecond)
        {
            sender.Refused($"Refused an effect from {sender}: more than {EffectsPerSecond} a second.", this);
            return;
        }
        relay.Send(at);
    }

    private void ShowEffect(Vector3 at, Color color)
    {
        EffectsShown++;
        ParkourCourseTemplates.Burst(at, color);
    }

    private List<ParkourButtonObstacle> ButtonsAt(int section, int slot) =>
        section >= 0 && section < Sections.Count
            ? [.. Sections[section].GetComponentsInChildren<ParkourButtonObstacle>().Where(button => button.Slot == slot)]
            : [];

    private List<ParkourGateTriggerHandler> GatesAt(int section, int slot) =>
        section >= 0 && section < Sections.Count
            ? [.. Sections[section].GetComponentsInChildren<ParkourGateTriggerHandler>().Where(gate => gate.Slot == slot)]
            : [];

    private void ApplyStartOpen(bool open)
    {
        if (Sections.FirstOrDefault() is { } start && start.transform.childCount > 1)
            start.transform.GetChild(1).gameObject.SetActive(!open);
    }

    private void SpawnCoins()
    {
        foreach (var coin in _coins)
        {
            if (coin != null)
                server.Destroy(coin);
        }
        _coins.Clear();
        var template = Resources.Require<GameObject>(PickupTemplates.CoinPath);
        var holder = GameObject.Find("coins")?.transform;
        foreach (var section in Sections)
        {
            foreach (var slot in section.GetComponentsInChildren<CoinSlot>().Where(slot => slot.Filled))
            {
                var coin = Instantiate(template, slot.transform.position, Quaternion.identity, holder);
                server.Spawn(coin);
                _coins.Add(coin);
            }
        }
    }

    /// <summary>Template ids, transform bits of every object in order, gate picks and coin slots: equal on every peer.</summary>
    private string Dump(IReadOnlyList<PlacedSection> layout)
    {
        var dump = new StringBuilder();
        foreach (var placed in layout)
        {
            dump.Append(placed.Shape.Id).Append('|').Append(string.Join(',', placed.GatePicks)).Append('|')
                .Append(string.Join(',', placed.CoinSlots)).Append('\n');
            foreach (var part in Sections[placed.Index].GetComponentsInChildren<Transform>(includeInactive: true))
            {
                var (p, r) = (part.position, part.rotation);
                foreach (float value in (float[])[p.x, p.y, p.z, r.x, r.y, r.z, r.w])
                    dump.Append(BitConverter.SingleToInt32Bits(CourseLayout.Round(value)).ToString("x8", CultureInfo.InvariantCulture));
                dump.Append(' ').Append(part.name).Append('\n');
            }
        }
        return dump.ToString();
    }
}

/// <summary>Where a section may hold a course coin.</summary>
public sealed class CoinSlot : Behaviour
{
    /// <summary>Whether this course puts a coin here, by the players it was laid out for.</summary>
    public bool Filled;
}
