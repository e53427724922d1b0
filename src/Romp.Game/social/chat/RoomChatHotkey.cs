using Romp.Engine.UI;

namespace Framework.Social.Chat;

/// <summary>
/// Return opens the chat window and puts the cursor in its field, or puts it back there when the window is open; while the
/// field is in use, Return sends instead, and a Return that leaves a field (the chat's own after an empty line, or a form's)
/// does not take the cursor straight back. While a dialog is open (the rules card, a results board) Return is that dialog's.
/// </summary>
public class RoomChatHotkey : Behaviour
{
    public RoomChatPanel? Panel;

    private bool _typedLastFrame;

    protected override void Update()
    {
        if (Panel is not { } panel || panel == null || _typedLastFrame || InputField.anyFocused)
            return;
        if (!DeviceInput.GetKeyDown(KeyCode.Return) && !DeviceInput.GetKeyDown(KeyCode.KeypadEnter))
            return;
        if (Framework.UI.Kit.FrontDialog.Find() is { } front)
        {
            Log.Info($"Return is for {front.name}, not the chat.", this);
            return;
        }
        if (!panel.gameObject.activeSelf)
            panel.gameObject.SetActive(true);
        panel.FocusField();
    }

    protected override void LateUpdate() => _typedLastFrame = InputField.anyFocused;
}
