using Gameplay.States;
using Romp.Contracts;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Romp.Bots;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// How a bot plays floor is lava: between games it stands in the ready zone; in a game it climbs the map's "BotRoute" ahead of
/// the slime, jumping up each tier, and turns aside for a coin within a few metres; on the results board it presses continue
/// after reading it for a moment. Now and then it switches an ability on its bar, and it throws its tub down when the slime
/// reaches its feet.
/// </summary>
public sealed class FloorIsLavaBotBrain(SeededRandom random) : IBotBrain
{
    /// <summary>How close to the zone's middle a bot stops.</summary>
    public const float StandingUnits = 1;

    /// <summary>How near a coin must be for a bot to turn aside for it.</summary>
    public const float CoinUnits = 3;

    /// <summary>How high over a standing player's feet a coin it can walk into floats.</summary>
    public const float CoinHeight = 1;

    public const float ReadSeconds = 2;

    /// <summary>How near a waypoint a bot counts as there.</summary>
    public const float WaypointUnits = 0.8f;

    /// <summary>How far over its waypoint a bot may stand and still count as on it: a waypoint floats over its tier.</summary>
    public const float StandingSlack = 0.3f;

    /// <summary>How far below its next waypoint a bot has fallen off the route: more than one tier's climb.</summary>
    public const float FallUnits = 3.5f;

    /// <summary>
    /// A bot that has come less than this much nearer its target in <see cref="GiveUpSeconds"/> gives it up: pressed against a
    /// tier's side under the one above, it jumps in place and never gets on.
    /// </summary>
    public const float StuckUnits = 1;
    public const float GiveUpSeconds = 3;

    /// <summary>How long a coin given up is left alone.</summary>
    public const float ShunCoinSeconds = 10;

    /// <summary>The least and most seconds between two taps on the bar.</summary>
    public const int MinAbilitySeconds = 8;
    public const int MaxAbilitySeconds = 20;

    private readonly WanderBrain _wander = new(random);
    private float _nextAbilityAt = float.NaN;
    private int _waypoint;
    private float _lastHeight = float.NaN;
    private float _continueAt = float.NaN;
    private readonly ProgressWatch _progress = new(StuckUnits, GiveUpSeconds);
    private readonly List<(Vector3 At, float Until)> _shunned = [];
    private readonly BotLandmark<Transform> _route = new(() => GameObject.Find("BotRoute")?.transform);
    private readonly List<Vector3> _waypoints = [];
    private readonly List<Vector3> _coins = [];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => BotBrains.Current.Register("fis", random => new FloorIsLavaBotBrain(random));

    public BotIntent Think(in BotSenses senses)
    {
        if (FloorIsSlimeUI.Find()?.WinUi is { } win && win.continueButton?.GetComponent<FIS_WinUIClose>() is { } close)
        {
            if (float.IsNaN(_continueAt))
                _continueAt = senses.Time + ReadSeconds;
            if (senses.Time >= _continueAt)
            {
                _continueAt = float.NaN;
                close.Close();
            }
            return new BotIntent(Vector3.zero);
        }
        _continueAt = float.NaN;
        var status = FIS_NetworkPlayerProperties.Local?.PlayerStatus;
        // The mode-graph round keeps its statuses on the player; the same climb serves it.
        if (status == eFloorIsSlimePlayerStatus.INGAME || TheFloorIsLavaGameState.Running is { LocalState: TheFloorIsLavaGameState.eLocalState.IS_IN_GAME })
        {
            UseAbilities(senses);
            return Climb(senses);
        }
        _waypoint = 0;
        _progress.Reset();
        _shunned.Clear();
        if (status is eFloorIsSlimePlayerStatus.MAPSELECT or eFloorIsSlimePlayerStatus.RESULTS)
            return new BotIntent(Vector3.zero);
        return ReadyTriggerController.Find() is { } zone ? zone.BotWalk(senses.Position, Vector3.zero, StandingUnits) : _wander.Think(senses);
    }

    private BotIntent Climb(in BotSenses senses)
    {
        var route = _route.Get();
        if (route == null || !route.gameObject.activeInHierarchy || route.childCount == 0)
            return _wander.Think(senses);
        _waypoints.Clear();
        for (int index = 0; index < route.childCount; index++)
            _waypoints.Add(route.GetChild(index).position);
        var target = Target(senses.Position, senses.Time, _waypoints, Coins());
        var heading = target - senses.Position;
        heading.y = 0;
        // Jump again at the top of each jump while the next step is above: that is how a player climbs the tiers.
        bool falling = !float.IsNaN(_lastHeight) && senses.Position.y - _lastHeight <= 0.001f;
        bool jump = target.y - senses.Position.y > 0.4f && heading.magnitude < 3 && falling;
        _lastHeight = senses.Position.y;
        return new BotIntent(heading.magnitude < 0.2f ? Vector3.zero : heading.normalized, jump);
    }

    /// <summary>
    /// Where the bot at <paramref name="position"/> heads along <paramref name="waypoints"/>: the next waypoint, or
    /// the nearest of <paramref name="coins"/> within reach at the bot's own level. A target it comes no nearer is given up: a
    /// coin is left alone for a while, and a waypoint is tried again from the one before it, which the route reaches from its
    /// open side.
    /// </summary>
    public Vector3 Target(Vector3 position, float now, IReadOnlyList<Vector3> waypoints, IReadOnlyList<Vector3> coins)
    {
        _waypoint = Math.Min(_waypoint, waypoints.Count - 1);
        var target = waypoints[_waypoint];
        // Over a tier in the air is not there yet: a bot that took the next tier from the top of its jumps would have none left
        // for it, and drop past its edge.
        float above = target.y - position.y;
        if (Flat(target - position) < WaypointUnits && above > -StandingSlack && above < 1 && _waypoint < waypoints.Count - 1)
            target = waypoints[++_waypoint];
        // Fallen from a tier: straight at the next one it would stand under it, so it goes round by the route's start again.
        if (_waypoint > 0 && target.y - position.y > FallUnits)
            target = waypoints[_waypoint = 0];
        // Only a coin at its own level: one up or down is under or over a tier, where the route does not go.
        bool forCoin = false;
        if (NearestCoin(position, now, coins) is { } coin && Math.Abs(coin.y - position.y - CoinHeight) < 1.2f)
            (target, forCoin) = (coin, true);
        float distance = Flat(target - position);
        if (distance < WaypointUnits)
        {
            _progress.Reset();
            return target;
        }
        if (!_progress.GivesUp(now, distance))
            return target;
        if (forCoin)
            _shunned.Add((target, now + ShunCoinSeconds));
        else
            _waypoint = Math.Max(0, _waypoint - 1);
        _progress.Reset();
        return waypoints[_waypoint];
    }

    /// <summary>The tub when the slime is at its feet; otherwise a tap on a random bar button now and then.</summary>
    private void UseAbilities(in BotSenses senses)
    {
        if (Romp.Networking.NetworkClient.Current.localPlayer is not { } local || !local.TryGetComponent(out AbilitySystem? abilities))
            return;
        var lava = FIS_NetworkVariables.Find()?.LavaObject is { } roomLava && roomLava != null ? roomLava : TheFloorIsLavaGameState.Running?.Lava;
        if (lava != null && lava.CorrectVerticalPosition >= senses.Position.y - 0.2f)
        {
            foreach (var item in abilities.ActiveAbilityItems)
            {
                if (item is BathtubAbility { IsPaused: true, BathTub: null } tub)
                {
                    tub.ResumeAbility();
                    return;
                }
            }
        }
        if (float.IsNaN(_nextAbilityAt))
            _nextAbilityAt = senses.Time + random.Next(MinAbilitySeconds, MaxAbilitySeconds);
        if (senses.Time < _nextAbilityAt)
            return;
        _nextAbilityAt = float.NaN;
        if (AbilitiesBar.Find(out var bar) && bar.Items.Count > 0)
            bar.UseSlot(random.Next(bar.Items.Count));
    }

    private Vector3? NearestCoin(Vector3 from, float now, IReadOnlyList<Vector3> coins)
    {
        _shunned.RemoveAll(shunned => now >= shunned.Until);
        Vector3? nearest = null;
        float best = CoinUnits;
        foreach (var at in coins)
        {
            float distance = Vector3.Distance(from, at);
            if (distance < best && !_shunned.Exists(shunned => Vector3.Distance(shunned.At, at) < 0.1f))
                (best, nearest) = (distance, at);
        }
        return nearest;
    }

    /// <summary>Where the coins still to take float: the world's list of them, not a walk of a scene full of players for them.</summary>
    private List<Vector3> Coins()
    {
        var coins = _coins;
        coins.Clear();
        foreach (var coin in CoinPickUpCurrency.SpawnedCoins)
        {
            if (coin != null && coin.gameObject.activeInHierarchy && coin.GetComponent<Collider>() is { enabled: true })
                coins.Add(coin.transform.position);
        }
        return coins;
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.x, offset.z).magnitude;
}
