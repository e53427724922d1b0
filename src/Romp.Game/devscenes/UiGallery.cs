/*
 * Fills a scene with sample widgets. The load hook registers Build, which puts a header above a
 * row of three columns: settings, buttons with a pop-up stage under them, and a leaderboard. Build
 * and the Play button share ShowPopUp: Build places the dialog inside a tile, while Play opens one
 * over the whole screen. No state is kept in the class, so whatever a widget changes lives in the
 * built hierarchy and goes away with it.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>Every widget of the kit on one screen: a place to try them, and an example of how screens are built.</summary>
public static class UiGallery
{
    public const string Name = "UiGallery";

    /// <summary>
    /// Also feeds the scores, which count down from it, so changing it changes the numbers shown as
    /// well as the length of the list.
    /// </summary>
    private const int RowCount = 50;

    /// <summary>
    /// The names mix scripts, spaces and lengths, and one looks like markup: it appears as typed
    /// only because BuildLeaderboard escapes it.
    /// </summary>
    private static readonly string[] PlayerNames = ["Pip", "Zoë", "Bouncy Bean", "<color=red>", "Мила", "Captain Waffle", "Noodle"];
    private static readonly Color[] Accents = [Palette.Pink, Palette.Blue, Palette.Green, Palette.Orange, Palette.Purple];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        var screen = Widgets.Screen("Gallery");
        Widgets.Backdrop(screen);
        var page = Widgets.Column(screen, 18).Fill(Widgets.Margin);
        BuildHeader(page);

        var columns = Widgets.Row(page, 20).GrowHeight();
        BuildSettings(Card(columns, "Settings"));
        var middle = Widgets.Column(columns, 18).GrowWidth(1.1f).GrowHeight();
        BuildButtons(middle);
        BuildLeaderboard(Card(columns, "Top players"));

        // The pop-up first covers only a part of the gallery, so that one picture shows everything.
        var stage = Widgets.Tile(middle, Palette.Glass).GrowHeight();
        // Relies on the dialog giving its screen a child called exactly "Scrim". The ! only quiets
        // the compiler, so renaming that child makes the scene fail while it is being built.
        ShowPopUp(stage, width: 384).Find("Scrim")!.gameObject.SetActive(false);
    }

    /// <summary>
    /// Returns the panel as a column that already holds its heading, so whatever a caller adds
    /// lands beneath it. The title also becomes the object's name.
    /// </summary>
    private static Image Card(Component parent, string title)
    {
        var card = Widgets.Panel(parent).Named(title).AsColumn(16, new RectOffset(22, 22, 18, 24)).GrowWidth().GrowHeight();
        Widgets.Label(card, title, TextStyle.Heading);
        return card;
    }

    private static void BuildHeader(Component page)
    {
        var header = Widgets.Row(page);
        Widgets.IconButton(header, Icon.Left, color: Palette.Yellow);
        Widgets.Label(header, " UI Gallery", TextStyle.Title).Named("Title").GrowWidth();
        Widgets.Chip(header, Icon.Coin, "12,450");
        Widgets.Chip(header, Icon.Gem, "380");
        Widgets.IconButton(header, Icon.Chat, color: Palette.Pink);
        Widgets.IconButton(header, Icon.Gear);
    }

    private static void BuildSettings(Component card)
    {
        Widgets.Switch(card, "Music", isOn: true);
        Widgets.Switch(card, "Vibration");
        var volume = Widgets.Row(card, 18);
        Widgets.Label(volume, "Volume");
        Widgets.Slider(volume, 0.65f);

        var speeds = Widgets.Row(card);
        // Easy and Wild share this group, so turning one on turns the other off. Tips sits in the
        // same row but is given no group and switches on its own.
        var group = speeds.gameObject.AddComponent<ToggleGroup>();
        Widgets.Checkbox(speeds, "Easy", isOn: true, group: group);
        Widgets.Checkbox(speeds, "Wild", group: group);
        Widgets.Checkbox(speeds, "Tips", isOn: true);

        Widgets.Dropdown(card, ["Europe", "North America", "South America", "Asia", "Africa", "Oceania"]);
        Widgets.InputField(card, "Your nickname", limit: 255);
        Widgets.InputField(card, "Password", ContentType.Password).text = "hunter22";
        // Labels read markup, so these tags style the text instead of showing up in it, and the
        // icon tags sit in the same string as the words.
        string sample = "Text can be <b>bold</b>, <i>slanted</i>, <color=#FF0000>red</color> or <size=26>big</size>, "
            + $"and carry icons: {Icons.Tag(Icon.Heart)} {Icons.Tag(Icon.Star)} {Icons.Tag(Icon.Gem)} ∞";
        Widgets.Label(card, sample, TextStyle.Body with { Size = 19 }).Named("Sample");
    }

    private static void BuildButtons(Component parent)
    {
        var card = Widgets.Panel(parent).AsColumn(padding: new RectOffset(22, 22, 22, 24));
        var first = Widgets.Row(card);
        // Passing null makes the pop-up a screen of its own rather than a child of the gallery.
        // Each click builds a new one.
        Widgets.Button(first, "Play", () => ShowPopUp(null, width: 560), Palette.Green, Icon.Play).GrowWidth();
        Widgets.Button(first, "250", color: Palette.Orange, icon: Icon.Coin).GrowWidth();
        var second = Widgets.Row(card);
        Widgets.Button(second, "Friends", icon: Icon.Person).GrowWidth();
        // GrowWidth hands the button back, which is why the flag can be set at the end of the
        // chain.
        Widgets.Button(second, "Locked", icon: Icon.Lock).GrowWidth().interactable = false;

        var progress = Widgets.Row(card, 18);
        var ring = Widgets.ProgressRing(progress, 0.7f, size: 84).Named("Ring");
        // A child of the ring that fills it, so the number stays centred whatever the ring's size.
        Widgets.Label(ring, "42", TextStyle.Heading, TextAnchor.MiddleCenter).Fill();
        var quest = Widgets.Column(progress, 6).GrowWidth();
        Widgets.Label(quest, "Win 5 rounds", TextStyle.Heading with { Size = 22 });
        // Kept in line by hand with the caption below: 3 of 5 is 0.6.
        Widgets.ProgressBar(quest, 0.6f);
        Widgets.Label(quest, "3 of 5 done", TextStyle.Caption);
    }

    private static void BuildLeaderboard(Component card)
    {
        var list = Widgets.ScrollList(card).Named("Leaderboard");
        for (int index = 0; index < RowCount; index++)
        {
            var row = Widgets.Tile(list.content).AsRow(10, new RectOffset(8, 12, 0, 0)).Height(56);
            // Five colours and seven names wrap separately, so a pair returns only after 35 rows:
            // index 7 is Pip again, but 7 % 5 = 2 makes the badge green instead of pink.
            var badge = Widgets.Disc(row, 40, Accents[index % Accents.Length]);
            var rankStyle = TextStyle.Hud with { Size = 20, Outline = Palette.Shade(badge.color) };
            Widgets.Label(badge, $"{index + 1}", rankStyle, TextAnchor.MiddleCenter).Fill();
            Widgets.Label(row, RichText.Escape(PlayerNames[index % PlayerNames.Length])).OneLine().GrowWidth();
            // Scores fall with the index so that they agree with the rank: the first row gets 50 *
            // 195 = 9750, the last 195.
            Widgets.Label(row, $"{(RowCount - index) * 195} {Icons.Tag(Icon.Star)}", TextStyle.Heading with { Size = 20 });
        }
    }

    /// <summary>
    /// Builds a dialog on a screen of its own, under the parent if there is one, and returns the
    /// screen's transform so that the caller can reach its children.
    /// </summary>
    private static Transform ShowPopUp(Component? parent, float width)
    {
        var screen = Widgets.Screen("Pop-up", short.MaxValue, parent);
        // Only a pop-up without a parent claims the top sorting order passed above. A nested one
        // is drawn along with the tile that holds it.
        screen.overrideSorting = parent is null;
        var dialog = Widgets.Dialog(screen, "Daily gift", width);
        dialog.Panel.anchoredPosition = new Vector2(0, -17);
        Widgets.Label(dialog.Body, $"You found <b>100</b> {Icons.Tag(Icon.Coin)} on the way!", align: TextAnchor.MiddleCenter);
        Widgets.Button(dialog.Buttons, "Later", Close, Palette.Red).GrowWidth();
        Widgets.Button(dialog.Buttons, "Claim", Close, Palette.Green).GrowWidth();
        return screen.transform;

        // Captures this call's screen, so each pop-up closes only itself, and destroying that
        // object takes the dialog and both buttons with it.
        void Close() => EngineObject.Destroy(screen.gameObject);
    }
}
