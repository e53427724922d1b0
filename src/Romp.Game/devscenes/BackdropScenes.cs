/*
 * Registers two scenes that show ways of putting a menu over something livelier than a flat
 * colour. FrostedMenuDemo builds the start stage, lays a full-screen blurred image over it and
 * then a glass panel with buttons. MenuBackdropDemo gives a BlurBackground a canvas template, then
 * places posed figures some 50 units below the world's origin, where the backdrop's camera sees
 * them and the ordinary scene does not reach. The figures' positions are therefore tied to that
 * camera's place and direction.
 */
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Romp.DevScenes;

/// <summary>
/// A menu over the blurred party, in a frosted-glass panel; and a menu over a 3D backdrop of its own, drawn by the backdrop's
/// camera far below the scene.
/// </summary>
public static class BackdropScenes
{
    private static readonly Color Skin = Color.FromRgb(0xFFD2A6);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register("FrostedMenuDemo", () =>
        {
            StartStage.Build();
            var screen = Widgets.Screen("Menu");

            // The whole scene behind the menu goes soft, and the panel is clearer glass over it.
            var backdrop = Widgets.Group(screen, "Blurred backdrop").Fill().gameObject.AddComponent<TranslucentImage>();
            backdrop.color = Color.white.WithAlpha(0.12f);
            backdrop.gameObject.AddComponent<TranslucentImageFX>();
            // Comes after the backdrop because later children are drawn over earlier ones: the
            // panel has to lie on top of the full-screen blur.
            FrostedMenu(screen);
        });

        SceneManager.Register("MenuBackdropDemo", () =>
        {
            var host = new GameObject("Menu backdrop").AddComponent<BlurBackground>();
            // The template is set before Blur is called, so the canvas is there when the backdrop
            // is put up.
            host.bgCanvasPrefab = Template.Create(BuildBackdropCanvas);
            host.Blur();
            BuildBackdropFigures();
            Light.CreateSun();
            var screen = Widgets.Screen("Menu");
            var dialog = Widgets.Dialog(screen, "Party time", width: 520);
            Widgets.Label(dialog.Body, "A 3D backdrop of the menu's own.", TextStyle.Body, TextAnchor.MiddleCenter);
            Widgets.Button(dialog.Buttons, "Play", null, Palette.Green, Icon.Play).Width(200);
        });
    }

    private static void FrostedMenu(Component screen)
    {
        var panel = Widgets.Column(screen, 18, TextAnchor.MiddleCenter).At(TextAnchor.MiddleLeft, 80).Size(440, 460);
        panel.AsColumn(18, new RectOffset(36, 36), TextAnchor.MiddleCenter);
        var glass = panel.gameObject.AddComponent<TranslucentImage>(image =>
        {
            image.sprite = Shapes.Rounded(28);
            image.type = ImageType.Sliced;
            image.color = Color.white.WithAlpha(0.25f);
        });
        glass.gameObject.AddComponent<TranslucentImageFX>();
        Widgets.Label(panel, "Romp", TextStyle.Title with { Size = 64 }, TextAnchor.MiddleCenter).Height(90);
        Widgets.Button(panel, "Play", null, Palette.Green, Icon.Play).Width(300);
        Widgets.Button(panel, "Settings", null, Palette.Blue, Icon.Gear).Width(300);
        Widgets.Button(panel, "Friends", null, Palette.Purple, Icon.Person).Width(300);
    }

    /// <summary>A sky behind, which the backdrop camera draws far away.</summary>
    private static Canvas BuildBackdropCanvas()
    {
        // The canvas is tied to a camera at a plane distance of 9.5, not laid flat over the
        // screen. That leaves room for the figures at z 8.4 to stand in front of the sky; a plane
        // nearer than they are would hide them.
        var canvas = Widgets.Screen("Backdrop canvas", -10);
        (canvas.renderMode, canvas.planeDistance) = (RenderMode.ScreenSpaceCamera, 9.5f);
        var sky = Widgets.Picture(canvas, Shapes.Rounded(1), Palette.SkyBottom).Fill();
        // The sky fills the canvas, so it is kept out of pointer hits.
        sky.raycastTarget = false;
        Widgets.Picture(canvas, Icon.Balloon, 160).At(TextAnchor.UpperLeft, 160, -90);
        Widgets.Picture(canvas, Icon.Star, 90).At(TextAnchor.UpperRight, -220, -140);
        canvas.gameObject.AddComponent<Image>(image => image.color = Color.clear);
        // Left inactive since it serves as a template, which should not show in the scene itself.
        canvas.gameObject.SetActive(false);
        return canvas;
    }

    /// <summary>In front of the backdrop camera, which looks along the world's forward axis from 50 below.</summary>
    private static void BuildBackdropFigures()
    {
        Color[] outfits = [Palette.Red, Palette.Yellow, Palette.Green];
        for (int index = 0; index < outfits.Length; index++)
        {
            var figure = CharacterRig.Create("Backdrop figure", Skin, outfits[index]);
            // Index - 1 runs -1, 0, 1, which centres exactly three figures: x is -2.6, 0, 2.6 and
            // the turn 160, 180, 200 degrees, so the outer two face inwards. A fourth outfit would
            // stand at 5.2 and leave the row lopsided. The height is the camera's -50 less 1.1.
            figure.transform.SetPositionAndRotation(new Vector3((index - 1) * 2.6f, -51.1f, 8.4f), Quaternion.Euler(0, 180 + (index - 1) * 20, 0));
            figure.Play("taunt");
        }
        Primitives.Create(PrimitiveType.Cylinder, Palette.Green, null, new Vector3(0, -52.3f, 9), new Vector3(16, 0.5f, 4));
    }
}
