/*
 * Asks a player whether to go on to the play-more-games panel: agreeing opens that panel and
 * closes this one, declining only closes it, and the stored toggle answer is what
 * PlayMoreGamesTrigger reads to skip the question.
 */
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

namespace Framework.Gameplay;

/// <summary>The question before a player with an unfinished lobby game leaves for another mode.</summary>
public class LeaveLobbyPanel : AdditiveMenu
{
    public const string DontShowKey = "DontShowLeaveLobbyUI";

#pragma warning disable IDE1006 // The panel's builder sets this by this name.
    public Toggle? dontShowToggle;
#pragma warning restore IDE1006

    public void Leave()
    {
        if (ManagerRunner.GetManager<UiManager>() is { } ui)
        {
            // The returned panel may already be active, so Show runs only on an inactive one.
            var panel = ui.CreateAdditiveMenu(typeof(PlayMoreGamesUI), useExisting: true);
            if (panel == null)
                Log.Error("LeaveLobbyPanel: PlayMoreGamesUI Is missing in UI Manager.", this);
            else if (!panel.gameObject.activeSelf)
                panel.Show();
        }
        Close();
    }

    public void Stay() => Close();

    /// <summary>
    /// Writes the setting at once, whichever button follows; a missing toggle stores 0, which keeps
    /// the question coming.
    /// </summary>
    public void DontShowToggleChanged() => LocalSettings.SetInt(DontShowKey, dontShowToggle is { isOn: true } ? 1 : 0);

    public override void Show()
    {
        base.Show();
        gameObject.SetActive(true);
    }
}
