using Framework.UI;
using Framework.UI.Kit;

namespace Framework.Core.Managers;

/// <summary>What happens when the managers do not get ready in time.</summary>
internal static class StartupFailure
{
    private const int ExitCode = 1;

    /// <summary>Lets the player wait on or quit, and returns the box. With nobody to ask, it ends the program and returns null.</summary>
    public static AdditiveMenu? AskOrQuit()
    {
        if (Application.isHeadless || !UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
        {
            Application.Quit(ExitCode);
            return null;
        }

        box.Setup(DataAsset.Create<MessageBoxAdditiveMenuSettings>(settings =>
        {
            settings.Title = "Romp can't start";
            settings.Message = "A service that the game needs is not answering. You can wait a little longer, or quit and try again later.";
            settings.Buttons =
            [
                new(PromptButtonTemplates.Custom("Quit", Palette.Red), MessageBoxButtonType.Close),
                new(PromptButtonTemplates.Custom("Keep waiting", Palette.Green), MessageBoxButtonType.TryAgain),
            ];
        }));
        box.OptionSelected += selection =>
        {
            if (selection == MessageBoxButtonType.Close)
                Application.Quit(ExitCode);
        };
        return box;
    }
}
