using Framework.Gameplay;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.Tools;
using GameModes.MiningSim.UI;
using Romp.Bots;
using Romp.Contracts;
using Romp.Networking;

namespace GameModes.MiningSim.Flow;

/// <summary>
/// How a bot mines: with the starter drill it walks onto the nearest shaft and drills the cell under its feet, as a player
/// who looks straight down with the pointer in the middle and holds the button; with a full backpack it presses the surface
/// button, which takes it to the sell spot, and taps "Sell" when the zone offers the backpack's value; when the mine collapses it
/// sells what it holds the same way, then, a person's moment after the coins land, runs for a coin while the coin round keeps
/// the mines shut: the nearest it would reach before any other player; in a hospital stay it waits. The drill's hits go to the
/// server like any player's, and the server judges them the same.
/// </summary>
public sealed class MiningBotBrain(SeededRandom random) : IBotBrain
{
    /// <summary>How far inside a shaft's edge a bot walks before it digs.</summary>
    public const float InsideUnits = 2.5f;

    /// <summary>How long a bot waits at the sell spot for its backpack to empty before it goes back.</summary>
    public const float SellWaitSeconds = 5;

    /// <summary>How far down a bot looks for the cell to drill.</summary>
    public const float LookDownUnits = 4;

    /// <summary>How far off the middle of the shaft it digs a bot may stand before it steps back over it.</summary>
    public const float CentredUnits = 0.3f;

    /// <summary>
    /// How long after the first coin of a coin round has come down a bot sets off for one: a person takes that long to see the
    /// coins land and pick one. A bot that ran the frame a coin landed would take every coin from the people beside it.
    /// </summary>
    public const float ReactionSeconds = 1;

    private readonly WanderBrain _wander = new(random);
    private float _sellingUntil = float.NaN;

    /// <summary>The middle of the cell the bot last dug at, which its shaft goes down under; null before the first.</summary>
    private Vector3? _shaft;

    /// <summary>When this coin round's coins were first in the bot's sight on the ground; NaN while none has been.</summary>
    private float _coinsSeenAt = float.NaN;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => BotBrains.Current.Register("mining", random => new MiningBotBrain(random));

    /// <summary>What the bot does now, for its log and its tests.</summary>
    public string Doing { get; private set; } = "";

    public BotIntent Think(in BotSenses senses)
    {
        var drill = LocalDrill();
        var backpack = MiningSimBackpackManager.Current;
        // In a hospital stay the server refuses every hit, and every move but to the bed: the bot waits it out, as a player
        // who is shown the stay's clock does.
        if (MiningSimLocalPowerUps.Instance is { State.InHospital: true })
        {
            drill?.StopDrilling();
            _sellingUntil = float.NaN;
            return Is("waiting out its hospital stay", new BotIntent(Vector3.zero));
        }
        if (Mining_NetworkVariables.Find() is { } variables && variables.BlockMineEntrancesEvent.Value)
        {
            drill?.StopDrilling();
            // The shut mine is the time to cash in what the backpack holds; then the coins.
            if (backpack.ValueOfOres > 0)
                return Sell(senses, drill);
            _sellingUntil = float.NaN;
            return ToCoin(senses);
        }
        _coinsSeenAt = float.NaN;
        if (drill is null)
            return Is("waiting for its drill", _wander.Think(senses));
        if (drill.IsPaused)
            drill.ResumeAbility();
        // A backpack still loading holds no space yet, which is not full.
        if (backpack.MaxSpace > 0 && backpack.BackPackIsFull())
            return Sell(senses, drill);
        _sellingUntil = float.NaN;
        if (MiningSimEasyEvents.GetClosestMine(senses.Position) is not { } mine)
        {
            _shaft = null;
            return Is("looking for a mine", _wander.Think(senses));
        }
        if (!Inside(mine, senses.Position))
        {
            _shaft = null;
            drill.StopDrilling();
            var centre = Centre(mine);
            var heading = new Vector3(centre.x - senses.Position.x, 0, centre.z - senses.Position.z);
            return Is("walking to a shaft", new BotIntent(heading.normalized));
        }
        if (Dig(drill, senses.Position) is { } cell)
            _shaft = cell;
        return Is("digging", new BotIntent(OverTheShaft(senses.Position)));
    }

    /// <summary>
    /// A step back over the middle of the shaft when the bot stands off it. A shaft is one cell wide, and a character standing
    /// near its edge rests on the rim: dug deeper than the bot looks down, the shaft would leave it with nothing to drill, where a
    /// person steps in and drops to its floor.
    /// </summary>
    private Vector3 OverTheShaft(Vector3 position)
    {
        if (_shaft is not { } shaft)
            return Vector3.zero;
        var offset = new Vector3(shaft.x - position.x, 0, shaft.z - position.z);
        return offset.magnitude < CentredUnits ? Vector3.zero : offset;
    }

    /// <summary>
    /// The sell button takes the bot to the sell spot, where the sell zone offers the backpack's value; the bot taps "Sell" as a
    /// player does, and the server pays what it keeps in the backpack. An offer that never comes, or a sale never paid, is tried again.
    /// </summary>
    private BotIntent Sell(in BotSenses senses, MiningSimDrillAbility? drill)
    {
        drill?.StopDrilling();
        if (MiningSimSellZoneUI.Find() is { GoldAmount: > 0, _sellButton: { interactable: true } sell })
        {
            sell.onClick.Invoke();
            _sellingUntil = senses.Time + SellWaitSeconds;
            return Is("selling", new BotIntent(Vector3.zero));
        }
        if (float.IsNaN(_sellingUntil) || senses.Time >= _sellingUntil)
        {
            _sellingUntil = senses.Time + SellWaitSeconds;
            MiningSimEasyEvents.OnTeleportToNearestSellZonePressed();
            return Is("going to sell", new BotIntent(Vector3.zero));
        }
        return new BotIntent(Vector3.zero);
    }

    /// <summary>
    /// The coin the bot runs for, of those that have come down: the nearest of those it would reach before any other player, as a player goes for the coin in
    /// front of it and leaves the one another stands by; where another is nearer every coin, the one it trails least at. Three
    /// bots that came up together would otherwise run as one pack for each nearest coin in turn, taking the coins a player who
    /// stood nearer was about to reach, and race each other for coins only one of them can have.
    /// </summary>
    private BotIntent ToCoin(in BotSenses senses)
    {
        var coins = LiveCoins();
        if (coins.Count == 0)
            return Is("waiting for the mine to open", new BotIntent(Vector3.zero));
        if (float.IsNaN(_coinsSeenAt))
            _coinsSeenAt = senses.Time;
        if (senses.Time - _coinsSeenAt < ReactionSeconds)
            return Is("watching the coins land", new BotIntent(Vector3.zero));
        if (ChooseCoin(senses.Position, coins, OtherCharacters()) is not { } target)
            return Is("waiting for the mine to open", new BotIntent(Vector3.zero));
        var heading = new Vector3(target.x - senses.Position.x, 0, target.z - senses.Position.z);
        return Is("running to a coin", new BotIntent(heading.magnitude < 0.2f ? Vector3.zero : heading.normalized));
    }

    /// <summary>
    /// Of the coins, the nearest one <paramref name="at"/> reaches no later than any of <paramref name="others"/>; when there is
    /// none, the one where its distance exceeds the nearest other's least. Distances are along the ground. Null without coins.
    /// </summary>
    public static Vector3? ChooseCoin(Vector3 at, IReadOnlyList<Vector3> coins, IReadOnlyList<Vector3> others)
    {
        Vector3? first = null, least = null;
        float firstDistance = float.PositiveInfinity, leastLag = float.PositiveInfinity;
        foreach (var coin in coins)
        {
            float own = Flat(coin - at);
            float rival = float.PositiveInfinity;
            foreach (var other in others)
                rival = Math.Min(rival, Flat(coin - other));
            if (own <= rival && own < firstDistance)
                (firstDistance, first) = (own, coin);
            if (own - rival < leastLag)
                (leastLag, least) = (own - rival, coin);
        }
        return first ?? least;
    }

    private static float Flat(Vector3 offset) => new Vector2(offset.x, offset.z).magnitude;

    private static List<Vector3> LiveCoins()
    {
        var coins = new List<Vector3>();
        foreach (var coin in CoinPickUpCurrency.SpawnedCoins)
        {
            // A coin still up above, waiting to fall or falling, is out of a player's sight: nobody runs for it yet.
            if (coin != null && coin.GetComponent<Collider>() is { enabled: true } && (!coin.TryGetComponent(out MiningSimCoinAnimation? fall) || fall!.Landed))
                coins.Add(coin.transform.position);
        }
        return coins;
    }

    /// <summary>Where the room's other players stand, as this client sees them.</summary>
    private static List<Vector3> OtherCharacters()
    {
        var own = NetworkClient.Current.localPlayer;
        var others = new List<Vector3>();
        foreach (var character in NetworkedCharacter.Characters)
        {
            if (character != null && !character.IsDestroyed && character.netIdentity != own)
                others.Add(character.transform.position);
        }
        return others;
    }

    /// <summary>The cell under the bot's feet, selected as the pointer would, with the button held.</summary>
    /// <returns>The middle of the cell selected; null when there is none within reach below.</returns>
    private static Vector3? Dig(MiningSimDrillAbility drill, Vector3 position)
    {
        drill.SelectByPointer = false;
        foreach (var hit in Physics.RaycastAll(new Ray(position + Vector3.up * 0.5f, Vector3.down), LookDownUnits + 0.5f))
        {
            if (hit.collider == null || !hit.collider.TryGetComponent(out VoxelChunk? chunk) || chunk!.GetComponentInParent<VoxelMap>() is not { } map)
                continue;
            drill.Select(map, chunk, hit.point, Vector3.up);
            if (!drill.IsDrilling)
                drill.StartDrilling();
            return chunk.ConvertVoxelIndexToWorldCoord(drill.CurrentDrillingIndex);
        }
        return null;
    }

    private static MiningSimDrillAbility? LocalDrill()
    {
        if (NetworkClient.Current.localPlayer is not { } player || player == null || player.GetComponentInChildren<AbilitySystem>() is not { } system)
            return null;
        foreach (var item in system.ActiveAbilityItems)
        {
            if (item is MiningSimDrillAbility drill)
                return drill;
        }
        return null;
    }

    private static bool Inside(VoxelMap mine, Vector3 at)
    {
        var centre = Centre(mine);
        float half = mine.VoxelSize * mine.ChunkSize / 2 - InsideUnits;
        return Math.Abs(at.x - centre.x) < half && Math.Abs(at.z - centre.z) < half;
    }

    private static Vector3 Centre(VoxelMap mine)
    {
        float half = mine.VoxelSize * mine.ChunkSize / 2;
        var offset = mine.PositionOffset;
        return new Vector3(offset.x - half, offset.y, offset.z - half);
    }

    private BotIntent Is(string doing, BotIntent intent)
    {
        if (Doing != doing)
            Log.Info($"Mining bot: {doing}.");
        Doing = doing;
        return intent;
    }
}
