/*
 * Assembles the widget tree of a status board from top to bottom: a message bar, a clock row and a
 * stage that holds the panels. Build creates the widgets first and then adds a GreatScreen to the
 * board's object, handing it the widgets it works on together with the caller's time and status
 * variables. The template keeps no reference to what it builds, so later changes go through the
 * returned GreatScreen and the two variables.
 */
using Framework.UI.Kit;
using Framework.Utility;
using Gameplay.ModeGraph.Variabiles;
using Gameplay.PlayerVariables;
using Romp.Engine.UI;

namespace Gameplay.States;

/// <summary>Builds the big status screen of a mode scene: a board in the world with the status bar, the countdown and the panels.</summary>
public static class GreatScreenTemplate
{
    public const float MetresWide = 8;

    /// <summary>
    /// In canvas units, not metres: 960 units across 8 metres is 120 units to the metre, which
    /// makes the board about 4.67 metres high. Change the width here or in MetresWide alone and
    /// text sizes in the world change too.
    /// </summary>
    private static readonly Vector2 BoardSize = new(960, 560);

    /// <summary>The standard statuses: welcome, waiting for players, and the round's phases a mode may set.</summary>
    public static Dictionary<string, GreatScreen.MessageType> StandardStatuses() => new()
    {
        [GreatScreen.WelcomeKey] = Message("Welcome!", Palette.Blue),
        [GreatScreen.WaitingKey] = Message("Waiting for players", Palette.Orange),
        ["STARTING"] = Message("Get ready!", Palette.Green),
        ["PLAYING"] = Message("Round in play", Palette.Pink),
        ["RESULTS"] = Message("Results", Palette.Purple),
    };

    /// <param name="panels">A title and a line of text for each rotating panel.</param>
    public static GreatScreen Build(Transform? parent, IntRoomVariable? time, StringPlayerVariabile? status, params (string Title, string Text, Icon Icon)[] panels)
    {
        var board = Widgets.Sign(parent, "Great screen", BoardSize, MetresWide);
        var frame = Widgets.Panel(board).Named("Frame").Fill().AsColumn(18, new RectOffset(28, 28, 24, 28));

        var bar = Widgets.Tile(frame, Palette.Blue).Named("Message").AsRow(12, new RectOffset(24, 24, 8, 8)).Height(96);
        var message = Widgets.Label(bar, "", TextStyle.Title, TextAnchor.MiddleCenter).Named("Message text").OneLine().GrowWidth();

        var clock = Widgets.Row(frame, 14, TextAnchor.MiddleCenter).Named("Clock").Height(130);
        Widgets.Picture(clock, Icon.Clock, 84, Palette.Yellow);
        var timeText = Widgets.Label(clock, "0:00", TextStyle.Title with { Size = 104 }, TextAnchor.MiddleCenter).Named("Time").OneLine();

        var stage = Widgets.Group(frame, "Panels").GrowWidth().GrowHeight();
        var built = new List<GameObject>();
        // Each panel fills the whole stage, so the panels lie on top of one another in the order
        // given. They are collected in that order for GreatScreen, and with no panels the stage
        // stays empty.
        foreach (var (title, text, icon) in panels)
        {
            var panel = Widgets.Tile(stage, Palette.Well).Named(title).Fill().AsRow(24, new RectOffset(28, 28, 18, 18));
            Widgets.Picture(panel, icon, 110);
            var words = Widgets.Column(panel, 6).GrowWidth();
            Widgets.Label(words, title, TextStyle.Heading with { Size = 40 });
            Widgets.Label(words, text, TextStyle.Body with { Size = 30 });
            built.Add(panel.gameObject);
        }

        return board.gameObject.AddComponent<GreatScreen>(screen =>
        {
            screen.panels = [.. built];
            screen.imgMessage = bar;
            screen.txtMessage = message;
            screen.txtTime = timeText;
            screen.time = time;
            screen.status = status;
            screen.statusValues = StandardStatuses();
        });
    }

    /// <summary>
    /// Makes a new string asset for each call, so two boards never share a status text or a status
    /// dictionary.
    /// </summary>
    private static GreatScreen.MessageType Message(string text, Color color) =>
        new() { value = DataAsset.Create<ScriptableStringValue>(value => value.Value = text), color = color };
}
