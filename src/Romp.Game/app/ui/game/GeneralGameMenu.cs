using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The screen of a player in a room: name, coins, the leave button, and a column on each side for the mode's own widgets.</summary>
public class GeneralGameMenu : Menu
{
    public const int CoinsPerRound = 10;

    private const string PhotoModeKey = "PhotoMode";
    private const float FlashSeconds = 0.2f;
    private const int FlashLoops = 6;

    public Text? txtPlayerName;
    public Text? CoinsInRoundText;
    public Button leaveButton = null!;

    /// <summary>Where the social screens are put.</summary>
    public GameObject socialCanvasObj = null!;

    /// <summary>The top bar's place for the room's chat toggle and player list button.</summary>
    public Transform socialButtons = null!;

    public GameObject raycastBlocker = null!;
    public GameObject screenshotButton = null!;

    /// <summary>The inventory panel's open and close buttons on the top bar; the panel itself is made when the screen starts.</summary>
    public Button? inventoryOpenButton;
    public Button? inventoryCloseButton;

    public Framework.Store.Inventory.ItemInventory? Inventory { get; private set; }

    internal Transform _leftContent = null!;
    internal Transform _rightContent = null!;

    private NetworkPlayerProperties? _playerProperties;

    /// <summary>The one that woke last. It is not cleared: compare it with null before use.</summary>
    public static GeneralGameMenu? Instance => World.Current.Get<Slot>().Instance;

    /// <summary>Where collected coins fly to.</summary>
    public Transform CoinsSateliteTarget { get; internal set; } = null!;

    public Transform MiningCoinSateliteTarget { get; internal set; } = null!;

    public Transform GemsSateliteTarget { get; internal set; } = null!;

    /// <summary>The widget keeps its place on the screen.</summary>
    public void AddToLeftSide(Transform child) => child.SetParent(_leftContent);

    /// <inheritdoc cref="AddToLeftSide"/>
    public void AddToRightSide(Transform child) => child.SetParent(_rightContent);

    public void SwitchRaycastBlocker(bool b) => raycastBlocker.SetActive(b);

    public void SwitchRightContent(bool value) => _rightContent.gameObject.SetActive(value);

    public void LeaveGameButtonClick() => leaveButton.onClick.Invoke();

    public void OnJoinedRoom() => RefreshPlayerName();

    /// <summary>Flashes the coin counter, which ends white.</summary>
    public void OnCollectCoinFailed()
    {
        var counter = CoinsInRoundText;
        if (counter == null)
            return;
        counter.KillTweens();
        counter.color = Color.white;
        counter.TweenColor(Color.red, FlashSeconds).SetLoops(FlashLoops, LoopType.Yoyo).SetEase(Ease.Flash);
    }

    /// <summary>Without a local player the text stays as it is.</summary>
    public void RefreshPlayerName()
    {
        if (txtPlayerName == null)
            return;
        FollowLocalPlayerName();
        if (_playerProperties != null)
            txtPlayerName.text = _playerProperties.UserName is { Length: > 0 } userName ? userName : $"Guest {_playerProperties.netId}";
    }

    protected override void Awake()
    {
        World.Current.Get<Slot>().Instance = this;
        base.Awake();
    }

    protected override void Start()
    {
        NetworkPlayerProperties.OnCollectedCoinsInRoundChanged += OnCoinsInRoundChanged;
        MirrorCallbacks.OnLocalPlayerConnected += OnJoinedRoom;
        RefreshPlayerName();
        screenshotButton.SetActive(LocalSettings.GetInt(PhotoModeKey, 0) != 0);
        CreateInventory();
    }

    private void CreateInventory()
    {
        // A world without the game's pop-ups (a bare test world) has no panel to make.
        if (inventoryOpenButton == null || !UiManagerConfig.HasMenus
            || Framework.Core.Managers.ManagerRunner.GetManager<Framework.Core.Managers.UiManager>() is not { } ui)
            return;
        Inventory = ui.CreateAdditive<Framework.Store.Inventory.ItemInventory>();
        Inventory?.Setup(transform, inventoryOpenButton, inventoryCloseButton, 1);
    }

    protected override void OnDestroy()
    {
        _playerProperties?.OnUserNameChanged -= OnUserNameChanged;
        MirrorCallbacks.OnLocalPlayerConnected -= OnJoinedRoom;
        NetworkPlayerProperties.OnCollectedCoinsInRoundChanged -= OnCoinsInRoundChanged;
    }

    private void FollowLocalPlayerName()
    {
        if (_playerProperties == null && MirrorNetworkManager.FindLocalOwnedComponent(out _playerProperties))
            _playerProperties.OnUserNameChanged += OnUserNameChanged;
    }

    // Players choose their names, so a name is never read as markup.
    private void OnUserNameChanged(object? sender, string userName) => txtPlayerName!.text = RichText.Escape(userName);

    private void OnCoinsInRoundChanged(object? sender, int coins)
    {
        if (sender is NetworkPlayerProperties { isLocalPlayer: true } && CoinsInRoundText != null)
            CoinsInRoundText.text = $"{coins}/{CoinsPerRound}";
    }

    private sealed class Slot
    {
        public GeneralGameMenu? Instance;
    }
}
