using Romp.Engine.UI;

namespace Framework.Social.Chat;

/// <summary>Return opens the chat window and puts the cursor in its field; while the field is in use, Return sends instead.</summary>
public class RoomChatHotkey : Behaviour
{
    public RoomChatPanel? Panel;

    protected override void Update()
    {
        if (Panel is not { } panel || panel == null || panel.gameObject.activeSelf || InputField.anyFocused)
            return;
        if (!DeviceInput.GetKeyDown(KeyCode.Return) && !DeviceInput.GetKeyDown(KeyCode.KeypadEnter))
            return;
        panel.gameObject.SetActive(true);
        panel._inputField?.Select();
    }
}
