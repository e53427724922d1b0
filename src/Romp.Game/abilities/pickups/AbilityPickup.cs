using Framework.Core.Managers;
using Framework.Utility;
using Items;
using Romp.Engine.Tweening;
using Romp.Networking;

namespace Framework.Gameplay;

/// <summary>
/// A floating box that gives the player who walks into it an ability. The collecting client takes the ability and tells the
/// server, whose accepted claim makes it the player's in the room. It is there for every player: taking it hides it on the
/// taker's own client only, and each other player within reach may take it too (target practice's few water guns arm a whole
/// room). With <see cref="AddToInventory"/> the server keeps the item in the player's inventory, and such a pickup has one
/// taker: it is hidden for everyone once taken, and comes back only when its grant falls through.
/// </summary>
public class AbilityPickup : PickupBase
{
    /// <summary>Where a full ability bar gives up its last ability for the one picked up.</summary>
    public const string LobbyModeIdentifier = "Lobby";

    /// <summary>Pickups are kept under the shared wallet, whatever the mode.</summary>
    public const string GrantWallet = "Shared";

    public AbilityItem? Ability;
    public TweenAnimation? HideAnimation;
    public TweenAnimation? ShowAnimation;
    public bool AddToInventory;
    public bool HideOnPickup = true;

    /// <summary>Shows the ability's icon, when the ability has one.</summary>
    public MeshRenderer? IconRenderer;

    private Collider? _collider;
    private bool _pickupInProgress;

    /// <summary>On the server: hidden for everyone, so that only those who hold a claim to it may still claim it.</summary>
    private bool _hiddenForAll;
    private readonly PreviewPicture _icon = new();

    /// <summary>True while the server waits for the back end's grant.</summary>
    public bool PickupInProgress => _pickupInProgress;

    /// <summary>The collector's word that it took the ability; the first within reach is believed.</summary>
    public Command ClaimCommand => field ??= new(sender =>
    {
        if (Ability == null || sender.identity is not { } player)
            return;
        if (_hiddenForAll && !PickupClaims.Current.IsHeldBy(this, player))
        {
            sender.Refused($"A claim of '{name}' from {sender} is refused: it is hidden for everyone.", this);
            return;
        }
        if (!PickupClaims.TryClaim(this, player))
            return;
        AbilityGrants.Current.Grant(player.netId, Ability.Guid);
        // What everyone may take stays for the others; what one takes, nobody else may be seen to collect.
        if (HideOnPickup && Takers == PickupTakers.One)
            SetItemVisibleCommand(false);
    }, requiresAuthority: false);

    /// <inheritdoc cref="AbilityPickup"/>
    public override PickupTakers Takers => AddToInventory ? PickupTakers.One : PickupTakers.EveryPlayer;

    /// <summary>Which ability a spawned pickup gives, for the clients that did not build it.</summary>
    public SyncVar<string?> AbilityGuid => field ??= new(null, (_, guid) => TakeAbility(guid));

    /// <summary>
    /// Shows or hides the pickup on every client. A hidden one cannot be touched either: its claim is taken, so a client that
    /// collected it now would hold an ability the room never granted.
    /// </summary>
    public ClientRpc<bool> SetItemVisibleRpc => field ??= new(show =>
    {
        foreach (var renderer in GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.enabled = show;
        if (_collider != null)
            _collider.enabled = show;
    });

    /// <summary>Server side: starts the pickup for that player, through the back end's grant when it is kept.</summary>
    public override void PickUp(NetworkIdentity player)
    {
        if (_pickupInProgress || Ability == null || !player.TryGetComponent(out InventoryAbilityLoader? loader))
            return;
        if (!AddToInventory && !loader.CanAddAbility(Ability))
        {
            CoinPickUpCurrency.FlashNotPickable(this);
            return;
        }
        // The server's own choice of taker still takes the pickup's one claim, so that nobody else is granted it meanwhile.
        if (!PickupClaims.TryClaim(this, player))
            return;
        if (HideOnPickup)
            SetItemVisibleCommand(false);
        if (!AddToInventory)
        {
            base.PickUp(player);
            return;
        }
        _pickupInProgress = true;
        string? userId = PickupGrants.CheckedUserId(player);
        if (!PickupGrants.Grant(player, Ability, GrantWallet, (_, result) => OnAddToInventoryResult(result.IsRight, userId)))
            OnAddToInventoryResult(false, userId);
    }

    /// <summary>Server only: shows or hides the pickup on every client.</summary>
    public void SetItemVisibleCommand(bool show)
    {
        if (!RequireServer())
            return;
        _hiddenForAll = !show;
        SetItemVisibleRpc.Send(show);
    }

    /// <summary>Brings the pickup back on this peer: the show animation enables it when it ends.</summary>
    public void ReEnable()
    {
        HideAnimation?.Rewind();
        if (ShowAnimation != null)
            ShowAnimation.Restart();
        else
            EnableCollider();
    }

    protected override void Awake()
    {
        _collider = GetComponent<Collider>();
        if (ShowAnimation != null)
            ShowAnimation.onComplete += EnableCollider;
        else
            EnableCollider();
    }

    protected override void Start() => ShowIcon();

    protected override void OnStartServer()
    {
        if (Ability != null)
            AbilityGuid.Value = Ability.Guid;
    }

    protected override void OnDestroy()
    {
        _icon.Release();
        if (ShowAnimation != null)
            ShowAnimation.onComplete -= EnableCollider;
        else
            EnableCollider();
    }

    /// <summary>The server hid the pickup from everyone while it granted it to this client, which now takes it.</summary>
    protected override void OnServerChoseThisClient() => EnableCollider();

    protected override bool OnPickUp(NetworkIdentity player)
    {
        if (_collider != null && !_collider.enabled)
            return false;
        if (player.isLocalPlayer && Ability != null)
        {
            if (!player.TryGetComponent(out InventoryAbilityLoader? loader))
            {
                Log.Error(string.Format("No InventoryAbilityLoader on {0}!", player.gameObject), this);
            }
            else if (loader.CanAddAbility(Ability))
            {
                Collect(loader);
            }
            else if (string.Equals(ActiveGameMode.Value?.UniqueIdentifier, LobbyModeIdentifier, StringComparison.Ordinal))
            {
                loader.DeselectLastAbility();
                Collect(loader);
            }
        }
        if (!HideOnPickup)
            return true;
        if (_collider != null)
            _collider.enabled = false;
        HideAnimation?.Restart();
        return true;
    }

    /// <summary>
    /// Server side. A grant that failed, or that came back after its player left, shows the pickup again and frees its claim, so
    /// that it is not lost to everyone.
    /// </summary>
    private void OnAddToInventoryResult(bool success, string? userId)
    {
        Log.Info("OnAddToInventorySuccess: " + success, this);
        _pickupInProgress = false;
        if (this == null)
            return;
        if (success && ConnectedPlayer(userId) is { } player)
        {
            base.PickUp(player);
            return;
        }
        if (success)
            Log.Warning($"'{name}' was granted to {userId}, who has left; it is shown again.", this);
        PickupClaims.Current.Release(this);
        SetItemVisibleCommand(true);
    }

    private static NetworkIdentity? ConnectedPlayer(string? userId)
    {
        if (userId is null || NetworkIdentityManager.Instance is not { } players)
            return null;
        foreach (var player in players.ConnectedPlayers)
        {
            if (player != null && string.Equals(PickupGrants.CheckedUserId(player), userId, StringComparison.Ordinal))
                return player;
        }
        return null;
    }

    private void Collect(InventoryAbilityLoader loader)
    {
        loader.CollectedAbility(Ability!.Guid);
        AnalyticsEvents.AbilityPickup(Ability.AnalyticsName, Ability.Guid);
        ClaimCommand.Send();
    }

    private void TakeAbility(string? guid)
    {
        if (guid is null || Ability != null && string.Equals(Ability.Guid, guid, StringComparison.Ordinal))
            return;
        if (ManagerRunner.GetManager<ItemsManager>() is not { } items)
            return;
        items.GetModeItem<AbilityItem>(guid, null, item =>
        {
            if (item == null || this == null)
                return;
            Ability = item;
            ShowIcon();
        });
    }

    private void ShowIcon()
    {
        if (IconRenderer == null || Ability is null || _icon.IsLoading)
            return;
        _icon.Load(Ability, texture =>
        {
            if (texture != null && IconRenderer != null)
                IconRenderer.material.mainTexture = texture;
        });
    }

    private void EnableCollider()
    {
        if (_collider != null)
            _collider.enabled = true;
    }
}
