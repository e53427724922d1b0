/*
 * Builds two kinds of scoreboard in code. Each factory makes a root, lets BuildSign add the post
 * and the sign and BuildStand the plinth and the mannequin, then hands the resulting parents and
 * texts to a board component added last. The board gets functions that make rows, not rows, so
 * both columns start empty. A row's texts and its coloured strip sit in two overlaid columns and
 * match only by their order in each.
 */
using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

namespace Hud.Results;

/// <summary>
/// The scene forms of the two player boards: a sign on a post with a title and a column of rows, and beside it a plinth with
/// the best player's mannequin and name. Rows are the results board's.
/// </summary>
public static class LeaderBoardSigns
{
    /// <summary>
    /// Canvas units, not metres: 110 units across 3.3 metres make a unit 0.03 metres, so a height
    /// of 104 comes to about 3.1 metres.
    /// </summary>
    private const float SignWidth = 110;
    private const float SignHeight = 104;

    /// <summary>The room's coin board, networked: it sleeps until the room spawns it.</summary>
    public static GameLeaderBoard CreateGameLeaderBoard(Transform? parent = null)
    {
        var root = new GameObject("GameLeaderBoard");
        root.transform.SetParent(parent, worldPositionStays: false);
        root.AddComponent<NetworkIdentity>();
        root.AddComponent<NetworkObjectProperties>();
        var (backgrounds, texts) = BuildSign(root.transform, "Coins", Palette.Blue);
        var (mannequin, name) = BuildStand(root.transform);
        return root.AddComponent<GameLeaderBoard>(board =>
        {
            (board.background_parent, board.text_parent) = (backgrounds, texts);
            (board.leaderboard_texts, board.leaderboard_background) = (BuildRow, ResultsBoard.BuildBackground);
            (board.greenColor, board.blueColor) = (Palette.Green, Palette.Blue);
            (board._mannequin, board.BestPlayerMeshProUgui) = (mannequin, name);
        });
    }

    /// <summary>A board of the mode's best scores; it reads them when told to (<see cref="ModeLeaderBoard.UpdateLeaderBoard"/>).</summary>
    public static ModeLeaderBoard CreateModeLeaderBoard(IGameMode mode, string title, Transform? parent = null)
    {
        // Unlike the coin board, this root gets no network identity; each client's board fills
        // itself from its score source.
        var root = new GameObject($"ModeLeaderBoard {mode.UniqueIdentifier}");
        root.transform.SetParent(parent, worldPositionStays: false);
        var (backgrounds, texts) = BuildSign(root.transform, title, Palette.Purple);
        var (mannequin, name) = BuildStand(root.transform);
        // Rows of this board carry their own background: it is not coloured per player.
        return root.AddComponent<ModeLeaderBoard>(board =>
        {
            (board.Mode, board.ListParent) = (mode, texts);
            // Runs when the board's pool needs a new row. The board then parents the texts under
            // ListParent itself, so only the strip has to be parented here.
            board.ItemPrefab = () => WithBackground(BuildRow(), backgrounds);
            (board._mannequin, board.BestPlayerMeshProUgui) = (mannequin, name);
        });
    }

    private static LeaderBoardEntry BuildRow() => ResultsBoard.BuildRow();

    /// <summary>
    /// Storing the strip in the row's background field lets ModeLeaderBoard hide, show and reorder
    /// it with the texts; a strip left out of that field would stay visible after its row was
    /// released.
    /// </summary>
    private static LeaderBoardEntry WithBackground(LeaderBoardEntry row, RectTransform backgrounds)
    {
        var background = ResultsBoard.BuildBackground();
        background.BackgroundColor = Palette.Shade(Palette.Purple);
        background.transform.SetParent(backgrounds, worldPositionStays: false);
        row.background = background;
        return row;
    }

    /// <summary>
    /// Returns the two columns, which fill the same rectangle. Backgrounds is created first so that
    /// it draws behind Texts, and both use zero spacing so that the nth strip lies under the nth
    /// row.
    /// </summary>
    private static (RectTransform Backgrounds, RectTransform Texts) BuildSign(Transform root, string title, Color postColour)
    {
        // A cube is centred on its position, so a height of 2.6 at y 1.3 stands on the ground. The
        // z of 0.2 keeps the post behind the sign.
        Primitives.Create(PrimitiveType.Cube, Palette.Shade(postColour), root, new Vector3(0, 1.3f, 0.2f), new Vector3(0.25f, 2.6f, 0.25f))
            .name = "Post";
        var sign = Widgets.Sign(root, "Sign", new Vector2(SignWidth, SignHeight), metresWide: 3.3f);
        sign.transform.localPosition = new Vector3(0, 3.9f, 0);
        var panel = Widgets.Panel(sign).Fill();
        var heading = Widgets.Label(panel, title, TextStyle.Title with { Size = 8 }, TextAnchor.MiddleCenter).OneLine();
        // Anchored along the top edge, so the size is relative in width, 6 units less than the
        // panel, and absolute in height, 11 units.
        heading.rectTransform.Anchor(new Vector2(0, 1), Vector2.one).sizeDelta = new Vector2(-6, 11);
        heading.rectTransform.anchoredPosition = new Vector2(0, -7);
        // The top inset of 14 keeps rows clear of the heading; with 3 below, 87 of the 104 units
        // are left for rows.
        var content = Widgets.Group(panel, "Content").Fill(new RectOffset(4, 4, 14, 3));
        var backgrounds = Widgets.Group(content, "Backgrounds").Fill().AsColumn(0);
        var texts = Widgets.Group(content, "Texts").Fill().AsColumn(0);
        return (backgrounds, texts);
    }

    private static (CharacterCustomizer Mannequin, Text Name) BuildStand(Transform root)
    {
        // A cylinder is 2 units tall at scale 1, so a y scale of 0.3 gives 0.6. Centred at 0.3 it
        // spans 0 to 0.6, and the stand's y of 0.6 is its top; change them together.
        var plinth = Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, root, new Vector3(2.9f, 0.3f, 0), new Vector3(1.5f, 0.3f, 1.5f));
        plinth.name = "Plinth";
        var stand = new GameObject("Stand");
        stand.transform.SetParent(root, worldPositionStays: false);
        stand.transform.localPosition = new Vector3(2.9f, 0.6f, 0);
        stand.transform.localRotation = Quaternion.Euler(0, 180, 0);
        var mannequin = CharacterModels.Create(stand.transform);
        mannequin.name = "BestPlayer";
        // Undressed until the first list arrives.
        mannequin.transform.localScale = Vector3.zero;
        var name = WorldText.Create("BestPlayerName", root, "", 0.5f);
        name.outlineWidth = 0.06f;
        name.transform.localPosition = new Vector3(2.9f, 2.7f, 0);
        // Hidden while there is no best player; ModeLeaderBoard activates it when it fills in the
        // name.
        name.gameObject.SetActive(false);
        return (mannequin, name);
    }
}
