/*
 * Turns a request for a pop-up type into a call on a UiManager and casts what comes back. The
 * extension forms take the manager from the caller, while the static forms fetch it from
 * ManagerRunner and then join the same path, so the null check in the non-generic extension serves
 * both groups. With no manager the result is a logged warning and null, or false from the forms
 * with an out menu.
 */
using System.Diagnostics.CodeAnalysis;
using Framework.Core.Managers;

namespace Framework.UI;

/// <summary>
/// Opens a pop-up by type; see <see cref="UiManager.CreateAdditiveMenu"/>. The forms without a manager use the running one, wherever
/// it is, so their <c>scene</c> and <c>search</c> make no difference.
/// </summary>
public static class UiManagerExtensions
{
    public static AdditiveMenu? CreateAdditive(this UiManager? uiManager, Type type, bool useExisting = false)
    {
        if (uiManager != null)
            return uiManager.CreateAdditiveMenu(type, useExisting);
        Log.Warning("uiManager is null!");
        return null;
    }

    /// <summary>
    /// The cast comes after the manager has been asked to open the menu, so null here can also mean
    /// that a menu came back but is not a T.
    /// </summary>
    public static T? CreateAdditive<T>(this UiManager? uiManager, bool useExisting = false) where T : AdditiveMenu =>
        uiManager.CreateAdditive(typeof(T), useExisting) as T;

    public static bool CreateAdditive<T>(this UiManager? uiManager, [NotNullWhen(true)] out T? menu, bool useExisting = false)
        where T : AdditiveMenu => (menu = uiManager.CreateAdditive<T>(useExisting)) is not null;

    public static AdditiveMenu? CreateAdditive(Type type, bool useExisting = false, Scene? scene = null, bool search = true) =>
        ManagerRunner.GetManager<UiManager>().CreateAdditive(type, useExisting);

    public static T? CreateAdditive<T>(bool useExisting = false, Scene? scene = null, bool search = true) where T : AdditiveMenu =>
        CreateAdditive(typeof(T), useExisting, scene, search) as T;

    public static bool CreateAdditive<T>([NotNullWhen(true)] out T? menu, bool useExisting = false, Scene? scene = null, bool search = true)
        where T : AdditiveMenu => (menu = CreateAdditive<T>(useExisting, scene, search)) is not null;
}
