/*
 * Opens small dialogs in a running shell, presses Return or Escape, and counts which callbacks
 * ran. Form builds a dialog with a field, a default OK button and an optional way out, and each
 * test steps the world after building so that the screens are in place before the keys arrive.
 * Counters for the buttons that must stay quiet matter as much as those for the ones that must
 * answer.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Kit;

/// <summary>Enter confirms the screen in front through its default button, and Escape leaves it through its way out.</summary>
public sealed class DialogKeysTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public DialogKeysTests() => _world.StartShell();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("pressed on the dialog", false, false, 1)]
    [InlineData("pressed in the dialog's field", true, false, 1)]
    [InlineData("pressed while the default cannot be pressed", false, true, 0)]
    public void EnterPressesTheDefaultButtonOfTheDialog(string story, bool inTheField, bool disabled, int confirmed)
    {
        int pressed = 0, cancelled = 0;
        var (_, field, ok) = Form("Name", () => pressed++, () => cancelled++);
        ok.interactable = !disabled;
        _world.Step();
        // Typing leaves the focus in the field, so Return has to reach the default button from
        // there.
        if (inTheField)
            _world.TypeInto(field, "Pip");

        _world.PressKeys(KeyCode.Return);

        Assert.True(confirmed == pressed, story);
        Assert.Equal(0, cancelled);
    }

    [Fact]
    public void TheNewerScreenInFrontTakesBothKeysAndTheOneBehindGetsThemOnceItIsGone()
    {
        int behindConfirmed = 0, behindLeft = 0, frontConfirmed = 0;
        Form("Behind", () => behindConfirmed++, () => behindLeft++);
        // Form takes its sorting order from the frame count, so a frame must pass for the next
        // dialog to lie in front.
        _world.Step();
        var (front, _, _) = Form("Front", () => frontConfirmed++, null);
        // The front form has no Cancel button; this close button is its way out, with no call to
        // WayOut.
        var close = Widgets.CloseButton(front, () => front.gameObject.SetActive(false));
        _world.Step();

        _world.PressKeys(KeyCode.Return);
        Assert.Equal((0, 1), (behindConfirmed, frontConfirmed));

        _world.PressKeys(KeyCode.Escape);
        _world.Step();
        Assert.False(close.gameObject.activeInHierarchy);
        // The press that closed the front screen must not also leave the one behind.
        Assert.Equal(0, behindLeft);

        _world.PressKeys(KeyCode.Return);
        _world.PressKeys(KeyCode.Escape);
        Assert.Equal((1, 1, 1), (behindConfirmed, behindLeft, frontConfirmed));
    }

    /// <summary>A dialog on a screen of its own with a field, an OK button that is its default and, when given, a way out.</summary>
    private static (Canvas Screen, InputField Field, LabeledButton Ok) Form(string name, Action confirm, Action? leave)
    {
        // The order grows with the frame count: a form built in a later frame lies above earlier
        // ones, while two built in one frame would tie.
        var screen = Widgets.Screen(name, sortingOrder: 10 + Time.frameCount);
        var dialog = Widgets.Dialog(screen, name);
        var field = Widgets.InputField(dialog.Body, "Your name");
        if (leave is not null)
            Widgets.Button(dialog.Buttons, "Cancel", leave, Palette.Red).WayOut();
        var ok = Widgets.Button(dialog.Buttons, "OK", confirm, Palette.Green).Default();
        return (screen, field, ok);
    }
}
