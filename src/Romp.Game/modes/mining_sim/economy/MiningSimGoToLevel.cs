using GameModes.MiningSim.Managers;
using Items;
using MiningSim;
using Romp.Engine.UI;
using Romp.Networking;
using static GameModes.MiningSim.Managers.MiningSimIAPManager;

namespace GameModes.MiningSim.ShopsAndStuff;

/// <summary>
/// A way from one mining area to another: walking in leads to the target area when its ticket is owned (the lobby is free),
/// or offers the ticket. Only a purchase of that ticket leads on; any other purchase while the offer is open does nothing.
/// The server still refuses digs in a paid mine from a player without the ticket.
/// </summary>
public sealed class MiningSimGoToLevel : Behaviour
{
    public enum MiningScene
    {
        Lobby = 0,
        Cave = 1,
        Pirate = 2,
        Space = 3,
    }

    public MiningScene TeleportTo = MiningScene.Lobby;
    public float Radius = 2.5f;

    private bool _inside;
    private bool _waitingForPurchase;

    public static string AreaOf(MiningScene scene) => scene switch
    {
        MiningScene.Cave => MiningAreas.Cave,
        MiningScene.Pirate => MiningAreas.Pirate,
        MiningScene.Space => MiningAreas.Space,
        _ => MiningAreas.Lobby,
    };

    public static MiningIAP GetSceneIAPType(MiningScene scene) => scene switch
    {
        MiningScene.Cave => MiningIAP.TeleportToCave,
        MiningScene.Pirate => MiningIAP.TeleportToPirate,
        MiningScene.Space => MiningIAP.TeleportToSpace,
        _ => MiningIAP.None,
    };

    /// <summary>Shows the target area in place of the current one, then puts the player on its nearest surface spot.</summary>
    public static void LoadLevel(MiningScene teleportTo)
    {
        if (FindObjectOfType<MiningAreas>() is not { } areas)
        {
            Log.Warning($"There are no mining areas to go to {teleportTo} in.");
            return;
        }
        string area = AreaOf(teleportTo);
        void Landed(Scene scene, LoadSceneMode _)
        {
            if (scene.name != area)
                return;
            SceneManager.sceneLoaded -= Landed;
            LandOnSurface(teleportTo);
        }
        SceneManager.sceneLoaded += Landed;
        areas.Show(area);
    }

    /// <summary>To the surface spot of the new area nearest the player; during a hospital stay the player stays in bed.</summary>
    private static void LandOnSurface(MiningScene area)
    {
        if (MiningSimLocalPowerUps.Instance?.ActivePowerUp == MiningSimLocalPowerUps.PowerUpType.Bomb)
            return;
        MiningSimEasyEvents.MoveLocalPlayerToArea(area);
    }

    protected override void Update()
    {
        bool inside = MiningSimEasyEvents.LocalPlayerPosition() is { } position && Holds(position);
        if (inside == _inside)
            return;
        _inside = inside;
        if (inside)
            PlayerEntered();
        else
            PlayerLeft();
    }

    protected override void OnDestroy() => StopWaiting();

    public bool Holds(Vector3 position)
    {
        var centre = transform.position;
        float dx = position.x - centre.x, dz = position.z - centre.z;
        return dx * dx + dz * dz <= Radius * Radius && MathF.Abs(position.y - centre.y) <= 3;
    }

    /// <summary>The local player walked in.</summary>
    public void PlayerEntered()
    {
        var kind = GetSceneIAPType(TeleportTo);
        if (TeleportTo == MiningScene.Lobby || CheckIfAlreadyOwned(kind))
        {
            LoadLevel(TeleportTo);
            return;
        }
        StartBuyIAP(kind);
        if (!_waitingForPurchase)
        {
            _waitingForPurchase = true;
            OnItemBought += OnSuccesfulBuy;
        }
    }

    /// <summary>The local player walked out: an offer still open closes.</summary>
    public void PlayerLeft()
    {
        StopWaiting();
        CancelBuy();
    }

    private void OnSuccesfulBuy(ItemPurchaseData purchase, string inventoryId)
    {
        // Only the ticket this entrance asked for leads on.
        if (purchase.Item.Guid != GuidOf(GetSceneIAPType(TeleportTo)))
            return;
        StopWaiting();
        LoadLevel(TeleportTo);
    }

    private void StopWaiting()
    {
        if (!_waitingForPurchase)
            return;
        _waitingForPurchase = false;
        OnItemBought -= OnSuccesfulBuy;
    }

    /// <summary>A portal on an area's ground: a ring the player walks into, its sign turned to read from where players come.</summary>
    public static MiningSimGoToLevel Build(Transform parent, Vector3 at, MiningScene to, Color color, Vector3 seenFrom)
    {
        var portal = new GameObject("To " + to, parent) { transform = { position = at } };
        Primitives.Create(PrimitiveType.Cylinder, color, portal.transform, new Vector3(0, 0.05f, 0), new Vector3(5, 0.1f, 5)).name = "Pad";
        var sign = WorldText.Create("To " + to + " sign", portal.transform, "To the " + to, fontSize: 1.2f);
        sign.outlineWidth = 0.08f;
        sign.transform.localPosition = new Vector3(0, 2.5f, 0);
        global::MiningSim.MiningAreas.ReadFrom(sign.transform, seenFrom);
        return portal.AddComponent<MiningSimGoToLevel>(entrance => entrance.TeleportTo = to);
    }
}
