/*
 * Runs a panel of exclusive categories and the buttons that drive it. A CategoryButton calls
 * ChangeCategory, which deselects the old category, selects the new one and raises
 * CategoryChanged, from which the buttons update their marks. Showing and hiding goes through the
 * CanvasGroup, whose interactable flag is the record of whether the panel is shown.
 * SocialCanvasToggleButton flips that state, and its VisibilityChanged, once subscribed to
 * PanelVisibilityChanged, turns the character's input off while the panel shows.
 */
#pragma warning disable IDE1006 // The friends screen's builder wires them by these names; The round screen's builder wires them by these names.
using Core.Character;
using Framework.Core.Managers;
using Romp.Engine.UI;
using Framework.UI;

namespace Framework.Social.UI;

/// <summary>
/// The friends screen: one panel holding the friends list, the requests and the user search, one of them active at a time. The
/// panel is faded rather than deactivated, so its categories keep following the friends list while it is hidden.
/// </summary>
public class SocialCanvas : Behaviour
{
    public CategoryBase?[] categoriesBase = [];
    public CanvasGroup? canvasGroup;
    public BreadcrumbSubscriber? breadcrumbSubscriber;

    public delegate void CategoryChangedDelegate(CategoryBase? oldCategory, CategoryBase? newCategory);

    public event CategoryChangedDelegate? CategoryChanged;

    /// <summary>Raised with true when the panel shows and with false when it hides.</summary>
    public event Action<bool>? PanelVisibilityChanged;

    public GameObject? Panel;

    public bool IsPanelActive => Panel != null && Panel.activeSelf;

    /// <summary>
    /// Kept while the panel is hidden, so showing it again returns to the same category; only the
    /// category's own Active flag is dropped.
    /// </summary>
    public CategoryBase? ActiveCategory { get; private set; }

    public void ChangeCategory(CategoryBase? categoryBase)
    {
        if (categoryBase == ActiveCategory)
            return;
        Log.Info($"Changing social canvas category to {categoryBase?.name ?? "none"}.", this);
        var old = ActiveCategory;
        if (old != null && old.Active)
            old.Deselect();
        // Set before Select runs, so a category that reads ActiveCategory while being selected
        // finds itself there.
        ActiveCategory = categoryBase;
        if (categoryBase != null && !categoryBase.Active)
            categoryBase.Select();
        // Raised last, when both Active flags and ActiveCategory already hold the new state.
        CategoryChanged?.Invoke(old, categoryBase);
    }

    public void ChangeCategory<T>() where T : CategoryBase
    {
        // Takes the first match in array order; with no category of that type the current one
        // stays.
        if (categoriesBase.OfType<T>().FirstOrDefault() is { } category)
            ChangeCategory(category);
    }

    public void Toggle()
    {
        if (Group().interactable)
            DisablePanel();
        else
            EnablePanel();
    }

    public void EnablePanel()
    {
        var group = Group();
        // Returning early keeps PanelVisibilityChanged to real changes: a second call in a row
        // raises nothing and subscribes no breadcrumb twice.
        if (group.interactable)
            return;
        (group.alpha, group.blocksRaycasts, group.interactable) = (1, true, true);
        // ChangeCategory selects without looking at visibility, so the category may already be
        // active here; the check avoids a second Select.
        if (ActiveCategory != null && !ActiveCategory.Active)
            ActiveCategory.Select();
        breadcrumbSubscriber?.Subscribe();
        PanelVisibilityChanged?.Invoke(true);
    }

    public void DisablePanel()
    {
        var group = Group();
        if (!group.interactable)
            return;
        (group.alpha, group.blocksRaycasts, group.interactable) = (0, false, false);
        // Deselects the category directly instead of through ChangeCategory(null), which would
        // forget which one to return to.
        if (ActiveCategory != null && ActiveCategory.Active)
            ActiveCategory.Deselect();
        breadcrumbSubscriber?.Unsubscribe();
        PanelVisibilityChanged?.Invoke(false);
    }

    public void OnBackButtonPressed()
    {
        Log.Info("back button", this);
        // Only a canvas placed under a MainMenu has a menu to bring back; elsewhere the back
        // button just hides the panel.
        if (GetComponentInParent<MainMenu>() is { } menu)
        {
            Log.Info("show menu", this);
            menu.ShowMenu();
        }
        DisablePanel();
    }

    protected override void Awake()
    {
        canvasGroup ??= GetComponent<CanvasGroup>();
        breadcrumbSubscriber ??= GetComponent<BreadcrumbSubscriber>();
        breadcrumbSubscriber?.backButtonEvent += OnBackButtonPressed;
        // Each category gets its canvas here, before Start selects the first of them.
        foreach (var category in categoriesBase)
            category?.SetUp(this);
    }

    protected override void Start() => ChangeCategory(categoriesBase.FirstOrDefault(static category => category != null));

    protected override void OnDestroy()
    {
        breadcrumbSubscriber?.backButtonEvent -= OnBackButtonPressed;
        // Deselects the active category and tells listeners that none is active, so their marks go
        // out.
        ChangeCategory(null);
    }

    private CanvasGroup Group() => canvasGroup ??= GetComponent<CanvasGroup>() ?? gameObject.AddComponent<CanvasGroup>();

    /// <summary>One part of the friends screen.</summary>
    public abstract class CategoryBase : Behaviour
    {
        public SocialCanvas? SocialCanvas { get; private set; }

        public bool Active { get; private set; }

        public virtual void SetUp(SocialCanvas socialManager) => SocialCanvas = socialManager;

        public virtual void Select() => Active = true;

        public virtual void Deselect() => Active = false;
    }
}

/// <summary>Selects its category, and marks itself while that category is the active one.</summary>
public class CategoryButton : Behaviour
{
    public SocialCanvas? SocialCanvas;
    public SocialCanvas.CategoryBase? categoryBase;
    public Button? Button;
    public GameObject? ActiveRepresentation;

    public void Clicked() => SocialCanvas?.ChangeCategory(categoryBase);

    protected override void Start()
    {
        Button?.onClick.AddListener(Clicked);
        SocialCanvas?.CategoryChanged += OnCategoryChanged;
        // The first category may have been chosen before this button subscribed, so the mark is
        // set from the current state rather than left to the next event.
        OnCategoryChanged(null, SocialCanvas?.ActiveCategory);
    }

    protected override void OnDestroy()
    {
        Button?.onClick.RemoveListener(Clicked);
        SocialCanvas?.CategoryChanged -= OnCategoryChanged;
    }

    /// <summary>
    /// The null check matters for a button without a category: when nothing is active, null would
    /// equal null and light its mark.
    /// </summary>
    private void OnCategoryChanged(SocialCanvas.CategoryBase? oldCategory, SocialCanvas.CategoryBase? newCategory) =>
        ActiveRepresentation?.SetActive(newCategory != null && newCategory == categoryBase);
}

/// <summary>The in-round friends button: shows or hides the round screen's friends screen, and holds the character still meanwhile.</summary>
public class SocialCanvasToggleButton : Behaviour
{
    public SocialCanvas? SocialCanvas;
    public Button? Button;
    public CharacterInput? _playerInput;
    public MovementController? _playerCharacterMovCtrl;

    public void OnButtonClick() => OnChatToggle();

    public void OnChatToggle()
    {
        SocialCanvas ??= RoundScreenCanvas();
        SocialCanvas?.Toggle();
    }

    public void VisibilityChanged(bool visible) => SetPlayerInputState(!visible);

    public void SetPlayerInputState(bool isActive)
    {
        // The character is looked up on first need and again if the earlier one has been
        // destroyed; while there is none, the call changes nothing.
        if (_playerInput == null)
        {
            _playerInput = FindObjectOfType<CharacterInput>();
            _playerCharacterMovCtrl = _playerInput?.GetComponent<MovementController>();
        }
        if (_playerInput == null)
            return;
        _playerInput.enabled = isActive;
        // Movement is reset only when input is switched off, after the component is disabled.
        if (!isActive)
            _playerCharacterMovCtrl?.ResetInputMovement();
    }

    protected override void Start()
    {
        SocialCanvas ??= RoundScreenCanvas();
        Button?.onClick.AddListener(OnButtonClick);
    }

    protected override void OnDestroy() => Button?.onClick.RemoveListener(OnButtonClick);

    private static SocialCanvas? RoundScreenCanvas() =>
        GeneralGameMenu.Instance is { socialCanvasObj: { } holder } ? holder.GetComponentInChildren<SocialCanvas>() : null;
}
