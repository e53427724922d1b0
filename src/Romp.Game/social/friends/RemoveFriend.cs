/*
 * Fills the confirmation with a friend's name and portrait and passes either answer to the
 * FriendElement given to Init; until an element is set, both answers do nothing.
 */
using Core.Character;
using Framework.Social.UI;
using Romp.Engine.UI;

/// <summary>The question before a friendship ends: "Remove &lt;name&gt;?", with cancel and remove.</summary>
public class RemoveFriend : Behaviour
{
#pragma warning disable IDE1006 // The panel's builder wires them by these names.
    public FriendElement? friendElement;
    public Text? nameText;
    public Image? playerIcon;
#pragma warning restore IDE1006

    public void Init(FriendElement element, string name, ICustomizationData? appearance)
    {
        friendElement = element;
        // Escaped so that markup in a player's name cannot restyle the question.
        if (nameText != null)
            nameText.text = "Remove " + RichText.Escape(name) + "?";
        CharacterPortrait.Show(playerIcon, appearance);
    }

    public void Cancel() => friendElement?.CloseRemovePanel();

    public void Remove() => friendElement?.Remove();
}
