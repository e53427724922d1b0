using Gameplay.States;
using Framework.Gameplay;
using Romp.Bots;
using Romp.Contracts;
using Romp.Networking;

namespace GameModes.HideAndSeek;

/// <summary>
/// A bot in a hide-and-seek room plays as a player would: it walks into the ready zone while the lobby runs; as the seeker it
/// chases the nearest hider it can see (no wall between), else walks the map's hiding spots in turn; as a hider it runs to a spot far from the
/// seeker and moves on when the seeker comes within <see cref="FleeDistance"/>; and it presses continue on the win screen.
/// On the map wheel some bots (<paramref name="pickChance"/> of the wheels) pause it when their wallet allows and pick a map a
/// moment later, which the server charges as it would a player's. Otherwise it wanders like any bot.
/// </summary>
public sealed class HideAndSeekBotBrain(SeededRandom random, Func<Vector3?>? readyZone = null, float pickChance = HideAndSeekBotBrain.DefaultPickChance) : IBotBrain
{
    /// <summary>The share of wheels on which a bot that may pause does.</summary>
    public const float DefaultPickChance = 1 / 3f;

    /// <summary>Seconds a pausing bot looks at the maps before it picks one.</summary>
    public const float PickSeconds = 1;

    /// <summary>Closer than this to the zone's middle, the bot stands still: it is well inside.</summary>
    public const float StandDistance = 1;

    /// <summary>A hider moves on when the seeker comes this near.</summary>
    public const float FleeDistance = 10;

    /// <summary>A spot is reached this near.</summary>
    public const float ReachedDistance = 1.5f;

    /// <summary>How far a seeking bot goes out of its way for a time pickup.</summary>
    public const float PickupDistance = 25;

    /// <summary>Seconds the win screen stays up before the bot presses continue, as a player reads it.</summary>
    public const float ReadSeconds = 1;

    /// <summary>A bot that has moved less than this in <see cref="StuckSeconds"/> while walking is stuck on something.</summary>
    public const float StuckDistance = 1;

    public const float StuckSeconds = 1.5f;

    /// <summary>A seeker that has come no nearer its target in this many seconds gives the target up: a wall stands between.</summary>
    public const float ProgressSeconds = 3;

    /// <summary>How long a seeker that gave a target up leaves the time pickups alone, one of which may have been it.</summary>
    public const float ShunPickupsSeconds = 10;

    /// <summary>How long a stuck bot walks aside before it heads on.</summary>
    public const float DetourSeconds = 1;

    /// <summary>How far a hider goes out of its way for an ability pickup while the seeker is far.</summary>
    public const float AbilityPickupDistance = 60;

    /// <summary>How near the seeker comes before a hider with a cloak puts it on.</summary>
    public const float CloakDistance = 15;

    /// <summary>How far the seeker fires goo, and how often.</summary>
    public const float GooRange = 30;
    public const float GooSeconds = 1.5f;

    /// <summary>Seconds between two lines of the bot's whereabouts in its log.</summary>
    public const float WhereaboutsSeconds = 2;

    /// <summary>How long a new seeker keeps to its opening (a jump pad, then an hourglass) before it gives it up and hunts.</summary>
    public const float OpeningSeconds = 25;

    private readonly WanderBrain _wander = new(random);
    private readonly HashSet<HideAndSeekJumpPlatform> _watchedPads = [];
    private float _seekingSince = -1;
    private bool _launched;
    private bool _reachedHourglass;
    private float _nextWhereabouts = -1;
    private readonly SeededRandom _random = random;
    private Vector3 _checkedAt;
    private float _checkTime = -1;
    private float _detourUntil = -1;
    private readonly ProgressWatch _progress = new(StuckDistance, ProgressSeconds);
    private float _shunPickupsUntil = -1;
    private Vector3 _detour;
    private readonly Func<Vector3?> _readyZone = readyZone ?? LobbyReadyZone;
    private int _spot = -1;
    private float _nextShot = -1;
    private readonly HashSet<AbilityItem> _switchedOn = [];
    private float _winScreenSince = -1;
    private MapWheelState? _wheel;
    private bool _wantsPick;
    private bool _asked;
    private float _pausedSince = -1;
    private readonly BotLandmark<Transform> _spotsHolder = new(() => GameObject.Find(HideAndSeekMaps.HidingSpotsName)?.transform);
    private readonly List<HideAndSeekJumpPlatform> _pads = [];

    /// <summary>The zone's middle while this client's player is a lobby player and the zone is on; null otherwise.</summary>
    public static Vector3? LobbyReadyZone() =>
        HAS_NetworkPlayerProperties.Local is { PlayerStatus: eHideAndSeekPlayerStatus.LOBBY or eHideAndSeekPlayerStatus.READY }
        && ReadyTriggerController.Find() is { IsOn: true } zone
            ? zone.transform.position
            : null;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => BotBrains.Current.Register("hns", random => new HideAndSeekBotBrain(random));

    /// <summary>The seeker's heading: toward the nearest hider in sight, else toward the next of <paramref name="spots"/>.</summary>
    /// <remarks>With no hider in sight, a time pickup showing within <see cref="PickupDistance"/> comes first.</remarks>
    /// <remarks>The seeker's <paramref name="opening"/> (see <see cref="Opening"/>) comes before everything.</remarks>
    public Vector3 SeekerHeading(Vector3 position, IReadOnlyList<Vector3> hiders, IReadOnlyList<Vector3> spots, IReadOnlyList<Vector3>? timePickups = null,
        Vector3? opening = null)
    {
        if (opening is { } first)
            return Flat(first - position);
        if (Nearest(position, hiders) is { } hider)
            return Flat(hider - position);
        if (timePickups is not null && Nearest(position, timePickups) is { } pickup && Vector3.Distance(pickup, position) <= PickupDistance)
            return Flat(pickup - position);
        if (spots.Count == 0)
            return Vector3.zero;
        if (_spot < 0 || _spot >= spots.Count || Flat(spots[_spot] - position).magnitude < ReachedDistance)
            _spot = (_spot + 1) % spots.Count;
        return Flat(spots[_spot] - position);
    }

    /// <summary>
    /// A hider's heading: to its spot, and to the spot farthest from the seeker once the seeker comes near. While the seeker is far,
    /// a pickup within <see cref="AbilityPickupDistance"/> comes first: an ability, or an hourglass, which a hider's hand takes
    /// time off the seeking.
    /// </summary>
    public Vector3 HiderHeading(Vector3 position, Vector3? seeker, IReadOnlyList<Vector3> spots, IReadOnlyList<Vector3>? pickups = null)
    {
        bool near = seeker is { } it && Vector3.Distance(it, position) < FleeDistance;
        if (!near && (seeker is not { } far || Vector3.Distance(far, position) > 2 * FleeDistance)
            && pickups is not null && Nearest(position, pickups) is { } pickup && Vector3.Distance(pickup, position) <= AbilityPickupDistance)
            return Flat(pickup - position);
        if (spots.Count == 0)
            return Vector3.zero;
        if (_spot < 0 || _spot >= spots.Count || near)
            _spot = Farthest(seeker ?? position, spots);
        var heading = Flat(spots[_spot] - position);
        return heading.magnitude < ReachedDistance ? Vector3.zero : heading;
    }

    public BotIntent Think(in BotSenses senses)
    {
        if (_readyZone() is { } zone)
        {
            _spot = -1;
            return ReadyTriggerController.BotWalkTo(senses.Position, zone, StandDistance);
        }
        PressContinue(senses.Time);
        PickMap(senses.Time);
        // On the wheels the bot already stands where the round puts it: the wanderer would head back to where it first stood, in
        // the garden, and walk off the map on the way.
        if (HAS_NetworkPlayerProperties.Local is { PlayerStatus: eHideAndSeekPlayerStatus.MAPSELECT })
            return new BotIntent(Vector3.zero);
        if (HAS_NetworkPlayerProperties.Local is not { PlayerStatus: eHideAndSeekPlayerStatus.INGAME } local)
            return _wander.Think(senses);
        if (local.PlayerGameState != eHideAndSeekGameState.HIDING_IT_SEEK)
            (_seekingSince, _launched, _reachedHourglass) = (-1, false, false);
        var heading = local.PlayerGameState switch
        {
            // The seeker's round starts over a jump pad and past an hourglass, then searches the hiding spots.
            // Past its opening the seeker leaves the hourglasses alone: each adds to the seeking, and a patrol that passed one
            // again and again would keep the round from ever ending.
            eHideAndSeekGameState.HIDING_IT_SEEK => SeekerHeading(senses.Position, VisibleHiders(senses.Position), [.. JumpPads(), .. HidingSpots()],
                senses.Time < _shunPickupsUntil ? null : AbilityPickups(),
                Opening(senses.Position, senses.Time, LivePads(), TimePickups())),
            eHideAndSeekGameState.HIDING_PLAYER_ALIVE => HiderHeading(senses.Position, SeekerPosition(), HidingSpots(), [.. AbilityPickups(HiderUses), .. TimePickups()]),
            _ => Vector3.zero,
        };
        if (local.PlayerGameState == eHideAndSeekGameState.HIDING_IT_SEEK && GivesUp(senses.Time, heading.magnitude))
        {
            // The next spot of the patrol, and no pickup for a while: the target given up may have been either.
            _spot++;
            _shunPickupsUntil = senses.Time + ShunPickupsSeconds;
        }
        UseAbilities(local.PlayerGameState, senses.Position, senses.Time);
        LogWhereabouts(local.PlayerGameState, senses, heading);
        if (heading.magnitude < 0.01f)
            return new BotIntent(Vector3.zero);
        return new BotIntent(Unstuck(senses.Position, senses.Time, heading.normalized));
    }

    /// <summary>
    /// Where a new seeker heads before it hunts: onto the nearest jump pad, for a look from above, until a pad has thrown this
    /// bot's character; then to the nearest hourglass showing, for ten more seconds, until it has reached one. Null once both are
    /// done or <see cref="OpeningSeconds"/> have gone by, and when there is neither.
    /// </summary>
    public Vector3? Opening(Vector3 position, float now, IReadOnlyList<HideAndSeekJumpPlatform> pads, IReadOnlyList<Vector3> hourglasses)
    {
        if (_seekingSince < 0)
            _seekingSince = now;
        if (now - _seekingSince > OpeningSeconds)
            return null;
        HideAndSeekJumpPlatform? nearest = null;
        foreach (var pad in pads)
        {
            if (_watchedPads.Add(pad))
                pad.Launched += movement => _launched |= movement.IsOwner;
            if (nearest == null || Vector3.Distance(pad.transform.position, position) < Vector3.Distance(nearest.transform.position, position))
                nearest = pad;
        }
        if (!_launched && nearest != null)
            return nearest.transform.position;
        if (_reachedHourglass || Nearest(position, hourglasses) is not { } hourglass)
            return null;
        _reachedHourglass = Flat(hourglass - position).magnitude < ReachedDistance;
        return _reachedHourglass ? null : hourglass;
    }

    /// <summary>
    /// Whether the bot, <paramref name="distance"/> from its target, has come no nearer it for <see cref="ProgressSeconds"/>. A bot
    /// sliding along a wall moves, so the walk-aside of <see cref="Unstuck"/> never starts, yet it never arrives. A target much
    /// farther than the last one is a new target and starts the count again.
    /// </summary>
    public bool GivesUp(float now, float distance) => _progress.GivesUp(now, distance);

    /// <summary>
    /// The heading, or a short walk aside when the bot has hardly moved for a while: walls and furniture stand in the straight
    /// line the brain wants.
    /// </summary>
    public Vector3 Unstuck(Vector3 position, float now, Vector3 heading)
    {
        if (now < _detourUntil)
            return _detour;
        if (_checkTime < 0 || now - _checkTime >= StuckSeconds)
        {
            bool stuck = _checkTime >= 0 && Flat(position - _checkedAt).magnitude < StuckDistance;
            (_checkedAt, _checkTime) = (position, now);
            if (stuck)
            {
                float side = _random.Next(2) == 0 ? -1 : 1;
                _detour = (new Vector3(heading.z, 0, -heading.x) * side - heading * 0.3f).normalized;
                _detourUntil = now + DetourSeconds;
                return _detour;
            }
        }
        return heading;
    }

    /// <summary>Where the bot is and where it heads, now and then: a round's log then shows why it missed a pad or a pickup.</summary>
    private void LogWhereabouts(eHideAndSeekGameState state, in BotSenses senses, Vector3 heading)
    {
        if (senses.Time < _nextWhereabouts)
            return;
        _nextWhereabouts = senses.Time + WhereaboutsSeconds;
        var at = senses.Position;
        Log.Info(FormattableString.Invariant($"Bot whereabouts: {state} at ({at.x:F1}, {at.y:F1}, {at.z:F1}) heading ({heading.x:F1}, {heading.z:F1}), {AbilityPickups().Count} ability and {TimePickups().Count} time pickups in sight"));
    }

    /// <summary>
    /// A bot switches on the x-ray, jump boots or jet boosters it picked up, once each, as soon as it holds them in the game; a
    /// hider puts its cloak on when the seeker comes near; the seeker fires goo at the nearest hider in sight.
    /// </summary>
    private void UseAbilities(eHideAndSeekGameState state, Vector3 position, float now)
    {
        if (NetworkClient.Current?.localPlayer?.GetComponent<AbilitySystem>() is not { } system)
            return;
        if (state is eHideAndSeekGameState.HIDING_PLAYER_ALIVE or eHideAndSeekGameState.HIDING_IT_SEEK)
        {
            // Once a copy: the server switches a spent one off, and asking again would only be refused.
            foreach (var item in system.ActiveAbilityItems)
            {
                if (SwitchesOn(item) && item.IsPaused && _switchedOn.Add(item))
                {
                    Log.Info($"The bot switches its {item.name} on");
                    item.ResumeAbility();
                }
            }
        }
        if (state == eHideAndSeekGameState.HIDING_PLAYER_ALIVE)
        {
            if (SeekerPosition() is { } seeker && Vector3.Distance(seeker, position) < CloakDistance
                && system.ActiveAbilityItems.OfType<InvisibleCloakAbility>().FirstOrDefault() is { IsPaused: true } cloak)
            {
                Log.Info("The seeker is near: the bot puts its cloak on");
                cloak.ResumeAbility();
            }
            return;
        }
        if (state != eHideAndSeekGameState.HIDING_IT_SEEK || now < _nextShot
            || system.ActiveAbilityItems.OfType<GueBallShootingAbility>().FirstOrDefault() is not { } goo)
            return;
        _nextShot = now + GooSeconds;
        if (goo.IsPaused)
        {
            goo.ResumeAbility();
            return;
        }
        var target = NearestVisibleHider(position);
        if (target != null && Vector3.Distance(target.transform.position, position) <= GooRange && goo.FireAt(target))
            Log.Info($"The bot fires goo at {target.name}");
    }

    private static NetworkIdentity? NearestVisibleHider(Vector3 from)
    {
        NetworkIdentity? best = null;
        foreach (var record in HAS_NetworkVariables.PlayerProperties)
        {
            if (record == null || record == HAS_NetworkPlayerProperties.Local || record.PlayerGameState != eHideAndSeekGameState.HIDING_PLAYER_ALIVE)
                continue;
            if (record.Owner.Value is { IsDestroyed: false } owner && owner.gameObject.activeInHierarchy
                && (best == null || Vector3.Distance(owner.transform.position, from) < Vector3.Distance(best.transform.position, from)))
                best = owner;
        }
        return best;
    }

    /// <summary>
    /// The pickups as the bot's last look saw them, less those taken or hidden since: a walk of a scene full of players for them
    /// three times a frame was a good part of a bot's processor.
    /// </summary>
    private static List<Vector3> AbilityPickups(Func<AbilityItem, bool>? wanted = null) =>
        [.. BotSight.All<AbilityPickup>()
            .Where(pickup => Live(pickup) && pickup.Ability is { } ability && (wanted is null || wanted(ability)) && pickup.GetComponent<Collider>() is { enabled: true })
            .Select(pickup => pickup.transform.position)];

    /// <summary>
    /// The abilities a hider puts to use (<see cref="UseAbilities"/>): it goes for their pickups, as a player goes for what helps
    /// it, and leaves the goo gun and the rest, which it would only carry.
    /// </summary>
    private static bool HiderUses(AbilityItem ability) => SwitchesOn(ability) || ability is InvisibleCloakAbility;

    /// <summary>What a bot switches on as soon as it holds it: the x-ray, the jump boots and the jet boosters.</summary>
    private static bool SwitchesOn(AbilityItem ability) => ability is XrayAbility or HoverAbilityBase;

    /// <summary>
    /// Once per wheel the bot decides whether it picks; one that does asks for the pause as soon as its screen offers it, and
    /// picks a map of the wheel's own list <see cref="PickSeconds"/> after the server paused the wheel for it.
    /// </summary>
    private void PickMap(float now)
    {
        var wheel = HAS_NetworkPlayerProperties.Local is { PlayerStatus: eHideAndSeekPlayerStatus.MAPSELECT }
            ? SceneLookup.Find<HAS_RandomizeSceneState>()
            : null;
        if (wheel != _wheel)
        {
            (_wheel, _asked, _pausedSince) = (wheel, false, -1);
            _wantsPick = wheel != null && _random.NextDouble() < pickChance;
        }
        if (wheel == null || !_wantsPick)
            return;
        if (wheel.iPaused)
        {
            if (_pausedSince < 0)
                _pausedSince = now;
            if (now - _pausedSince >= PickSeconds && wheel.scenes.Count > 0)
            {
                _wantsPick = false;
                wheel.ChoseScene(wheel.scenes[_random.Next(wheel.scenes.Count)].SceneName);
            }
            return;
        }
        if (!_asked && wheel.CanPause)
        {
            _asked = true;
            wheel.Pause();
        }
    }

    private void PressContinue(float now)
    {
        if (HideAndSeekUI.Find()?.WinScreen is not { } screen || !screen.gameObject.activeSelf)
        {
            _winScreenSince = -1;
            return;
        }
        if (_winScreenSince < 0)
            _winScreenSince = now;
        if (now - _winScreenSince >= ReadSeconds && screen.continueButton?.GetComponent<HAS_WinUIClose>() is { } close)
            close.Close();
    }

    /// <summary>
    /// The live hiders this client shows that the seeker at <paramref name="from"/> could see: a hider behind a wall is left for
    /// the patrol, or the bot would press into the wall towards one it can never catch there.
    /// </summary>
    private static List<Vector3> VisibleHiders(Vector3 from)
    {
        var hiders = new List<Vector3>();
        foreach (var record in HAS_NetworkVariables.PlayerProperties)
        {
            if (record == null || record == HAS_NetworkPlayerProperties.Local || record.PlayerGameState != eHideAndSeekGameState.HIDING_PLAYER_ALIVE)
                continue;
            if (record.Owner.Value is { IsDestroyed: false } owner && owner.gameObject.activeInHierarchy && InSight(from, owner.transform.position))
                hiders.Add(owner.transform.position);
        }
        return hiders;
    }

    /// <summary>Whether nothing that blocks the seeker's view stands between the two, at the height the round's catch looks.</summary>
    public static bool InSight(Vector3 from, Vector3 to)
    {
        var up = Vector3.up * HAS_GameState.SightHeight;
        return !Physics.Linecast(from + up, to + up, 1 << HideAndSeekMaps.BlockingLayer, QueryTriggerInteraction.Ignore);
    }

    private static Vector3? SeekerPosition() =>
        HAS_NetworkVariables.Find()?.ItIdentifier.Value is { IsDestroyed: false } seeker && seeker.gameObject.activeInHierarchy
            ? seeker.transform.position
            : null;

    /// <summary>The time pickups showing now.</summary>
    private static List<Vector3> TimePickups() =>
        [.. BotSight.All<HideAndSeekTimePickUp>().Where(pickup => Live(pickup) && pickup.IsShown).Select(pickup => pickup.transform.position)];

    /// <summary>The seeker's patrol takes in the jump pads too: a look over the roofs.</summary>
    private List<Vector3> JumpPads() => [.. LivePads().Select(pad => pad.transform.position - new Vector3(0, 0.6f, 0))];

    /// <summary>The jump pads as the last look saw them, less any gone since.</summary>
    private List<HideAndSeekJumpPlatform> LivePads()
    {
        _pads.Clear();
        foreach (var pad in BotSight.All<HideAndSeekJumpPlatform>())
        {
            if (Live(pad))
                _pads.Add(pad);
        }
        return _pads;
    }

    /// <summary>Whether an object of the last look is still there and shown: one destroyed or hidden since is passed by.</summary>
    private static bool Live(Component? seen) => seen != null && seen.gameObject.activeInHierarchy;

    /// <summary>
    /// The loaded map's hiding spots out of doors, where a bot can walk straight to. Their holder is kept in mind: a walk of the
    /// scene by name for it every frame was a good part of a bot's processor in a full room.
    /// </summary>
    private List<Vector3> HidingSpots()
    {
        var spots = new List<Vector3>();
        if (_spotsHolder.Get() is { } holder)
        {
            for (int index = 0; index < holder.childCount; index++)
            {
                var spot = holder.GetChild(index);
                if (spot.position.y < 1 && InterestArea.AreaAt(spot.position) != eArea.House)
                    spots.Add(spot.position);
            }
        }
        return spots;
    }

    private static Vector3? Nearest(Vector3 from, IReadOnlyList<Vector3> points)
    {
        Vector3? best = null;
        float bestDistance = float.MaxValue;
        foreach (var point in points)
        {
            float distance = Vector3.Distance(from, point);
            if (distance < bestDistance)
                (best, bestDistance) = (point, distance);
        }
        return best;
    }

    private static int Farthest(Vector3 from, IReadOnlyList<Vector3> points)
    {
        int best = 0;
        for (int index = 1; index < points.Count; index++)
        {
            if (Vector3.Distance(from, points[index]) > Vector3.Distance(from, points[best]))
                best = index;
        }
        return best;
    }

    private static Vector3 Flat(Vector3 heading) => new(heading.x, 0, heading.z);
}
