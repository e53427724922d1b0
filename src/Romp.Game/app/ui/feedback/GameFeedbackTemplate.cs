/*
 * Registers the feedback form's builder and the settings of a thank-you message box during the
 * registration load phase. Build makes the widgets and hands them to a GameFeedbackMenu, which
 * does the checking and sending.
 */
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The look of the feedback form: who sends, a box to type in, a hint line, and cancel and send.</summary>
internal static class GameFeedbackTemplate
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(Build);
        MessageBoxAdditiveMenuSettings.Register(
            "FeedbackSent", "Thank you!", "Your feedback is on its way to us.", MessageBoxButtonType.Ok);
    }

    private static GameFeedbackMenu Build()
    {
        // Two below the order of the pop-up for leaving the game, which therefore lies over this
        // form.
        var screen = Widgets.Screen("GameFeedback", AdditiveMenu.TopSortingOrder - 4);
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, "Tell us what you think", width: 680);
        // The fields are filled in this callback because the menu's Awake attaches its listeners
        // and the character limit to them, and skips those that are null.
        var menu = screen.gameObject.AddComponent<GameFeedbackMenu>(made =>
        {
            made.IsModal = true;
            made._usernameText = Widgets.Label(dialog.Body, "", TextStyle.Heading, TextAnchor.MiddleCenter);
            made._feedbackText = Widgets.InputField(dialog.Body, "What would make the game more fun?", lines: 4);
            made._stateText = Widgets.Label(dialog.Body, "", TextStyle.Caption, TextAnchor.MiddleCenter).Height(28);
            made._textCannotBeEmptyText = Hint("Write a few words first.");
            // The "ten" repeats the default of MinCharsNoSpaces; change both together.
            made._notEnoughCharsText = Hint("A little more, please: at least ten letters.");
            made._charsLimitReachedText = Hint("That is as long as it gets.");
            // Neither button gets an action here: the menu's Awake adds Close and Submit.
            made._cancelButton = Widgets.Button(dialog.Buttons, "Cancel", null, Palette.Red).Width(200).WayOut();
            made._submitButton = Widgets.Button(dialog.Buttons, "Send", null, Palette.Green).Width(200).Default();
        });
        return menu;
    }

    private static ScriptableStringValue Hint(string text) => DataAsset.Create<ScriptableStringValue>(value => value.Value = text);
}
