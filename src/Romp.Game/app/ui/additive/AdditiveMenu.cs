using Framework.Core.Managers;
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// A pop-up above the full-screen menu. While a modal one is open it can keep other pop-ups and marked objects out of sight;
/// it names them by tags (see <see cref="MenuTags"/>).
/// </summary>
public abstract class AdditiveMenu : Behaviour
{
    public delegate void VisibilityChangeDelegate(bool visible);

    /// <summary>The sorting order of pop-ups that nothing may cover; among them the newest is on top.</summary>
    public const short TopSortingOrder = short.MaxValue;

    /// <summary>Only a modal menu acts on other menus and objects.</summary>
    public bool IsModal;

    /// <summary>Hide every other modal menu for good, in place of closing and hiding menus by tag.</summary>
    public bool HideOthersNoStack;

    public ScriptableTag[] Tags = [];

    /// <summary>For each tag, one open menu that has it is hidden while this menu is open.</summary>
    public ScriptableTag[] OtherAdditiveMenusToHide = [];

    public ScriptableTag[] OtherAdditiveMenusToClose = [];

    /// <summary>Ids of the <see cref="ModalHideById"/> objects that are hidden while this menu is open.</summary>
    public ScriptableTag[] OtherObjectsToHideByModalHideId = [];

    /// <summary>The canvas on the menu's own object, taken when it wakes.</summary>
    protected Canvas? MenuCanvas;

    protected UiManager? _uIManager;

    private readonly List<AdditiveMenu> _hiddenMenus = [];
    private bool _isHidden;
    private AdditiveMenu? _lastHiddenBy;
    private HandleList? _hiddenModals;

    public event VisibilityChangeDelegate? VisibilityChanged;

    /// <summary>Raised by <see cref="Close"/> while the menu still exists; not when it is destroyed some other way.</summary>
    public event Action<AdditiveMenu>? Closing;

    public bool IsEnabling { get; private set; }

    /// <summary>Closed, and left over only until the end of the frame.</summary>
    internal bool IsClosing { get; private set; }

    public virtual void Hide()
    {
        gameObject.SetActive(false);
        VisibilityChanged?.Invoke(false);
    }

    /// <summary>In the lobby this does nothing while another open menu hides this one by id.</summary>
    public virtual void Show()
    {
        if (CheckUIManager() is { } ui && ui.IsBlockedInLobby(this))
            return;
        gameObject.SetActive(true);
        VisibilityChanged?.Invoke(true);
    }

    /// <summary>Gives back at once what the menu had hidden, and destroys it at the end of the frame. A second call does nothing.</summary>
    public virtual void Close()
    {
        if (IsClosing)
            return;
        IsClosing = true;

        // Their flags stay set: one that this menu, still open, blocks in the lobby gets its turn when this menu is disabled.
        foreach (var menu in LiveHiddenMenus())
            menu.Show();
        ReleaseHiddenObjects();
        Destroy(gameObject);
        Closing?.Invoke(this);
    }

    /// <summary>The menu gives back what it had hidden itself, and hides it anew when it is shown again.</summary>
    public void HideByOther()
    {
        Hide();
        _isHidden = true;
    }

    public void ShowByOther()
    {
        if (!_isHidden)
            return;
        Show();
        _isHidden = false;
    }

    /// <summary>Hides the menu and leaves the menus it had hidden as they are, with nobody to bring them back.</summary>
    public void HideAndClearStacks()
    {
        _isHidden = true;
        Hide();
        _hiddenMenus.Clear();
        ReleaseHiddenObjects();
        _isHidden = false;
    }

    /// <summary>Whether the UI manager has an open pop-up besides <paramref name="exception"/>; false when that is null.</summary>
    public bool HasActiveMenu(AdditiveMenu? exception) =>
        exception != null
        && CheckUIManager() is { } ui
        && ui.AdditiveMenus.Exists(menu => menu != null && menu.isActiveAndEnabled && menu != exception);

    protected override void Awake()
    {
        MenuCanvas = GetComponent<Canvas>();
        CheckUIManager();
    }

    protected override void OnEnable()
    {
        IsEnabling = true;
        try
        {
            if (IsModal)
                ApplyModalRules();
        }
        finally
        {
            IsEnabling = false;
        }
    }

    protected override void OnDisable() => UndoModalRules();

    protected override void OnDestroy() => UndoModalRules();

    private UiManager? CheckUIManager()
    {
        if (_uIManager == null)
            _uIManager = ManagerRunner.GetManager<UiManager>();
        return _uIManager;
    }

    private void ApplyModalRules()
    {
        if (CheckUIManager() is { } ui)
            ClearAwayOtherMenus(ui);
        _hiddenModals = ModalHideById.HideInstancesWithIds(OtherObjectsToHideByModalHideId);
    }

    private void ClearAwayOtherMenus(UiManager ui)
    {
        if (HideOthersNoStack)
        {
            ui.CloseModalMenus(this);
            return;
        }

        foreach (var tag in OtherAdditiveMenusToClose)
            ui.CloseMenusWithTag(tag, this);
        foreach (var tag in OtherAdditiveMenusToHide)
        {
            if (ui.HideMenusWithTag(tag, this) is not { } hidden)
                continue;
            hidden._lastHiddenBy = this;
            _hiddenMenus.Add(hidden);
        }
    }

    private void UndoModalRules()
    {
        if (!_isHidden)
        {
            foreach (var menu in LiveHiddenMenus())
                menu.ShowByOther();
            _hiddenMenus.Clear();
        }
        // Whatever the flag says: it is still set on a menu that was shown by hand while another hid it.
        ReleaseHiddenObjects();
    }

    /// <summary>
    /// From a copy of the list, because a menu that is shown applies its own rules, and those may reach this one.
    /// A menu that a later modal has hidden since, such as one opened in the frame this one closes, is that modal's to bring back.
    /// </summary>
    private IEnumerable<AdditiveMenu> LiveHiddenMenus() =>
        _hiddenMenus.ToArray().Where(menu => menu != null && !menu.IsClosing && menu._lastHiddenBy == this);

    private void ReleaseHiddenObjects() => _hiddenModals?.DisposeHandles();
}
