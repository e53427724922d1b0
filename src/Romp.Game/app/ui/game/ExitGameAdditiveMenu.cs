using Framework.Utility;

namespace Framework.UI;

/// <summary>A pop-up for leaving the game. Its events are for its template's buttons to raise.</summary>
public class ExitGameAdditiveMenu : AdditiveMenu
{
    public FrameworkEvent OnLogOut = new();
    public FrameworkEvent OnComplete = new();

    public void ExitGame() => Close();
}
