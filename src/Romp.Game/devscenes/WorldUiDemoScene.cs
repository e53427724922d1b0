/*
 * Builds a still scene in which UI shares the depth of 3D objects. Build creates the camera first,
 * because the backdrop canvas is drawn through it, then adds the posters, a post and the board.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>UI among 3D things: text near and far, a board that can be clicked and scrolled, and a backdrop behind it all.</summary>
public static class WorldUiDemoScene
{
    public const string Name = "WorldUiDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        var camera = Camera.CreateMain(new Vector3(0, 2, -7), new Vector3(0, 2, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 8);

        // Drawn through the camera, the canvas becomes part of the 3D picture instead of lying
        // over it, and order -1 puts it behind canvases of order 0.
        var backdrop = Widgets.Screen("Backdrop");
        (backdrop.renderMode, backdrop.worldCamera, backdrop.sortingOrder) = (RenderMode.ScreenSpaceCamera, camera, -1);
        Widgets.Backdrop(backdrop);

        for (int row = 0; row < 4; row++)
        {
            var text = WorldText.Create($"Poster {row}", null, "Best <color=#FF0000>player</color>", fontSize: 0.8f);
            text.outlineWidth = 0.07f;
            // Squaring the row widens the gaps: row 0 stands at (3.2, 4.5, 0), row 3 at (21.2, 3,
            // 27).
            text.transform.position = new Vector3(3.2f + 2 * row * row, 4.5f - 0.5f * row, 3 * row * row);
        }
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, null, new Vector3(1, 2.5f, -1), new Vector3(0.4f, 5, 0.4f)).name = "Post";
        BuildBoard();
    }

    private static void BuildBoard()
    {
        var board = Widgets.Sign(null, "Board", new Vector2(420, 460), metresWide: 4);
        board.transform.SetPositionAndRotation(new Vector3(-3, 2.5f, 0), Quaternion.Euler(0, -35, 0));
        // Lets the pointer find the board's graphics; without a raycaster on the canvas, its
        // buttons and list get no clicks or scrolling.
        board.gameObject.AddComponent<GraphicRaycaster>();
        var panel = Widgets.Panel(board).Fill().AsColumn(padding: Widgets.Margin);
        Widgets.Label(panel, "This week", TextStyle.Title, TextAnchor.MiddleCenter);
        var list = Widgets.ScrollList(panel);
        for (int rank = 1; rank <= 10; rank++)
            Widgets.Button(list.content, $"Number {rank}", icon: Icon.Star);
    }
}
