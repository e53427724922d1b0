using Romp.Engine.UI;

namespace Framework.UI;

public static class MenuScreens
{
    /// <summary>
    /// For a menu's builder: makes the canvas a full-screen menu that is drawn only while it is shown.
    /// Its components keep running while it is hidden.
    /// </summary>
    public static T AsMenu<T>(this Canvas screen) where T : Menu, new()
    {
        var menu = screen.gameObject.AddComponent<T>();
        menu.ShowMenu += _ => screen.enabled = true;
        menu.HideMenu += _ => screen.enabled = false;
        return menu;
    }
}
