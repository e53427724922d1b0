/*
 * Builds the boards and posters of a mine out of primitives and sign widgets, then hands the
 * finished pieces to the components that fill them. BuildFor makes one root and calls Board twice
 * and Posters once; Posters in turn calls Side for each of its two pictures. Nothing is fetched
 * here: each component receives its mine, score type and source, and reads the table itself later.
 * The source is passed down unchanged, and a leaderboard left with null takes the signed-in
 * database when it starts.
 */
using Core.Character;
using Framework.UI.Kit;
using Hud.Results;
using Romp.Engine.UI;
using static GameModes.MiningSim.Procedural.MiningSimLeaderboardManager;

namespace GameModes.MiningSim.Procedural;

/// <summary>
/// The scene forms of a mine's boards and posters: a weekly gold board with the best player on a plinth, a depth board, and a
/// poster pair that shows the gold and the depth champion in turns. Each stands on its own post, facing the way it is told.
/// </summary>
public static class MiningBoards
{
    /// <summary>
    /// Size of the sign in its own units; at 3.3 metres wide, 110 units make each unit 0.03 metres.
    /// </summary>
    private const float SignWidth = 110;
    private const float SignHeight = 122;

    private static readonly Color GoldPost = Color.FromRgb(0xE0A526);
    private static readonly Color DepthPost = Color.FromRgb(0x5A6B8C);

    /// <summary>A mine's two boards and its posters, in a row from <paramref name="at"/> along the way they face's right.</summary>
    public static (MiningSimLeaderBoard Gold, MiningSimLeaderBoard Depth, MiningSimTopPlayerPosterSwapper Posters) BuildFor(
        Transform? parent, MineId mine, Vector3 at, float yaw, IMiningBoardSource? source = null)
    {
        // MiningBoardsDemo finds the area's boards by this exact name, so a change here must be
        // made there too.
        var root = new GameObject($"{mine} boards");
        root.transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting and as world values, so the place and yaw hold whatever the parent's
        // own position and rotation are.
        root.transform.position = at;
        root.transform.rotation = Quaternion.Euler(0, yaw, 0);
        // Offsets run along the root's right. The gold board takes the widest gap because its
        // plinth stands 2.9 to its right, at -2.6, between the gold sign and the depth sign.
        var gold = Board(root.transform, mine, ScoreTypes.WeeklyGold, "Weekly gold", new Vector3(-5.5f, 0, 0), source);
        var depth = Board(root.transform, mine, ScoreTypes.MaxDepth, "Deepest", new Vector3(1.5f, 0, 0), source);
        var posters = Posters(root.transform, mine, new Vector3(6.5f, 0, 0), source);
        return (gold, depth, posters);
    }

    /// <summary>
    /// Builds one standing board at a place local to the parent: post, sign, heading, an empty
    /// scroll area for the rows and a name label. A weekly gold board also gets a plinth and a
    /// mannequin's place. The rows come later, from the MiningSimLeaderBoard added at the end.
    /// </summary>
    public static MiningSimLeaderBoard Board(Transform parent, MineId mine, ScoreTypes type, string title, Vector3 localAt, IMiningBoardSource? source = null)
    {
        var root = new GameObject($"{mine} {type} board");
        root.transform.SetParent(parent, worldPositionStays: false);
        root.transform.localPosition = localAt;
        // Depth alone has its own colour; the two gold types share the other.
        var post = type == ScoreTypes.MaxDepth ? DepthPost : GoldPost;
        Primitives.Create(PrimitiveType.Cube, Palette.Shade(post), root.transform, new Vector3(0, 1.3f, 0.2f), new Vector3(0.25f, 2.6f, 0.25f)).name = "Post";
        var sign = Widgets.Sign(root.transform, "Sign", new Vector2(SignWidth, SignHeight), metresWide: 3.3f);
        sign.transform.localPosition = new Vector3(0, 4.3f, 0);
        var panel = Widgets.Panel(sign, Palette.Shade(post)).Fill();
        var heading = Widgets.Label(panel, title, TextStyle.Title with { Size = 8 }, TextAnchor.MiddleCenter).OneLine();
        // Eleven units high and centred 7 below the top edge, the heading covers 1.5 to 12.5,
        // which clears the content's top inset of 14.
        heading.rectTransform.Anchor(new Vector2(0, 1), Vector2.one).sizeDelta = new Vector2(-6, 11);
        heading.rectTransform.anchoredPosition = new Vector2(0, -7);
        var content = Widgets.Group(panel, "Content").Fill(new RectOffset(4, 4, 14, 3));
        // The scroll content hangs from the top and grows downwards with the rows the board fetched.
        var scroll = Widgets.Group(content, "Scroll");
        scroll.Anchor(new Vector2(0, 1), Vector2.one);
        (scroll.pivot, scroll.sizeDelta, scroll.anchoredPosition) = (new Vector2(0.5f, 1), Vector2.zero, Vector2.zero);
        // Both columns fill the same area with the same settings, so each text row lies over its
        // background. Backgrounds are made first because later siblings draw on top.
        var backgrounds = Widgets.Group(scroll, "Backgrounds").Fill().AsColumn(0);
        var texts = Widgets.Group(scroll, "Texts").Fill().AsColumn(0);

        var name = WorldText.Create("BestPlayerName", root.transform, "", 0.5f);
        name.outlineWidth = 0.06f;
        // Hidden while it has no name to show.
        name.gameObject.SetActive(false);
        Transform? dolly = null;
        // This must agree with MiningSimLeaderBoard.DressesMannequin, which is true for the same
        // type; for other types the dolly stays null and the name goes above the sign.
        if (type == ScoreTypes.WeeklyGold)
        {
            // The cylinder is two units high before scaling, so 0.3 centred at 0.3 spans 0 to 0.6,
            // the height at which the dolly stands.
            var plinth = Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, root.transform, new Vector3(2.9f, 0.3f, 0), new Vector3(1.5f, 0.3f, 1.5f));
            plinth.name = "Plinth";
            // Turned half round to face the board's front, which is its negative z side; the post
            // stands behind at positive z.
            dolly = new GameObject("Dolly", root.transform) { transform = { localPosition = new Vector3(2.9f, 0.6f, 0), localRotation = Quaternion.Euler(0, 180, 0) } }.transform;
            name.transform.localPosition = new Vector3(2.9f, 2.7f, 0);
        }
        else
        {
            name.transform.localPosition = new Vector3(0, 6.6f, 0);
        }
        // Source has to be set before the board's Start, which looks for the signed-in database if
        // it finds null.
        return root.AddComponent<MiningSimLeaderBoard>(board =>
        {
            (board.MineId, board.ScoreType, board.Source) = (mine, type, source);
            (board.text_parent, board.background_parent, board.scrollContent) = (texts, backgrounds, scroll);
            (board.leaderboard_texts, board.leaderboard_background) = (ResultsBoard.BuildRow, ResultsBoard.BuildBackground);
            (board.bestPlayerMeshProUgui, board.dollyPosition) = (name, dolly);
            // A factory, so no character model is made until the board asks for one.
            board.customizerPrefab = () => CharacterModels.Create();
        });
    }

    /// <summary>Two posters on one frame, gold and depth, and the swapper that shows them in turns.</summary>
    public static MiningSimTopPlayerPosterSwapper Posters(Transform parent, MineId mine, Vector3 localAt, IMiningBoardSource? source = null)
    {
        var root = new GameObject($"{mine} posters");
        root.transform.SetParent(parent, worldPositionStays: false);
        root.transform.localPosition = localAt;
        Primitives.Create(PrimitiveType.Cube, Palette.Shade(GoldPost), root.transform, new Vector3(0, 1.2f, 0.2f), new Vector3(0.25f, 2.4f, 0.25f)).name = "Post";
        // A quarter of the poster's picture size, plus 14 units of height towards the title and
        // name strips.
        var sign = Widgets.Sign(root.transform, "Frame", new Vector2(MiningSimTopPlayerPoster.PictureWidth / 4f, MiningSimTopPlayerPoster.PictureHeight / 4f + 14), metresWide: 2.2f);
        sign.transform.localPosition = new Vector3(0, 4.1f, 0);
        var frame = Widgets.Panel(sign, Palette.Shade(GoldPost)).Fill();
        // Added before the sides, because each side's poster is given this swapper.
        var swapper = root.AddComponent<MiningSimTopPlayerPosterSwapper>();
        swapper.TopGoldParent = Side(root.transform, frame, "Top gold", "Most gold", mine, ScoreTypes.WeeklyGold, swapper, source);
        swapper.TopDepthParent = Side(root.transform, frame, "Top depth", "Deepest miner", mine, ScoreTypes.MaxDepth, swapper, source);
        // Made after both sides so that it draws over them. It starts fully transparent but keeps
        // the frame's colour, so raising its alpha alone hides the picture, and it takes no
        // pointer hits.
        var cover = Widgets.Panel(frame, Palette.Shade(GoldPost)).Fill();
        cover.name = "Cover";
        cover.raycastTarget = false;
        var clear = cover.color;
        clear.a = 0;
        cover.color = clear;
        swapper.ForegroundCover = cover;
        return swapper;
    }

    /// <summary>One side of the frame; its poster stands beside it, awake while the side is hidden.</summary>
    private static GameObject Side(Transform root, Component frame, string name, string title, MineId mine, ScoreTypes type, MiningSimTopPlayerPosterSwapper swapper, IMiningBoardSource? source)
    {
        var side = Widgets.Group(frame, name).Fill(new RectOffset(3, 3, 3, 3));
        var heading = Widgets.Label(side, title, TextStyle.Title with { Size = 7 }, TextAnchor.MiddleCenter).OneLine();
        heading.rectTransform.Anchor(new Vector2(0, 1), Vector2.one).sizeDelta = new Vector2(0, 9);
        heading.rectTransform.anchoredPosition = new Vector2(0, -4.5f);
        // The insets of 10 at top and bottom keep the picture clear of the title and the name,
        // each a strip 9 units high at its edge.
        var picture = Widgets.Group(side, "Picture").Fill(new RectOffset(0, 0, 10, 10)).gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        var label = Widgets.Label(side, "", TextStyle.Hud with { Size = 6 }, TextAnchor.MiddleCenter).OneLine();
        label.rectTransform.Anchor(Vector2.zero, new Vector2(1, 0)).sizeDelta = new Vector2(0, 9);
        label.rectTransform.anchoredPosition = new Vector2(0, 4.5f);
        // The poster fills the picture and label through these references, although both belong to
        // the side and not to its own object.
        new GameObject(name + " poster", root).AddComponent<MiningSimTopPlayerPoster>(poster =>
        {
            (poster.MineId, poster.ScoreType, poster.ScoreSwapper, poster.Source) = (mine, type, swapper, source);
            (poster.CharacterTexture, poster.TopPlayerNameText) = (picture, label);
            poster.CustomizerPrefab = () => CharacterModels.Create();
        });
        return side.gameObject;
    }
}
