using Framework.Utility;

namespace Framework.UI;

/// <summary>A pop-up for leaving the game. Whoever opens it wires its events, which its template's buttons raise.</summary>
public class ExitGameAdditiveMenu : AdditiveMenu
{
    public FrameworkEvent OnLogOut = new();
    public FrameworkEvent OnComplete = new();

    public void ExitGame() => Close();
}
