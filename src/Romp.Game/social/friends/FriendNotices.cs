/*
 * Builds two small notices in code, one that offers to befriend a player and one that answers a
 * friend request. Both public builders get the screen, the card, a blank name and a portrait from
 * the shared Card method, add their own buttons, then attach an element component and hand it the
 * parts. Nothing is kept here between calls; filling in the name is left to the element.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social.UI;

/// <summary>The look of the befriending notices: a card under the top bar with the player's portrait, name and answers.</summary>
public static class FriendNotices
{
    /// <summary>
    /// Higher than the friends screen's 30 and its remove dialog's 31, so a notice is drawn over
    /// both.
    /// </summary>
    public const int SortingOrder = 40;

    private const float CardWidth = 440;

    public static GameObject BuildAddFriend()
    {
        var (screen, card, name, portrait) = Card("Add friend notice", "Be friends?");
        var buttons = Widgets.Row(card, 10).Named("Answers").Height(60);
        var close = Widgets.Button(buttons, "Not now", color: Palette.Red).GrowWidth();
        var add = Widgets.Button(buttons, "Add friend", color: Palette.Green, icon: Icon.Plus).GrowWidth();
        screen.gameObject.AddComponent<AddFriendNotificationElement>(element =>
            (element._closeButton, element._addButton, element._playerImage, element._userNameText) = (close, add, portrait, name));
        return screen.gameObject;
    }

    public static GameObject BuildFriendRequest()
    {
        var (screen, card, name, portrait) = Card("Friend request notice", "wants to be your friend!");
        var close = Widgets.CloseButton(card).Named("Close");
        close.Rect().sizeDelta = new Vector2(44, 44);
        var buttons = Widgets.Row(card, 10).Named("Answers").Height(60);
        var deny = Widgets.Button(buttons, "Deny", color: Palette.Red, icon: Icon.Close).GrowWidth();
        var accept = Widgets.Button(buttons, "Accept", color: Palette.Green, icon: Icon.Check).GrowWidth();
        // The tuples pair by position, and accept and deny are both buttons, so swapping them
        // would still compile and reverse the answers.
        screen.gameObject.AddComponent<FriendRequestNotificationElement>(element =>
            (element._closeButton, element._acceptButton, element._denyButton, element._playerImage, element._userNameText, element._card) =
            (close, accept, deny, portrait, name, card.transform));
        return screen.gameObject;
    }

    private static (Canvas Screen, RectTransform Card, Text Name, Image Portrait) Card(string title, string caption)
    {
        var screen = Widgets.Screen(title, SortingOrder);
        // The width is fixed and the height follows the content; the side padding of 20 each
        // leaves 440 - 40 = 400 for the portrait and texts.
        var card = Widgets.Panel(screen).Named("Card").At(TextAnchor.UpperCenter, 0, -100).Width(CardWidth)
            .AsColumn(12, new RectOffset(20, 20, 18, 20)).FitContent(width: false).Rect();
        var who = Widgets.Row(card, 14).Height(72);
        var portrait = CharacterPortrait.Build(who, 68);
        var texts = Widgets.Column(who, 2, TextAnchor.MiddleLeft).GrowWidth().FitContent(width: false);
        var name = Widgets.Label(texts, "", TextStyle.Heading).Named("Name").OneLine();
        Widgets.Label(texts, caption, TextStyle.Body with { Color = Palette.Muted }).OneLine();
        return (screen, card, name, portrait);
    }
}
