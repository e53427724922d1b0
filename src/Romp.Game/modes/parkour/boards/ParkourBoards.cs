/*
 * Builds the board's whole object tree in code and returns the component that drives it. One root,
 * placed relative to the caller's parent, carries the post, the sign and the plinth, so moving the
 * root moves them all. The row area starts empty: the ParkourLeaderBoard added last is handed the
 * row parents, the row builders and the table source to fill it with.
 */
using Core.Character;
using Framework.UI.Kit;
using Hud.Results;
using Romp.Engine.UI;

namespace GameModes.Parkour;

/// <summary>The weekly board on the lobby island: a sign on a post with its rows, and the best racer on a plinth beside it.</summary>
public static class ParkourBoards
{
    public const string WeeklyBoardName = "Parkour weekly board";

    /// <summary>
    /// 110 units across the sign's 3.3 metres make 0.03 metres a unit; sizes and offsets inside the
    /// sign are in these units.
    /// </summary>
    private const float SignWidth = 110;
    private const float SignHeight = 122;

    private static readonly Color Post = Color.FromRgb(0x2EC4B6);

    public static ParkourLeaderBoard Weekly(Transform parent, Vector3 localAt, float yaw, IBoardTableSource? source = null)
    {
        var root = new GameObject(WeeklyBoardName);
        root.transform.SetParent(parent, worldPositionStays: false);
        (root.transform.localPosition, root.transform.localRotation) = (localAt, Quaternion.Euler(0, yaw, 0));
        Primitives.Create(PrimitiveType.Cube, Palette.Shade(Post), root.transform, new Vector3(0, 1.3f, 0.2f), new Vector3(0.25f, 2.6f, 0.25f)).name = "Post";
        var sign = Widgets.Sign(root.transform, "Sign", new Vector2(SignWidth, SignHeight), metresWide: 3.3f);
        sign.transform.localPosition = new Vector3(0, 4.3f, 0);
        var panel = Widgets.Panel(sign, Palette.Shade(Post)).Fill();
        var heading = Widgets.Label(panel, "Weekly coins", TextStyle.Title with { Size = 8 }, TextAnchor.MiddleCenter).OneLine();
        heading.rectTransform.Anchor(new Vector2(0, 1), Vector2.one).sizeDelta = new Vector2(-6, 11);
        heading.rectTransform.anchoredPosition = new Vector2(0, -7);
        // The top inset of 14 keeps the rows below the heading, which is 11 high and set 7 below
        // the upper edge.
        var content = Widgets.Group(panel, "Content").Fill(new RectOffset(4, 4, 14, 3));
        // The rows hang from the top and grow downwards with what the board fetched.
        var scroll = Widgets.Group(content, "Scroll");
        scroll.Anchor(new Vector2(0, 1), Vector2.one);
        (scroll.pivot, scroll.sizeDelta, scroll.anchoredPosition) = (new Vector2(0.5f, 1), Vector2.zero, Vector2.zero);
        var backgrounds = Widgets.Group(scroll, "Backgrounds").Fill().AsColumn(0);
        var texts = Widgets.Group(scroll, "Texts").Fill().AsColumn(0);

        Primitives.Create(PrimitiveType.Cylinder, Palette.Yellow, root.transform, new Vector3(2.9f, 0.3f, 0), new Vector3(1.5f, 0.3f, 1.5f)).name = "Plinth";
        // Shares the plinth's x and z, as the name label does, so the three must move together;
        // the half turn faces it away from the post's side.
        var dolly = new GameObject("Dolly", root.transform) { transform = { localPosition = new Vector3(2.9f, 0.6f, 0), localRotation = Quaternion.Euler(0, 180, 0) } }.transform;
        var name = WorldText.Create("BestPlayerName", root.transform, "", 0.5f);
        name.outlineWidth = 0.06f;
        name.transform.localPosition = new Vector3(2.9f, 2.7f, 0);
        name.gameObject.SetActive(false);
        // Registering a weekly board starts its refresh at once, so the source, parents and
        // builders are set in this callback and not on the returned component.
        return root.AddComponent<ParkourLeaderBoard>(board =>
        {
            board.Source = source;
            (board.text_parent, board.background_parent, board.scrollContent) = (texts, backgrounds, scroll);
            (board.leaderboard_texts, board.leaderboard_background) = (ResultsBoard.BuildRow, ResultsBoard.BuildBackground);
            (board.bestPlayerMeshProUgui, board.dollyPosition) = (name, dolly);
            board.customizerPrefab = () => CharacterModels.Create();
        });
    }
}
