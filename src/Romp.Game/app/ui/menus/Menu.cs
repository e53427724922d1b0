using Framework.Core.Managers;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>
/// A full-screen menu, of which the <see cref="Core.Managers.UiManager"/> keeps one active. <see cref="Show"/> and <see cref="Hide"/>
/// only keep the books: a subclass, or a handler of their events, puts the content on the screen and takes it off.
/// </summary>
public abstract class Menu : Behaviour
{
    public delegate void MenuDelegate(Menu? menu);

    /// <summary>With the menu that was active before.</summary>
    public event MenuDelegate? ShowMenu;

    /// <summary>With the menu that comes next.</summary>
    public event MenuDelegate? HideMenu;

    /// <summary>The canvas on the menu's own object, taken when it wakes.</summary>
    public Canvas? MenuCanvas { get; private set; }

    public bool IsVisible { get; private set; }

    /// <summary>Set after the menu has woken.</summary>
    protected UiManager UiManager { get; private set; } = null!;

    public void Initialize(UiManager uiManager)
    {
        ArgumentNullException.ThrowIfNull(uiManager);
        UiManager = uiManager;
    }

    public virtual void Show(Menu? lastMenu)
    {
        IsVisible = true;
        ShowMenu?.Invoke(lastMenu);
    }

    public virtual void Hide(Menu? nextMenu)
    {
        IsVisible = false;
        HideMenu?.Invoke(nextMenu);
    }

    public virtual bool OpenOtherMenu(Type menuType) => typeof(Menu).IsAssignableFrom(menuType) && UiManager.ChangeMenu(menuType);

    protected override void Awake() => MenuCanvas = GetComponent<Canvas>();
}
