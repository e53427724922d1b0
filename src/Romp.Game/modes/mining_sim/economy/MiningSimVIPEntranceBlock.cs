using System.Globalization;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Tools;
using Items;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.MiningSim.ShopsAndStuff;

/// <summary>
/// A VIP zone's barrier round a mine: it shows the pass's Shared prices, offers the pass when the local player walks up to it
/// or taps it from near enough, and stands aside once the pass is the player's. Each player sees their own barrier. The server
/// keeps its own rule: hits and blasts in the mine, and blasts touching the barrier, are refused for a player without the pass.
/// </summary>
public sealed class MiningSimVIPEntranceBlock : Behaviour
{
    /// <summary>A tap counts only on a barrier this near the camera.</summary>
    public const float TapReach = 15;

    /// <summary>How near the barrier's sides the player walks into its offer.</summary>
    public const float TouchMargin = 1;

    /// <summary>How near the barrier's sides a bomb in flight is stopped.</summary>
    public const float BombRadius = 0.4f;

    public const string DefaultDescription = "Gather enough coins to enter or simply pay with gems!";

    public string Name = "";
    public string CustomDescription = "";
    public string UnlockItem = "";

    /// <summary>Half the barrier's size round its centre.</summary>
    public Vector3 HalfExtents = new(5, 2, 5);

    public GameObject? BlockingCollider;
    public GameObject? Hologram;
    public List<GameObject> ObjectsToUnlock = [];
    public List<GameObject> CoinParents = [];
    public List<Text> CoinTexts = [];
    public List<GameObject> GemParents = [];
    public List<Text> GemTexts = [];

#pragma warning disable IDE1006 // The design's names of the shown prices.
    private int _coinValue = -1;
    private int _gemValue = -1;
#pragma warning restore IDE1006
    private bool _inside;
    private bool _waiting;

    public bool Unlocked { get; private set; }

    /// <summary>The purchase title: the zone's name in typographic quotes.</summary>
    public string Title => "Unlock “" + Name + "”";

    /// <summary>The custom text with each backslash-n made a line break, or the default text.</summary>
    public string Description => string.IsNullOrEmpty(CustomDescription) ? DefaultDescription : CustomDescription.Replace("\\n", "\n", StringComparison.Ordinal);

    public void SetBlocking(bool isBlocking)
    {
        BlockingCollider?.SetActive(isBlocking);
        Unlocked = !isBlocking;
        Hologram?.SetActive(isBlocking);
        foreach (var coins in CoinParents)
            coins.SetActive(isBlocking && _coinValue > 0);
        foreach (var gems in GemParents)
            gems.SetActive(isBlocking && _gemValue > 0);
        foreach (var shown in ObjectsToUnlock)
            shown.SetActive(Unlocked);
    }

    /// <summary>Shows the pass's prices from the catalogue with thousands separators, then blocks unless it is owned.</summary>
    public void UpdateCurrencyCosts()
    {
        _gemValue = MiningSimIAPManager.TryGetPrice(UnlockItem, CurrencyType.Gems, out int gems) ? gems : 0;
        _coinValue = MiningSimIAPManager.TryGetPrice(UnlockItem, CurrencyType.Coins, out int coins) ? coins : 0;
        foreach (var text in GemTexts)
            text.text = string.Format(CultureInfo.CurrentCulture, "{0:n0}", _gemValue);
        foreach (var text in CoinTexts)
            text.text = string.Format(CultureInfo.CurrentCulture, "{0:n0}", _coinValue);
        SetBlocking(!MiningSimIAPManager.CheckIfAlreadyOwned(UnlockItem));
    }

    /// <summary>Offers the pass, unless a purchase window is open; an owned pass opens the barrier at once.</summary>
    public void CheckIAP()
    {
        if (MiningSimIAPManager.CurrentOpenUi != null || Resources.Load<Item>(UnlockItem) is not { } item)
            return;
        if (MiningSimIAPManager.CheckIfAlreadyOwned(UnlockItem))
        {
            if (!Unlocked)
                SetBlocking(false);
            return;
        }
        if (!_waiting)
        {
            _waiting = true;
            MiningSimIAPManager.OnItemBought += OnSuccesfulBuy;
        }
        MiningSimIAPManager.StartBuyIAP(item, Title, Description, MiningSimIAPManager.MiningIAP.UnlockZone);
    }

    /// <summary>A tap along the ray: it counts when the ray meets the barrier within <see cref="TapReach"/>.</summary>
    public void OnTap(Ray ray)
    {
        if (Unlocked || MiningSimIAPManager.CurrentOpenUi != null)
            return;
        if (Hit(ray) is { } distance && distance <= TapReach)
            CheckIAP();
    }

    /// <summary>Where a ray first meets the barrier's box, or none.</summary>
    public float? Hit(Ray ray)
    {
        var centre = transform.position;
        float near = 0, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float origin = ray.origin[axis] - centre[axis], direction = ray.direction[axis], half = HalfExtents[axis];
            if (MathF.Abs(direction) < 1e-6f)
            {
                if (MathF.Abs(origin) > half)
                    return null;
                continue;
            }
            float t1 = (-half - origin) / direction, t2 = (half - origin) / direction;
            near = MathF.Max(near, MathF.Min(t1, t2));
            far = MathF.Min(far, MathF.Max(t1, t2));
            if (near > far)
                return null;
        }
        return near;
    }

    /// <summary>Whether a sphere touches the barrier's box.</summary>
    public bool Touches(Vector3 point, float radius)
    {
        var local = point - transform.position;
        float dx = MathF.Max(0, MathF.Abs(local.x) - HalfExtents.x), dy = MathF.Max(0, MathF.Abs(local.y) - HalfExtents.y), dz = MathF.Max(0, MathF.Abs(local.z) - HalfExtents.z);
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }

    protected override void Start()
    {
        if (NetworkServer.Current.active)
            MiningToolsServer.Current.TouchesLockedBarrier = TouchesALockedBarrier;
        UpdateCurrencyCosts();
    }

    protected override void Update()
    {
        if (!Unlocked)
            StopBombs();
        if (!Unlocked && DeviceInput.GetMouseButtonUp(0) && Camera.main is { } camera)
            OnTap(camera.ScreenPointToRay(DeviceInput.mousePosition));
        bool inside = !Unlocked && MiningSimEasyEvents.LocalPlayerPosition() is { } position && Touches(position, TouchMargin);
        if (inside == _inside)
            return;
        _inside = inside;
        if (inside)
            CheckIAP();
        else
            MiningSimIAPManager.CancelBuy();
    }

    protected override void OnDestroy() => StopWaiting();

    /// <summary>Server: tells the room that the player has opened this zone. The player's name is escaped; the zone's is ours.</summary>
    public void PrintBoughtMessage(NetworkIdentity identity)
    {
        if (!NetworkServer.Current.active)
        {
            Log.Warning($"{nameof(PrintBoughtMessage)} is for the server only.", this);
            return;
        }
        string? userName = identity != null ? identity.GetComponent<NetworkPlayerProperties>()?.UserName : null;
        Framework.Social.Chat.RoomChatServer.SendSystemLine(RichText.Escape(userName ?? "") + " has unlocked " + Name);
    }

    /// <summary>A bomb flying into the locked barrier goes off on it as a show; the server would refuse its blast anyway.</summary>
    public void StopBombs()
    {
        var bombs = MiningSimBomb.Live;
        for (int index = bombs.Count - 1; index >= 0; index--)
        {
            if (index < bombs.Count && bombs[index] is { Exploded: false } bomb && Touches(bomb.transform.position, BombRadius))
                bomb.FakeDetonate();
        }
    }

    private void OnSuccesfulBuy(ItemPurchaseData purchase, string inventoryId)
    {
        if (purchase.Item.Guid != UnlockItem)
            return;
        StopWaiting();
        SetBlocking(false);
    }

    private void StopWaiting()
    {
        if (!_waiting)
            return;
        _waiting = false;
        MiningSimIAPManager.OnItemBought -= OnSuccesfulBuy;
    }

    /// <summary>The server's test of a blast: every barrier the sphere touches must be open for the player.</summary>
    private static bool TouchesALockedBarrier(NetworkIdentity player, Vector3 centre, float radius)
    {
        foreach (var barrier in FindObjectsOfType<MiningSimVIPEntranceBlock>())
        {
            if (barrier.Touches(centre, radius) && !MiningMineAccess.Current.Owns(player, barrier.UnlockItem))
                return true;
        }
        return false;
    }

    /// <summary>A glassy fence round a mine's shaft, with its name and prices above it.</summary>
    public static MiningSimVIPEntranceBlock Build(Transform parent, Vector3 shaftCentre, float halfWidth, string name, string item, Color color)
    {
        var root = new GameObject(name + " VIP", parent) { transform = { position = shaftCentre + new Vector3(0, 2, 0) } };
        var fence = Primitives.Create(PrimitiveType.Cube, color.WithAlpha(0.45f), root.transform, Vector3.zero, new Vector3(2 * halfWidth, 4, 2 * halfWidth));
        fence.name = "Hologram";
        fence.AddMatchingCollider();
        var label = WorldText.Create(name + " VIP label", root.transform, "VIP " + name, fontSize: 1.3f);
        label.outlineWidth = 0.08f;
        label.transform.localPosition = new Vector3(0, 3.6f, -halfWidth - 0.2f);
        var coins = WorldText.Create("Coin price", root.transform, "", fontSize: 1.1f);
        coins.transform.localPosition = new Vector3(-2, 2.4f, -halfWidth - 0.2f);
        var gems = WorldText.Create("Gem price", root.transform, "", fontSize: 1.1f);
        gems.transform.localPosition = new Vector3(2, 2.4f, -halfWidth - 0.2f);
        return root.AddComponent<MiningSimVIPEntranceBlock>(block =>
        {
            (block.Name, block.UnlockItem, block.HalfExtents) = (name, item, new Vector3(halfWidth, 2, halfWidth));
            (block.BlockingCollider, block.Hologram) = (fence, fence);
            (block.CoinParents, block.CoinTexts, block.GemParents, block.GemTexts) = ([coins.gameObject], [coins], [gems.gameObject], [gems]);
        });
    }
}
