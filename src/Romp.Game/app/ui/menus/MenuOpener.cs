/*
 * Reads the chosen type when asked to open it and hands it to the UiManager: a Menu subclass
 * replaces the active screen, while an AdditiveMenu subclass goes to CreateAdditive.
 */
using Framework.Core.Managers;

namespace Framework.UI;

/// <summary>Lets a button open a full-screen menu or a pop-up.</summary>
public class MenuOpener : Behaviour
{
    [SerializableTypeFilter(nameof(FilterMenuTypes), typeof(Menu))]
    public SerializableType? MenuType;

    public static bool FilterMenuTypes(Type type) => type.IsSubclassOf(typeof(Menu)) || type.IsSubclassOf(typeof(AdditiveMenu));

    public void TryToOpenAssignedMenu()
    {
        if (MenuType?.SerializedType is not { } type)
            return;
        if (ManagerRunner.Instance == null)
        {
            Log.Error("ManagerRunner could not be found!", this);
            return;
        }
        if (!ManagerRunner.FillManager(out UiManager? uiManager))
        {
            Log.Error("UiManager could not be found");
            return;
        }

        Log.Info("Opening " + type.Name);
        // ChangeMenu returns false and leaves the screen as it is when that menu is already active
        // or the scene has none of that exact type.
        if (type.IsSubclassOf(typeof(Menu)))
            uiManager.ChangeMenu(type);
        else if (type.IsSubclassOf(typeof(AdditiveMenu)))
            uiManager.CreateAdditive(type);
    }
}
