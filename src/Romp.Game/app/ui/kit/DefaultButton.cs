using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>
/// Enter presses <see cref="Button"/> while it can be pressed and its screen is the dialog in front (<see cref="FrontDialog"/>):
/// one Return never answers a dialog and another hidden under it. A selected control keeps Enter for itself (a dropdown, a
/// field that makes a new line, or the chat's field after a line was sent); a one-line field has let go of it by now, so Enter
/// in a form's field confirms the form.
/// </summary>
public sealed class DefaultButton : Behaviour
{
    public Button? Button;

    private int _shownOnFrame = -1;

    // The Enter that opened this screen must not also answer it.
    protected override void OnEnable() => _shownOnFrame = Time.frameCount;

    protected override void Update()
    {
        if (Button is not { } button || Time.frameCount == _shownOnFrame || !IsEnterDown() || !button.IsInteractable())
            return;
        if (EventSystem.current.currentSelectedGameObject is { } selected && selected.GetComponent<Selectable>() is not null)
            return;
        if (!FrontDialog.IsOnFront(button))
            return;
        button.OnSubmit(new BaseEventData());
    }

    private static bool IsEnterDown() => DeviceInput.GetKeyDown(KeyCode.Return) || DeviceInput.GetKeyDown(KeyCode.KeypadEnter);

}
