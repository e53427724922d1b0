using System.Diagnostics.CodeAnalysis;
using Framework.UI;
using Framework.Utility;

namespace Framework.Core.Managers;

/// <summary>
/// A scene's two layers of UI: one active full-screen <see cref="Menu"/>, and any number of pop-ups (<see cref="AdditiveMenu"/>)
/// made on demand. Menus are looked up by their exact type, never by a base class.
/// </summary>
public class UiManager : ManagerBase
{
    private const string LobbyIdentifier = "Lobby";

    public MenuBaseTypeSelection FirstMenu = new();

    /// <summary>Templates of the scene's full-screen menus; all are made when the manager starts.</summary>
    public List<Menu?> MenuPrefabs = [];

    /// <summary>The scene's own pop-up templates, which win over those of <see cref="UiManagerConfig"/>.</summary>
    public List<AdditiveMenu?> AdditiveMenuPrefabs = [];

    /// <summary>Pop-ups to make when the manager wakes.</summary>
    public List<AdditiveInstantiate?> InstantiateAdditiveMenu = [];

    private readonly List<Menu> _menuInstances = [];

    /// <summary>With the next menu, or with null when the active one is only hidden.</summary>
    public event Action<Menu?>? OnBeforeMenuChange;

    public event Action<AdditiveMenu>? CreatedAdditiveMenu;

    public Menu? ActiveMenu { get; private set; }

    /// <summary>Oldest first. Destroyed ones stay listed until <see cref="CleanNullAdditives"/>.</summary>
    public List<AdditiveMenu> AdditiveMenus { get; } = [];

    private static bool InLobby => ActiveGameMode.Value?.UniqueIdentifier == LobbyIdentifier;

    /// <summary>For a scene's builder: adds a full-screen menu, and with <paramref name="first"/> shows it at the start.</summary>
    public UiManager AddMenu<T>(Func<T> build, bool first = false) where T : Menu
    {
        var template = Template.Create(build);
        MenuPrefabs.Add(template);
        if (first)
            FirstMenu = new MenuBaseTypeSelection(template.GetType());
        return this;
    }

    public override void HandleAwake()
    {
        foreach (var entry in InstantiateAdditiveMenu)
        {
            if (entry?.Prefab != null)
                InstantiateAdditive(entry.Prefab, entry.CacheInstance);
        }
    }

    public override void HandleStart()
    {
        foreach (var template in MenuPrefabs)
        {
            if (template == null)
                Log.Warning("MenuPrefabs have null elements!", this);
            else
                InstantiateMenu(template);
        }

        if (FindMenu(FirstMenu) is { } first)
        {
            ActiveMenu = first;
            first.Show(null);
        }
    }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy() => HideActiveMenu();

    /// <summary>False when the scene has no such menu, or it is the active one already.</summary>
    public bool ChangeMenu(Type? type)
    {
        var next = FindMenu(type);
        if (next is null || next == ActiveMenu)
            return false;

        OnBeforeMenuChange?.Invoke(next);
        if (ActiveMenu != null)
            ActiveMenu.Hide(next);
        var last = ActiveMenu;
        ActiveMenu = next;
        if (!next.IsVisible)
            next.Show(last);
        return true;
    }

    /// <inheritdoc cref="ChangeMenu(Type)"/>
    public bool ChangeMenu<T>() where T : Menu => ChangeMenu(typeof(T));

    /// <summary>Always true: test <paramref name="menu"/>, which is null when no such menu is active afterwards.</summary>
    public bool ChangeMenu<T>(out T? menu) where T : Menu
    {
        // Not read from ActiveMenu after a switch: the new menu's Show may already have moved on to another.
        menu = (ChangeMenu<T>() ? FindMenu(typeof(T)) : ActiveMenu) as T;
        return true;
    }

    public void HideActiveMenu()
    {
        OnBeforeMenuChange?.Invoke(null);
        if (ActiveMenu != null)
            ActiveMenu.Hide(null);
        ActiveMenu = null;
    }

    /// <summary>Null when there is no template of that type.</summary>
    /// <param name="useExisting">Prefer the newest pop-up of the type. Outside the lobby a hidden one is left for the caller to show.</param>
    public AdditiveMenu? CreateAdditiveMenu(Type type, bool useExisting = false)
    {
        CleanNullAdditives();
        if (useExisting && AdditiveMenus.FindLast(menu => menu.GetType() == type && !menu.IsClosing) is { } existing)
        {
            if (InLobby && !IsBlockedInLobby(existing))
                existing.gameObject.SetActive(true);
            return existing;
        }
        return FindAdditiveMenu(type, out var template) ? InstantiateAdditive(template, keep: true) : null;
    }

    /// <summary>The oldest live pop-up of the type.</summary>
    public bool GetAdditiveMenuInstance(Type type, [NotNullWhen(true)] out AdditiveMenu? menu) =>
        (menu = FirstOfType(AdditiveMenus, type)) is not null;

    public void CleanNullAdditives() => AdditiveMenus.RemoveAll(static menu => menu == null);

    /// <summary>Hides every other open modal pop-up for good, whoever made it.</summary>
    public void CloseModalMenus(AdditiveMenu? toIgnore)
    {
        foreach (var menu in OpenMenusExcept(toIgnore))
        {
            if (menu.IsModal)
                menu.HideAndClearStacks();
        }
    }

    public void CloseMenusWithTag(ScriptableTag tag, AdditiveMenu? caller)
    {
        foreach (var menu in OpenMenusExcept(caller))
        {
            if (!menu.IsEnabling && menu.Tags.Contains(tag))
                menu.Close();
        }
    }

    /// <summary>Hides only the first open pop-up with the tag, and returns it.</summary>
    public AdditiveMenu? HideMenusWithTag(ScriptableTag tag, AdditiveMenu? caller)
    {
        var found = OpenMenusExcept(caller).FirstOrDefault(menu => menu.gameObject.activeSelf && menu.Tags.Contains(tag));
        found?.HideByOther();
        return found;
    }

    /// <summary>In the lobby a pop-up may not appear while an open one hides it by its <see cref="ModalHideById"/>.</summary>
    internal bool IsBlockedInLobby(AdditiveMenu menu) =>
        InLobby
        && menu.TryGetComponent(out ModalHideById? hideable)
        && AdditiveMenus.Exists(other =>
            other != null && other.isActiveAndEnabled && hideable.HasAnyId(other.OtherObjectsToHideByModalHideId));

    private static IEnumerable<AdditiveMenu> OpenMenusExcept(AdditiveMenu? exception) =>
        FindObjectsOfType<AdditiveMenu>().Where(menu => menu != null && !menu.IsClosing && menu != exception);

    private static T? FirstOfType<T>(IEnumerable<T?> candidates, Type? type) where T : Component =>
        candidates.FirstOrDefault(candidate => candidate != null && candidate.GetType() == type);

    private Menu? FindMenu(Type? type) => FirstOfType(_menuInstances, type);

    private bool FindAdditiveMenu(Type type, [NotNullWhen(true)] out AdditiveMenu? menu) =>
        (menu = FirstOfType(AdditiveMenuPrefabs, type)) is not null || UiManagerConfig.GetAdditiveMenuOfType(type, out menu);

    private void InstantiateMenu(Menu template)
    {
        // Made active whatever the template says, so that the menu has woken before it is first hidden or shown.
        bool wasActive = template.gameObject.activeSelf;
        template.gameObject.SetActive(true);
        var menu = Instantiate(template);
        template.gameObject.SetActive(wasActive);

        menu.Initialize(this);
        _menuInstances.Add(menu);
        menu.Hide(null);
        menu.transform.SetAsLastSibling();
    }

    private AdditiveMenu InstantiateAdditive(AdditiveMenu template, bool keep)
    {
        var menu = Instantiate(template);
        if (keep)
            AdditiveMenus.Add(menu);
        CreatedAdditiveMenu?.Invoke(menu);
        return menu;
    }

    /// <param name="CacheInstance">List the pop-up in <see cref="AdditiveMenus"/>, where it can be found again.</param>
    public sealed record AdditiveInstantiate(AdditiveMenu? Prefab, bool CacheInstance);
}
