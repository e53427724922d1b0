using Gameplay.States;
using Romp.Bots;
using Romp.Contracts;

namespace GameModes.Parkour;

/// <summary>
/// How a bot plays a parkour round: in the lobby it walks onto the ready pad and stands there; in the race it runs the course's
/// bot lines section by section, jumping where a line says and when it finds itself stuck, takes a coin near its way, and after
/// a respawn picks the line up again where it stands; on the win screen it presses continue after a few seconds' reading.
/// </summary>
public sealed class ParkourBotBrain(SeededRandom random) : IBotBrain
{
    public const float MinReadSeconds = 2;
    public const float MaxReadSeconds = 10;

    /// <summary>Closer than this on the ground plane, a waypoint counts as reached.</summary>
    public const float ArrivalDistance = 1.2f;

    /// <summary>A coin this close to the bot's way is worth the detour.</summary>
    public const float CoinDetour = 3;

    /// <summary>Further than this in one look, the bot was put somewhere else: a respawn.</summary>
    public const float TeleportDistance = 6;

    public const float StuckCheckSeconds = 0.8f;
    public const float StuckDistance = 0.4f;

    private readonly WanderBrain _wander = new(random);
    private float _continueAt = float.NaN;
    private int _next = -1;
    private int _course;
    private Vector3 _last;
    private float _nextStuckCheck;
    private Vector3 _lastChecked;
    private Vector3? _spot;
    private float _nextGadgetPress;
    private float _nextGadgetLook;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => BotBrains.Current.Register("parkour", random => new ParkourBotBrain(random));

    public BotIntent Think(in BotSenses senses)
    {
        var position = senses.Position;
        bool teleported = Vector3.Distance(position, _last) > TeleportDistance;
        _last = position;
        if (ParkourUI.Find() is { } screen && screen.IsOnResultsScreen())
        {
            if (float.IsNaN(_continueAt))
                _continueAt = senses.Time + MinReadSeconds + (MaxReadSeconds - MinReadSeconds) * random.NextSingle();
            if (senses.Time >= _continueAt && screen._winUi?.continueButton?.GetComponent<Parkour_WinUIClose>() is { } close)
            {
                _continueAt = float.NaN;
                close.Close();
            }
            return new BotIntent(Vector3.zero);
        }
        _continueAt = float.NaN;

        var local = ParkourNetworkPlayerProperties.Local;
        switch (local?.PlayerStatus)
        {
            case eParkourPlayerStatus.JOINED or eParkourPlayerStatus.LOBBY or eParkourPlayerStatus.READY:
                _next = -1;
                SelectGadgets(senses.Time);
                // Each bot its own spot on the pad: bots sent to one point push each other off it.
                _spot ??= new Vector3((random.NextSingle() - 0.5f) * 5, 0, (random.NextSingle() - 0.5f) * 3);
                return ToReadyZone(position, _spot.Value);
            case eParkourPlayerStatus.INGAME when local.PlayerGameState is eParkourGameState.INGAME or eParkourGameState.START:
                UseGadget(senses.Time);
                return ParkourLevel.Current is { } level ? Race(senses, Line(level.Sections), level.Course.Value.Number, teleported) : new BotIntent(Vector3.zero);
            case eParkourPlayerStatus.SPECTATE or null:
                return _wander.Think(senses);
            default:
                return new BotIntent(Vector3.zero);
        }
    }

    /// <summary>Owned gadgets are selected in the lobby, looked for once a second: one given meanwhile is taken to the next race.</summary>
    private void SelectGadgets(float time)
    {
        if (time < _nextGadgetLook)
            return;
        _nextGadgetLook = time + 1;
        foreach (string gadget in ParkourBotGadgets.SelectOwned())
            Log.Info($"Parkour bot: selected the {gadget}.");
    }

    /// <summary>
    /// A held gadget is aimed at the nearest racer in its reach and fired at most once a second, whenever its aim has one; a gadget
    /// is taken in hand as the race starts.
    /// </summary>
    private void UseGadget(float time)
    {
        if (time < _nextGadgetPress || Romp.Networking.NetworkClient.Current?.localPlayer?.GetComponent<Framework.Gameplay.AbilitySystem>() is not { } system
            || ParkourBotGadgets.Held(system) is not { } held)
            return;
        if (!held.IsPaused)
            ParkourBotGadgets.LookAtNearestRacer(system, held.AutoAimDistanceRange);
        if (ParkourBotGadgets.Aim() is not { } aim)
            return;
        switch (ParkourBotGadgets.TryFire(system, aim))
        {
            case GadgetPress.Fired:
                _nextGadgetPress = time + ParkourBotGadgets.PressEverySeconds;
                break;
            case GadgetPress.TakenInHand:
                // The switch goes to the server and back; asking again at once would only repeat it.
                _nextGadgetPress = time + ParkourBotGadgets.PressEverySeconds / 2;
                break;
        }
    }

    private static BotIntent ToReadyZone(Vector3 position, Vector3 spot) =>
        ReadyTriggerController.Find() is { } zone ? zone.BotWalk(position, spot, ArrivalDistance) : new BotIntent(Vector3.zero);

    /// <summary>
    /// One look of a racing bot along <paramref name="line"/> (the course's bot lines end to end): the heading to the next
    /// waypoint, or a coin near it, and a jump where the line says, where the way climbs, or when the bot has hardly moved.
    /// </summary>
    public BotIntent Race(in BotSenses senses, IReadOnlyList<(Vector3 Point, bool Jump)> line, int course)
    {
        bool teleported = Vector3.Distance(senses.Position, _last) > TeleportDistance;
        _last = senses.Position;
        return Race(senses, line, course, teleported);
    }

    private BotIntent Race(in BotSenses senses, IReadOnlyList<(Vector3 Point, bool Jump)> line, int course, bool teleported)
    {
        if (line.Count == 0)
            return new BotIntent(Vector3.zero);
        var position = senses.Position;
        if (_next < 0 || teleported || course != _course)
            (_next, _course) = (Nearest(line, position) + 1, course);
        while (_next < line.Count - 1 && Flat(line[_next].Point - position).magnitude < ArrivalDistance)
            _next++;
        int at = Math.Min(_next, line.Count - 1);
        var (target, jump) = line[at];
        // A hop in a chain of near pads, where a full-speed jump would carry past the pad.
        bool hop = jump && at + 1 < line.Count && line[at + 1].Jump && Flat(line[at + 1].Point - target).magnitude < LeapLength;

        if (NearCoin(position, target) is { } coin)
            target = coin;
        if (senses.Time >= _nextStuckCheck)
        {
            jump |= Flat(position - _lastChecked).magnitude < StuckDistance;
            (_nextStuckCheck, _lastChecked) = (senses.Time + StuckCheckSeconds, position);
        }
        jump |= target.y - position.y > 0.8f;
        var heading = Flat(target - position);
        if (CrusherCloses(position))
        {
            // Waiting is not being stuck.
            (_nextStuckCheck, _lastChecked) = (senses.Time + StuckCheckSeconds, position);
            return new BotIntent(Vector3.zero);
        }
        // A leap to a near pad goes only as fast as lands it: a full-speed jump carries past a pad a few steps off.
        float pace = hop ? Math.Clamp(heading.magnitude / LeapLength, MinLeapPace, 1) : 1;
        return new BotIntent(heading.sqrMagnitude > 0 ? heading.normalized * pace : Vector3.zero, jump);
    }

    /// <summary>How far a jump at full speed carries, and the slowest a bot leaps.</summary>
    public const float LeapLength = 6.5f;
    public const float MinLeapPace = 0.35f;

    /// <summary>Where before a crusher's middle a bot decides whether to run under it, and how far its reach spans either way.</summary>
    public const float CrusherDecideFrom = 4.5f;
    public const float CrusherDecideTo = 1.8f;
    public const float CrusherReach = 1.6f;

    /// <summary>The height a crusher's lower face must keep over the deck while a bot is under it.</summary>
    public const float CrusherClearance = 2.1f;

    /// <summary>A bot's run under a crusher, at its top speed, with the time it takes to get going.</summary>
    public const float RunSpeed = 10;
    public const float RunLagSeconds = 0.25f;

    private VerticalObstacleMover? _committed;

    /// <summary>
    /// Whether a crusher just ahead will come down on the bot before it is through, so it waits before it. Once it runs, it
    /// runs on: stopping under a crusher is worse. The crushers move by the room's clock alone, so where one will be is known.
    /// </summary>
    private bool CrusherCloses(Vector3 position)
    {
        foreach (var crusher in BotSight.All<VerticalObstacleMover>())
        {
            if (crusher == null || crusher.transform.parent is not { } section)
                continue;
            var local = section.InverseTransformPoint(position);
            float before = crusher.transform.localPosition.x - local.x;
            if (crusher == _committed)
            {
                if (before < -CrusherReach || before > CrusherDecideFrom)
                    _committed = null;
                continue;
            }
            if (before < CrusherDecideTo || before > CrusherDecideFrom || Math.Abs(local.z) > ParkourCourseTemplates.Width / 2)
                continue;
            if (!ClearWhileUnder(crusher, before, local.y))
                return true;
            _committed = crusher;
        }
        return false;
    }

    private static bool ClearWhileUnder(VerticalObstacleMover crusher, float before, float feet)
    {
        double now = Romp.Networking.NetworkTime.time;
        float enter = Math.Max(0, (before - CrusherReach) / RunSpeed);
        float leave = (before + CrusherReach) / RunSpeed + RunLagSeconds;
        for (float ahead = enter; ahead <= leave; ahead += 0.05f)
        {
            if (ObstacleMotion.MoverHeight(now + ahead, crusher._speed, crusher._minHeight, crusher._maxHeight, crusher._startHeight) - feet < CrusherClearance)
                return false;
        }
        return true;
    }

    /// <summary>The sections' bot lines end to end, in world space.</summary>
    public static List<(Vector3 Point, bool Jump)> Line(IEnumerable<ParkourSection> sections) =>
        [.. sections.Where(section => section != null)
            .SelectMany(section => section.BotLine.Select(point => (section.transform.TransformPoint(point.Point), point.Jump)))];

    private static int Nearest(IReadOnlyList<(Vector3 Point, bool Jump)> line, Vector3 position)
    {
        int nearest = 0;
        for (int index = 1; index < line.Count; index++)
        {
            if (Vector3.Distance(line[index].Point, position) < Vector3.Distance(line[nearest].Point, position))
                nearest = index;
        }
        return nearest;
    }

    /// <summary>A coin on the way: close to the bot and no further from the next waypoint than the bot is.</summary>
    private static Vector3? NearCoin(Vector3 position, Vector3 target)
    {
        foreach (var coin in Framework.Gameplay.CoinPickUpCurrency.SpawnedCoins)
        {
            if (coin == null || coin.GetComponent<Collider>() is not { enabled: true })
                continue;
            var at = coin.transform.position;
            if (Vector3.Distance(at, position) < CoinDetour && Vector3.Distance(at, target) <= Vector3.Distance(position, target))
                return at;
        }
        return null;
    }

    private static Vector3 Flat(Vector3 vector) => new(vector.x, 0, vector.z);
}
