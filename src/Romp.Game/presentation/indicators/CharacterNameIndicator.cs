using Romp.Engine.UI;
using Romp.Networking;

namespace Hud.Indicators;

/// <summary>
/// A character's name plate: the server copies the player's name, as it stored it, into <see cref="_name"/>, and every client
/// places the plate over the character once a frame. Nobody sees a name over their own character.
/// </summary>
public sealed class CharacterNameIndicator : NetworkBehaviour, IIndicatorItem<CharacterNameIndicatorUi>
{
    public Func<CharacterNameIndicatorUi> UiPrefab = CharacterNameIndicatorUi.Build;
    public NetworkBehaviour? ParentBehaviour;
    public bool Disable;
    public float NameIndicatorVerticalOffset = 3;
    public float _interiorDrawDistance = 33;
    public float _exteriorDrawDistance = 100;
    private CharacterNameIndicatorUi? _uiInstance;
    private NetworkPlayerProperties? _properties;
    private ICharacterVisibility? _visibility;
    private bool _registered;

    public NetworkIdentity? Identity => netIdentity;

    public CharacterNameIndicatorUi UiInstance => _uiInstance ??= UiPrefab();

    /// <summary>
    /// The owner's request to refresh the plate after a rename. The name itself is the one the server stored for this player;
    /// whatever the owner sends is only compared, so no client can put another name over its head.
    /// </summary>
    public Command<string?> OnUserNameChangedCommand => field ??= new(OnNameRefreshRequested);

    /// <summary>As the server stored it, not escaped; empty until the player has one.</summary>
    public string Name => _name.Value ?? "";

#pragma warning disable IDE1006 // The synchronised name keeps the field's name, as the other components name it.
    private SyncVar<string?> _name => field ??= new(null, (_, now) => OnNameChanged(now));
#pragma warning restore IDE1006

    public void UpdateItem(IndicatorSystem indicatorSystem)
    {
        if (!isClient && isServer)
            return;
        var sources = IndicatorSources.Current;
        float drawDistance = sources.Interior is { IsInsideStore: true } ? _interiorDrawDistance : _exteriorDrawDistance;
        var local = NetworkClient.Current.localPlayer;
        bool tooFar = !isLocalPlayer && local != null
            && (local.transform.position - transform.position).sqrMagnitude > drawDistance * drawDistance;
        var point = Vector2.zero;
        bool shown = (_visibility == null || _visibility.Visible) && !tooFar && !Disable
            && indicatorSystem.CalculateScreenPosition(transform.position + Vector3.up * NameIndicatorVerticalOffset, out point)
            && sources.IsPurchaseMenuShown?.Invoke() != true;
        if (shown)
            UiInstance.Transform.localPosition = new Vector3(point.x, point.y, 0);
        UiInstance.SetActive(shown);
    }

    protected override void Start() => _visibility = GetComponent<ICharacterVisibility>();

    protected override void OnStartServer()
    {
        _properties ??= GetComponent<NetworkPlayerProperties>();
        if (_properties == null)
            return;
        _properties.OnUserNameChanged += OnServerNameStored;
        _name.Value = _properties.UserName;
    }

    protected override void OnStartClient()
    {
        _properties ??= GetComponent<NetworkPlayerProperties>();
        OnNameChanged(_name.Value);
        if (isOwned && _properties != null)
        {
            _properties.OnUserNameChanged += OnOwnNameChanged;
            OnUserNameChangedCommand.Send(_properties.UserName);
        }
    }

    protected override void OnEnable()
    {
        _uiInstance?.SetActive(true);
        _registered = _registered || IndicatorSystem.Join(this);
    }

    protected override void OnDisable()
    {
        _uiInstance?.SetActive(false);
        if (_registered)
            IndicatorSystem.Leave(this);
        _registered = false;
    }

    protected override void OnDestroy()
    {
        if (_uiInstance != null)
            Destroy(_uiInstance.gameObject);
        if (_properties != null)
        {
            _properties.OnUserNameChanged -= OnServerNameStored;
            _properties.OnUserNameChanged -= OnOwnNameChanged;
        }
    }

    private void OnOwnNameChanged(object? sender, string name) => OnUserNameChangedCommand.Send(name);

    private void OnServerNameStored(object? sender, string name)
    {
        if (isServer)
            _name.Value = _properties?.UserName;
    }

    private void OnNameRefreshRequested(string? sent, NetworkConnectionToClient sender)
    {
        if (!isServer)
        {
            Log.Error("Command OnUserNameChangedCommand called on client.", this);
            return;
        }
        string? stored = _properties?.UserName;
        if (sent != stored)
            Log.Warning($"OnUserNameChangedCommand(\"{sent}\") from {sender} is ignored: the plate shows the stored name \"{stored}\".", this);
        _name.Value = stored;
    }

    private void OnNameChanged(string? name)
    {
        if (!isClient)
            return;
        UiInstance.ShowText = !isOwned;
        UiInstance.CharacterName = name is { Length: > 0 } ? RichText.Escape(name) : $"Guest {netId}";
    }
}
