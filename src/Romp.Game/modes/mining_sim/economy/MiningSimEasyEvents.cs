using Core.Character;
using GameModes.MiningSim.ShopsAndStuff;
using Framework.Core.Managers;
using Framework.UI;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.MiningSim.Managers;

/// <summary>
/// The mining scene's services on the client, reached statically so that scene objects and screens need no reference:
/// which mine the player is nearest, whether they stand inside one, the teleports to the surface, the sell and shop spots and
/// the hospital, the sell button's rate prompt, and the notices of coin and gem grants. Grants are the server's: a client
/// credits nothing itself, it only shows what the server granted. The state lives in the world.
/// </summary>
public static class MiningSimEasyEvents
{
    /// <summary>How far inside a shaft's edges a player must stand to count as inside it.</summary>
    public const float InsideMargin = 2;

    /// <summary>Ores worth more than this are worth asking for a rating over.</summary>
    public const ulong RateOreValue = 100;

    public const float PromptDelaySeconds = 3;
    public const string SellAdLocation = "MiningSellGold";
    public const string SellZoneName = "SellZone";
    public const string ShopZoneName = "ShopZone";
    public const string SurfaceSpawnName = "main Surface raycast";
    public const string HospitalSpotName = "HospitalSpot";

    /// <summary>The actions a button of the mode's screens can be given.</summary>
    public enum EventType
    {
        None = 0,
        TeleportToSurface = 1,
        TeleportToSellZone = 2,
        UpgradeDrill = 3,
        UpgradeBackpack = 4,
    }

    private static Hub Statics => World.Current.Get<Hub>();

    public static event Action? OnBeforeTeleport
    {
        add => Statics.BeforeTeleport += value;
        remove => Statics.BeforeTeleport -= value;
    }

    /// <summary>A coin grant is under way: the HUD spins.</summary>
    public static event Action? OnBeforeGoldAdded
    {
        add => Statics.BeforeGold += value;
        remove => Statics.BeforeGold -= value;
    }

    /// <summary>A coin gain to show: the amount, the balance, whether coins fly.</summary>
    public static event Action<long, ulong, bool>? OnGoldAddedAmount
    {
        add => Statics.GoldAdded += value;
        remove => Statics.GoldAdded -= value;
    }

    public static event Action? OnBeforeGemAdded
    {
        add => Statics.BeforeGem += value;
        remove => Statics.BeforeGem -= value;
    }

    public static event Action<long>? OnGemAddedAmount
    {
        add => Statics.GemAdded += value;
        remove => Statics.GemAdded -= value;
    }

    /// <summary>Always false here: no device of this game needs the low-definition effects.</summary>
    public static bool IsWeakerDevice => Statics.IsWeakerDevice;

    /// <summary>
    /// A coin grant, as a notice only: the server credits what the room decided (a sale, a chest), and the
    /// client's balance follows the database. Nothing is written from here.
    /// </summary>
    public static Task AddGold(ulong toAdd, string? modeId = null)
    {
        Statics.BeforeGold?.Invoke();
        Log.Info($"A grant of {toAdd} coins to {(string.IsNullOrEmpty(modeId) ? "the mode's wallet" : modeId)} is the server's to make.");
        return Task.CompletedTask;
    }

    /// <summary>The gem grant, as a notice only; see <see cref="AddGold"/>.</summary>
    public static Task AddGem(ulong toAdd)
    {
        Statics.BeforeGem?.Invoke();
        Log.Info($"A grant of {toAdd} gems is the server's to make.");
        return Task.CompletedTask;
    }

    public static void InvokeGoldAddedAmount(long amount, ulong current, bool needSatellite) => Statics.GoldAdded?.Invoke(amount, current, needSatellite);

    public static void InvokeGemAddedAmount(long amount) => Statics.GemAdded?.Invoke(amount);

    /// <summary>The candidate nearest a point in a straight line; a later one wins only when strictly nearer.</summary>
    public static Vector3? Nearest(IReadOnlyList<Vector3> candidates, Vector3 from)
    {
        Vector3? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var candidate in candidates)
        {
            float distance = Vector3.Distance(candidate, from);
            if (distance < bestDistance)
                (best, bestDistance) = (candidate, distance);
        }
        return best;
    }

    /// <summary>The positions of every loaded object of that name.</summary>
    public static List<Vector3> SpotsNamed(string name)
    {
        var spots = new List<Vector3>();
        foreach (var transform in EngineObject.FindObjectsOfType<Transform>())
        {
            if (transform.name == name)
                spots.Add(transform.position);
        }
        return spots;
    }

    // Every move below is the server's to make: the client asks, and the server checks it and sends the character there.
    public static void TeleportToNearestSellZone() => RequestMove(MiningMoves.Sell);

    public static void TeleportToNearestShopZone() => RequestMove(MiningMoves.Shop);

    /// <summary>To a hospital spot of the mode's scene, one per player by its network id.</summary>
    public static void TeleportToHospital() => GameMoves.RequestForLocalPlayer(MiningMoves.Hospital);

    /// <summary>The sell button: to the nearest sell spot, then the rate prompt or an interstitial a little later.</summary>
    public static void OnTeleportToNearestSellZonePressed()
    {
        TeleportToNearestSellZone();
        bool rate = CanShowRatePopup();
        Statics.PromptDue = (Time.realtimeSinceStartupAsDouble + PromptDelaySeconds, rate);
        if (Statics.Runner is null || Statics.Runner == null)
            Statics.Runner = new GameObject("MiningSimPrompts").AddComponent<PromptRunner>();
    }

    /// <summary>The rate prompt for ores worth more than 100, on the prompt's own rules (five minutes, per version, per day).</summary>
    public static bool CanShowRatePopup() =>
        MiningSimBackpackManager.Current.ValueOfOres > RateOreValue
        && RateUs.ShouldOffer(Time.realtimeSinceStartup, Application.version, Romp.Shell.Calendar.Current.Today);

    /// <summary>What the last sell button asked for once its delay runs out: true the rate prompt, false an interstitial.</summary>
    public static bool? LastPrompt => Statics.LastPrompt;

    public static void AssignEventToButton(Button button, EventType type)
    {
        ArgumentNullException.ThrowIfNull(button);
        Action? action = type switch
        {
            EventType.TeleportToSurface or EventType.TeleportToSellZone => OnTeleportToNearestSellZonePressed,
            EventType.UpgradeDrill => TeleportToNearestShopZone,
            EventType.UpgradeBackpack => () => UI.MiningSimFullBackpackUI.Open(),
            _ => null,
        };
        if (action is not null)
            button.onClick.AddListener(action);
    }

    public static Vector3? LocalPlayerPosition() =>
        NetworkClient.Current.localPlayer is { } player && player != null ? player.transform.position : null;

    /// <summary>The mine whose footprint centre is horizontally nearest; the earlier of equally near mines.</summary>
    public static VoxelMap? GetClosestMine(Vector3 player)
    {
        if (VoxelMapsManager.Instance is not { } manager)
            return null;
        VoxelMap? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var map in manager.Maps)
        {
            var (cx, cz) = Centre(map);
            float distance = MathF.Sqrt((cx - player.x) * (cx - player.x) + (cz - player.z) * (cz - player.z));
            if (distance < bestDistance)
                (best, bestDistance) = (map, distance);
        }
        return best;
    }

    /// <summary>More than two units inside every edge of the mine's square footprint; height is not looked at.</summary>
    public static bool IsInsideMine(VoxelMap map, Vector3 player)
    {
        float half = map.VoxelSize * map.ChunkSize * 0.5f;
        var (cx, cz) = Centre(map);
        return cx - half + InsideMargin < player.x && player.x < cx + half - InsideMargin
            && cz - half + InsideMargin < player.z && player.z < cz + half - InsideMargin;
    }

    /// <summary>
    /// Has the local player put on the nearest surface spawn spot of its area, or, where the area has none, on the surface
    /// beside the shaft it is in or nearest.
    /// </summary>
    public static void TeleportToNearestSurface() => RequestMove(MiningMoves.Surface);

    /// <summary>Where a mine's surface lies when its area has no spawn spot: on its grass, beside the shaft.</summary>
    public static Vector3 BesideShaft(VoxelMap mine)
    {
        var (cx, cz) = Centre(mine);
        float half = mine.VoxelSize * mine.ChunkSize * 0.5f;
        return new Vector3(cx, mine.PositionOffset.y + 0.5f, cz + half + 3);
    }

    /// <summary>What was under way for the old place (a thrown bomb, a selection) ends as the move is asked for.</summary>
    private static void RequestMove(string kind, int argument = 0)
    {
        if (NetworkClient.Current.localPlayer is not { } player || player == null)
            return;
        Statics.BeforeTeleport?.Invoke();
        if (player.GetComponent<MovementController>() is { } movement)
            GameMoves.Request(movement, kind, argument);
    }

    /// <summary>Has the local player put on another area's surface, nearest where it stands.</summary>
    public static void MoveLocalPlayerToArea(MiningSimGoToLevel.MiningScene area) => RequestMove(MiningMoves.Area, (int)area);

    /// <summary>Has the local player put on a random point of the nearest surface spawn spot.</summary>
    public static void MoveLocalPlayerOntoSurface() => RequestMove(MiningMoves.Surface, MiningMoves.AnywhereOnTheSpot);

    private static (float X, float Z) Centre(VoxelMap map)
    {
        float half = map.VoxelSize * map.ChunkSize * 0.5f;
        var position = map.PositionOffset;
        return (position.x - half, position.z - half);
    }

    private sealed class Hub
    {
#pragma warning disable CA1051 // One world's hub: the facade above raises these.
        public Action? BeforeTeleport;
        public Action? BeforeGold;
        public Action<long, ulong, bool>? GoldAdded;
        public Action? BeforeGem;
        public Action<long>? GemAdded;
#pragma warning restore CA1051

        public bool IsWeakerDevice { get; set; }
        public (double At, bool Rate)? PromptDue;
        public bool? LastPrompt;
        public PromptRunner? Runner;
    }

    /// <summary>Runs the sell button's delayed prompt on the main thread.</summary>
    private sealed class PromptRunner : Behaviour
    {
        protected override void Update()
        {
            var hub = Statics;
            if (hub.PromptDue is not { } due || Time.realtimeSinceStartupAsDouble < due.At)
                return;
            hub.PromptDue = null;
            hub.LastPrompt = due.Rate;
            if (due.Rate)
            {
                ManagerRunner.GetManager<UiManager>().CreateAdditive<RateUs>(useExisting: true)?.Show();
                return;
            }
            Log.Info("playing ad", this);
            ManagerRunner.GetManager<AdsManager>()?.PlayNonRewardedAd(SellAdLocation);
        }
    }
}
