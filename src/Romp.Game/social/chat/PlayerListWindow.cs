/*
 * Builds the player list's window, its two menu buttons and the template for its rows. Build makes
 * the panel, hands it to the PlayerListButton and returns the PlayerList that fills it.
 * BuildButtons gives that same PlayerListButton its opening and closing buttons. BuildRow makes
 * the template that PlayerList copies for each new row, with the name, icon and buttons already
 * wired to their components.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social.Chat;

/// <summary>The player list's look: a panel on the right with a row per player, and the buttons that open and close it.</summary>
public static class PlayerListWindow
{
    public const float Width = 420;
    public const float Height = 470;
    private const float RowHeight = 56;

    public static PlayerList Build(Component parent, PlayerListButton button)
    {
        var window = Widgets.Panel(parent).Named("Player list").At(TextAnchor.UpperRight, -Widgets.Margin, -96).Size(Width, Height)
            .AsColumn(10, new RectOffset(18, 18, 16, 20));
        var header = Widgets.Row(window, 10).Height(48);
        Widgets.Picture(header, Icon.Person, 34, Palette.Blue);
        Widgets.Label(header, "Players", TextStyle.Heading).OneLine().GrowWidth();
        // Closes through the same Hide as the menu's button, so the panel and the menu's pair
        // change together.
        Widgets.IconButton(header, Icon.Close, button.Hide, Palette.Red, 44).Named("Close list").WayOut();
        var scroll = Widgets.ScrollList(window, spacing: 8).Named("Rows").GrowHeight();

        // Show and Hide switch this whole window, so it must be set before either can have an
        // effect on it.
        button.panel = window.gameObject;
        // On the screen, not the window: rows wait for names while the window is closed.
        var list = parent.gameObject.AddComponent<PlayerList>(made =>
            (made._prefab, made._parent, made.button) = (Template.Create(BuildRow), scroll.content, button));
        // Starts closed; Show opens it once the list has a row and the button is active.
        window.gameObject.SetActive(false);
        return list;
    }

    /// <summary>The menu bar's pair: one opens the list, the other, in its place, closes it.</summary>
    public static void BuildButtons(Component bar, PlayerListButton button)
    {
        var show = Widgets.IconButton(bar, Icon.Person, button.Show, Palette.Purple).Named("Show players");
        var hide = Widgets.IconButton(bar, Icon.Close, button.Hide, Palette.Purple).Named("Hide players");
        (button.showButton, button.hideButton) = (show.gameObject, hide.gameObject);
        // The button's Awake may have run before the pair was wired, with nothing to switch off,
        // so both are switched off here until the first row arrives.
        button.DisableButton();
    }

    /// <summary>
    /// Made without a parent, as it is only copied; the copies go under the list's scroll content.
    /// </summary>
    private static GameObject BuildRow()
    {
        var row = Widgets.Tile(null).Named("Player").AsRow(10, new RectOffset(12, 10, 0, 0)).Height(RowHeight);
        var icon = Widgets.Picture(row, Icon.Heart, 30).Named("Friend");
        // Off until the row's IsFriend turns it on.
        icon.enabled = false;
        var label = Widgets.Label(row, "", TextStyle.Hud with { Size = 22 }).Named("Name").OneLine().GrowWidth();
        // The row escapes names for rich text, so the label has to read it for them to show as
        // typed.
        label.richText = true;

        // No click listener is added here: MutePlayer adds its own in Awake, and a second would
        // undo each click at once.
        var mute = Widgets.IconButton(row, Icon.Chat, color: Palette.Blue, size: 44).Named("Mute");
        var muteButton = mute.gameObject.AddComponent<MutePlayer>(made =>
            (made.button, made.image, made.muteImage, made.unmuteImage, made.sendQuickInfo) =
            (mute, mute.Icon, Icons.Get(Icon.Chat), Icons.Get(Icon.Close), true));

        var add = Widgets.IconButton(row, Icon.Plus, color: Palette.Green, size: 44).Named("Add friend");
        var addButton = add.gameObject.AddComponent<AddFriendButton>();
        // AddFriendButton does not listen by itself, so its click is wired here.
        add.onClick.AddListener(addButton.SendRequest);

        row.gameObject.AddComponent<PlayerListElement>(element =>
            (element.nameText, element.muteButton, element.addFriendButton, element.friendIcon) = (label, muteButton, addButton, icon));
        return row.gameObject;
    }
}
