/*
 * Swaps the player list's panel with its opening and closing buttons, and lets neither Show nor
 * Hide act until ActivateButton has been called.
 */
namespace Framework.Social.Chat;

/// <summary>Opens and closes the player list. It is off while the list has nobody to show.</summary>
public class PlayerListButton : Behaviour
{
#pragma warning disable IDE1006 // The list's builder wires them by these names.
    public GameObject? showButton;
    public GameObject? hideButton;
    public GameObject? panel;
    public GameObject? chat;
    public GameObject? menu;
    public bool active = true;
#pragma warning restore IDE1006

    public void Show()
    {
        // Opening also closes the chat and the menu; Hide does not bring them back.
        if (!active)
            return;
        panel?.SetActive(true);
        showButton?.SetActive(false);
        hideButton?.SetActive(true);
        chat?.SetActive(false);
        menu?.SetActive(false);
    }

    public void Hide()
    {
        // Once inactive this does nothing, so a caller that empties the list must call Hide before
        // DisableButton, or the panel stays open.
        if (!active)
            return;
        panel?.SetActive(false);
        showButton?.SetActive(true);
        hideButton?.SetActive(false);
    }

    public void ActivateButton()
    {
        active = true;
        showButton?.SetActive(true);
    }

    public void DisableButton()
    {
        active = false;
        showButton?.SetActive(false);
        hideButton?.SetActive(false);
    }

    protected override void Awake() => DisableButton();
}
