/*
 * Builds the chat window's widget tree in code and hands its parts to RoomChatPanel, which runs
 * the chat from then on. Build stacks header, lines, text offer and input row from top to bottom,
 * adds the panel to the window's own object, and only then wires the buttons whose handlers call
 * it. BuildUserLine and BuildSystemLine make the templates that the panel copies whenever its pool
 * has no free line of that kind. BuildToggle needs the panel that Build returns, so it comes
 * second.
 */
using Framework.Social.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.Social.Chat;

/// <summary>The chat window's look: dark glass in the lower left, the lines, and a text field or a grid of emojis beneath.</summary>
public static class RoomChatWindow
{
    public const float Width = 460;
    public const float Height = 440;
    public const int EmojiColumns = 8;

    private static readonly Vector2 EmojiCell = new(40, 40);
    /// <summary>
    /// White is only the base colour: the line elements tint their text with colour tags.
    /// </summary>
    private static readonly TextStyle LineStyle = new(20, Color.white, Bold: false, Outline: Palette.Ink);

    public static RoomChatPanel Build(Component parent, RoomChat roomChat)
    {
        var window = Widgets.Picture(parent, Shapes.Rounded(Widgets.PanelRadius), Palette.Glass).Named("Room chat")
            .At(TextAnchor.LowerLeft, Widgets.Margin, Widgets.Margin).Size(Width, Height)
            .AsColumn(8, new RectOffset(14, 14, 10, 14));
        // The glass itself must take clicks for them to reach RoomChatPanel.OnPointerClick on this
        // same object.
        window.raycastTarget = true;

        var header = Widgets.Row(window, 8).Height(40);
        Widgets.Picture(header, Icon.Chat, 30);
        Widgets.Label(header, "Room chat", TextStyle.Hud with { Size = 24 }).OneLine().GrowWidth();
        // Closing deactivates the window and does not destroy it, so the panel stays subscribed to
        // RoomChat and counts the lines that arrive meanwhile.
        Widgets.IconButton(header, Icon.Close, () => window.gameObject.SetActive(false), Palette.Red, 40).Named("Close chat").WayOut();

        var scroll = Widgets.ScrollList(window, spacing: 4).Named("Lines").GrowHeight();
        scroll.content.GetComponent<VerticalLayoutGroup>()!.padding = new RectOffset(2, 6, 4, 4);

        // RoomChatPanel.ResetChat shows this offer in every chat state but ChatAll.
        var textOffer = Widgets.Button(window, "Chat with text", color: Palette.Purple, icon: Icon.Lock).Named("Chat with text").Height(44);
        var input = Widgets.Row(window, 8, TextAnchor.LowerLeft).Named("Input").FitContent(width: false);
        var switchButton = Widgets.IconButton(input, Icon.Chat, color: Palette.Yellow, size: 52).Named("Switch input");
        var textPanel = Widgets.Row(input, 8).Named("Text input").Height(52).GrowWidth();
        // Sharing the server's limit keeps a typed line from being dropped in RoomChatServer.Relay
        // for its length.
        var field = Widgets.InputField(textPanel, "Say something…", limit: RoomChatServer.MaxLineLength);
        // The hint steps aside while the caret is in the field, so the line being typed stands alone.
        var hint = field.gameObject.AddComponent<UIInputFieldController>(made => (made._inputField, made._isPlaceholderHideOnSelect) = (field, true));
        field.onSelect.AddListener(_ => hint.OnInputFieldSelect());
        field.onDeselect.AddListener(_ => hint.OnInputFieldDeselect());
        var send = Widgets.IconButton(textPanel, Icon.Right, color: Palette.Green, size: 52).Named("Send");
        // The grid shares its row with the switch button: 460 less 28 of padding leaves 432, and
        // less the button's 52 and a gap of 8 leaves the 372 of EmojiPanelSize. With emojis only
        // the button is hidden, and ResetChat widens the grid to the full 432.
        var emojiPanel = Widgets.Group(input, "Emojis").Size(RoomChatPanel.EmojiPanelSize.x, RoomChatPanel.EmojiPanelSize.y)
            .AsGrid(EmojiCell, EmojiColumns, 6);

        // The panel silently skips a missing widget such as the field or the switch button, but a
        // missing line template throws when the first line of its kind is made.
        var panel = window.gameObject.AddComponent<RoomChatPanel>(made =>
        {
            made._roomChat = roomChat;
            made._messagesParent = scroll.content;
            made._scrollRect = scroll;
            made._roomChatUserElement = Template.Create(BuildUserLine);
            made._roomChatSystemElement = Template.Create(BuildSystemLine);
            made._inputField = field;
            made.input_panel = textPanel.gameObject;
            made.emoji_panel = emojiPanel.gameObject;
            made.inputSwitchButton = switchButton;
            made.inputSwitchImage = switchButton.Icon;
            // The switch button pictures the mode a press leads to: the smile while text is shown,
            // the chat icon while emojis are.
            made.emoji_sprite = Icons.Get(Emoji.Smile);
            made.input_sprite = Icons.Get(Icon.Chat);
            made.switchToTextChatObj = textOffer.gameObject;
        });
        switchButton.onClick.AddListener(panel.SwitchInputPanel);
        textOffer.onClick.AddListener(panel.SwitchToTextChat);
        // The text is read at the press. Return in the field reaches the same Send through
        // onSubmit, so both share one cooldown.
        send.onClick.AddListener(() => panel.Send(field.text));
        foreach (var emoji in ChatEmojis.All)
        {
            var picture = Widgets.Picture(emojiPanel, Icons.Get(emoji)).Named($"Emoji {emoji}");
            // A picture lets clicks through unless told otherwise; this one is the button.
            picture.raycastTarget = true;
            var button = picture.gameObject.AddComponent<Button>();
            button.targetGraphic = picture;
            // SendEmoji marks the line as an emoji whatever emojiMode says, which matters when
            // emojisOnly shows the grid while emojiMode is false.
            button.onClick.AddListener(() => panel.SendEmoji(emoji));
        }
        return panel;
    }

    /// <summary>
    /// The chat's button for a menu bar, with a badge that counts the lines that came while the window was closed. It opens and
    /// closes the window, the player list giving way to it, and is greyed while the chat is switched off in the settings.
    /// </summary>
    public static LabeledButton BuildToggle(Component bar, RoomChatPanel panel, PlayerListButton? playerList = null)
    {
        var toggle = Widgets.IconButton(bar, Icon.Chat, color: Palette.Blue).Named("Chat toggle");
        toggle.gameObject.AddComponent<TogglePanelButton>(button =>
            (button._toggleButton, button._panel, button.playerList) = (toggle, panel.gameObject, playerList));
        var badge = Widgets.Disc(toggle, 30, Palette.Red).Named("Badge").At(TextAnchor.UpperRight, -10, -10);
        var count = Widgets.Label(badge, "", TextStyle.Hud with { Size = 17 }, TextAnchor.MiddleCenter).OneLine().Fill();
        // Both displays listen to the panel's NewsCounter, which ResetChat sets back to zero when
        // the window is enabled.
        toggle.gameObject.AddComponent<NewsDisplayCount>(display => (display._text, display.NewsToListen) = (count, [panel]));
        toggle.gameObject.AddComponent<NewsDisplayGameObject>(display =>
            (display.NotificationObject, display.NewsToListen) = (badge.gameObject, [panel]));
        return toggle;
    }

    /// <summary>
    /// The element must sit on the root object, because TakeLine looks for it there with
    /// GetComponent. The mute button starts without a player; RoomChatUserElement.SetUp binds it
    /// for each line and hides it on the player's own.
    /// </summary>
    private static GameObject BuildUserLine()
    {
        var row = Widgets.Row(null, 6, TextAnchor.UpperLeft).Named("Line").FitContent(width: false);
        var label = Widgets.Label(row, "", LineStyle).Named("Text").GrowWidth();
        var mute = Widgets.Picture(row, Icon.Chat, 26).Named("Mute");
        mute.raycastTarget = true;
        var button = mute.gameObject.AddComponent<Button>(made => made.targetGraphic = mute);
        var muteButton = mute.gameObject.AddComponent<MutePlayer>(made =>
            (made.button, made.image, made.muteImage, made.unmuteImage) = (button, mute, Icons.Get(Icon.Chat), Icons.Get(Icon.Close)));
        row.gameObject.AddComponent<RoomChatUserElement>(element => (element._messageText, element._muteIcon) = (label, muteButton));
        return row.gameObject;
    }

    private static GameObject BuildSystemLine()
    {
        var row = Widgets.Row(null, 0).Named("System line").FitContent(width: false);
        var label = Widgets.Label(row, "", LineStyle with { Bold = true }).Named("Text").GrowWidth();
        row.gameObject.AddComponent<RoomChatSystemElement>(element => element._messageText = label);
        return row.gameObject;
    }
}
