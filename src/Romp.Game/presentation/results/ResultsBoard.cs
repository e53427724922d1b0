/*
 * Assembles the end-of-round board and supplies the row and strip builders that the other player
 * boards reuse. Create builds the post, the sign and a clipped scrolling area, adds the
 * FinishDisplay with its columns, colours and row builders, and only then the optional statue,
 * whose parts are written into that display. BuildRow and BuildBackground return unparented
 * objects, which the caller must place in matching order in the text and background columns.
 */
using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

namespace Hud.Results;

/// <summary>
/// The results board of a mode scene: a sign on a post listing the round's players, beside a plinth with the best player's
/// statue and name. Rows are <see cref="FinishDisplay.RowHeight"/> units high on a sign 120 units wide.
/// </summary>
public static class ResultsBoard
{
    /// <summary>
    /// Canvas units: 120 across 3.6 metres is 0.03 metres per unit, the same scale as the other
    /// player boards, so shared rows look equally large on each.
    /// </summary>
    private const float SignWidth = 120;
    private const float FontSize = 5;

    /// <summary>
    /// Without a statue the display's mannequin and name fields are left unset, and the same flag
    /// is passed on to the display.
    /// </summary>
    public static FinishDisplay Create(Transform? parent = null, bool hasStatue = true)
    {
        var root = new GameObject("FinishDisplay");
        root.transform.SetParent(parent, worldPositionStays: false);
        root.AddComponent<NetworkIdentity>();
        // Seen by the players of its area, as every networked object of a room is.
        root.AddComponent<NetworkObjectProperties>();

        Primitives.Create(PrimitiveType.Cube, Palette.Shade(Palette.Purple), root.transform, new Vector3(0, 1.05f, 0.2f), new Vector3(0.25f, 2.1f, 0.25f))
            .name = "Post";
        // At 0.03 metres per unit, 76 units are about 2.3 metres; centred at y 3.2, the lower edge
        // falls just below the post's top at 2.1.
        var sign = Widgets.Sign(root.transform, "Sign", new Vector2(SignWidth, 76), metresWide: 3.6f);
        sign.transform.localPosition = new Vector3(0, 3.2f, 0);
        var panel = Widgets.Panel(sign).Fill();
        var title = Widgets.Label(panel, "Results", TextStyle.Title with { Size = 8 }, TextAnchor.MiddleCenter).OneLine();
        title.rectTransform.Anchor(new Vector2(0, 1), Vector2.one).sizeDelta = new Vector2(-6, 11);
        title.rectTransform.anchoredPosition = new Vector2(0, -7);
        // Insets of 14 above and 3 below leave a window of 59 units; the mask added next clips
        // rows that reach beyond it.
        var viewport = Widgets.Group(panel, "Viewport").Fill(new RectOffset(4, 4, 14, 3));
        viewport.gameObject.AddComponent<RectMask2D>();
        // Anchors and pivot lie on the top edge, so a change of height extends the content
        // downwards and the first row keeps its place. It starts 1 unit high.
        var content = Widgets.Group(viewport, "Content");
        (content.anchorMin, content.anchorMax, content.pivot, content.sizeDelta) = (new Vector2(0, 1), Vector2.one, new Vector2(0.5f, 1), new Vector2(0, 1));
        // Both columns fill the scrolled content, so strips and texts move together; the strips
        // come first to draw behind.
        var backgrounds = Widgets.Group(content, "Backgrounds").Fill().AsColumn(0);
        var texts = Widgets.Group(content, "Texts").Fill().AsColumn(0);

        var display = root.AddComponent<FinishDisplay>(board =>
        {
            (board.scrollContent, board.background_parent, board.text_parent, board.hasStatue) = (content, backgrounds, texts, hasStatue);
            (board.leaderboard_texts, board.leaderboard_background) = (BuildRow, BuildBackground);
            (board.winnerColor, board.loserColor, board.ITColor) = (Palette.Green, Palette.Red, Palette.Orange);
        });
        // Has to follow the display's creation, because BuildStatue stores the mannequin and the
        // name text in it.
        if (hasStatue)
            BuildStatue(root.transform, display);
        return display;
    }

    /// <summary>Rank, name, score and time, white on the row's colour.</summary>
    public static LeaderBoardEntry BuildRow()
    {
        // On this sign a row is 112 units wide. Less 6 of padding, three gaps of 2 and the fixed
        // cells of 7, 18 and 16, the name gets 59; a narrower sign takes the loss from the name
        // alone.
        var row = Widgets.Group(null, "Row").Height(FinishDisplay.RowHeight).AsRow(2, new RectOffset(3, 3, 0, 0));
        var style = TextStyle.Hud with { Size = FontSize };
        // A width of 0 marks the cell that stretches over the space left by the fixed ones. Cells
        // line up in the order of the calls below.
        Text Cell(string name, float width, TextAnchor align)
        {
            var text = Widgets.Label(row, "", style, align).OneLine().Named(name);
            return width > 0 ? text.Width(width) : text.GrowWidth();
        }
        var entry = row.gameObject.AddComponent<LeaderBoardEntry>();
        entry.IndexText = Cell("Rank", 7, TextAnchor.MiddleCenter);
        entry.UserNameText = Cell("Name", 0, TextAnchor.MiddleLeft);
        entry.ScoreText = Cell("Score", 18, TextAnchor.MiddleRight);
        entry.TimeText = Cell("Time", 16, TextAnchor.MiddleRight);
        return entry;
    }

    /// <summary>
    /// The holder has the same height as a text row, which keeps the two columns aligned; change
    /// both heights together.
    /// </summary>
    public static LeaderBoardEntryBackground BuildBackground()
    {
        var holder = Widgets.Group(null, "RowBackground").Height(FinishDisplay.RowHeight);
        // The inset of 1 at the top shows as a thin gap between strips, since the columns
        // themselves have no spacing.
        var tile = Widgets.Tile(holder).Fill(new RectOffset(0, 0, 1, 0));
        var background = holder.gameObject.AddComponent<LeaderBoardEntryBackground>();
        // Must be set before anyone colours the strip: the BackgroundColor setter ignores values
        // while this is null.
        background.Background = tile;
        return background;
    }

    private static void BuildStatue(Transform root, FinishDisplay display)
    {
        // Scale 0.3 makes the cylinder 0.6 tall, resting on the ground with its top at the stand's
        // height of 0.6.
        var plinth = Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, root, new Vector3(3.2f, 0.3f, 0), new Vector3(1.6f, 0.3f, 1.6f));
        plinth.name = "Plinth";
        var stand = new GameObject("StatueStand");
        stand.transform.SetParent(root, worldPositionStays: false);
        stand.transform.localPosition = new Vector3(3.2f, 0.6f, 0);
        // The half turn points the statue towards negative z, away from the post's side of the
        // sign.
        stand.transform.localRotation = Quaternion.Euler(0, 180, 0);
        var mannequin = CharacterModels.Create(stand.transform);
        mannequin.name = "BestPlayer";
        // Undressed until the first results arrive.
        mannequin.transform.localScale = Vector3.zero;
        var name = WorldText.Create("BestPlayerName", root, "", 0.5f);
        name.outlineWidth = 0.06f;
        name.transform.localPosition = new Vector3(3.2f, 2.7f, 0);
        name.gameObject.SetActive(false);
        (display._mannequin, display.BestPlayerMeshProUgui) = (mannequin, name);
        // Puts the statue at the stand's origin, on top of the plinth, whatever offset it was
        // created with.
        mannequin.transform.localPosition = Vector3.zero;
    }
}
