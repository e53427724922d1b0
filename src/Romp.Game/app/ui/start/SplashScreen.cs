/*
 * Builds the loading picture from back to front: backdrop, confetti, logo, then the bar and
 * caption. Nothing here advances the bar; the returned record gives the caller the Fill and
 * Caption to update.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The full-screen loading picture: the logo among confetti, over a bar and its caption.</summary>
public sealed record SplashScreen(Canvas Canvas, Image Fill, Text Caption)
{
    private const int ConfettiCount = 46;
    private const float GoldenAngleRadians = 2.39996f;

    private static readonly Color[] ConfettiColors = [Palette.Yellow, Palette.Pink, Color.white, Palette.Green, Palette.Orange];

    public static SplashScreen Build(Component? parent = null, int sortingOrder = 0)
    {
        var screen = Widgets.Screen("Splash", sortingOrder, parent);
        Widgets.Backdrop(screen);
        ScatterConfetti(screen);
        GameLogo.Build(screen).At(TextAnchor.MiddleCenter, y: 90);

        // The fill's inset of 6 on each side leaves 44 - 12 = 32, the height of its own pill.
        var track = Widgets.Picture(screen, Shapes.Pill(44), Palette.Ink).Named("Bar").At(TextAnchor.MiddleCenter, y: -130).Size(560, 44);
        var fill = Widgets.Picture(track, Shapes.Pill(32), Palette.Yellow).Named("Fill").Fill(6);
        (fill.type, fill.fillAmount) = (ImageType.Filled, 0);
        var caption = Widgets.Label(screen, "Loading...", TextStyle.Hud, TextAnchor.MiddleCenter).At(TextAnchor.MiddleCenter, y: -186);
        return new SplashScreen(screen, fill, caption);
    }

    /// <summary>In a ring round the middle, spread like the seeds of a sunflower: even, and the same on every splash screen.</summary>
    private static void ScatterConfetti(Canvas screen)
    {
        for (int index = 0; index < ConfettiCount; index++)
        {
            float angle = index * GoldenAngleRadians;
            // The cast avoids integer division, which would give 0 for every piece. Reach grows
            // from 0.76 to just under 1.15, so piece 0 lies at x = 620 * 0.76, about 471, outside
            // the logo's half-width of 280.
            float reach = Mathf.Lerp(0.76f, 1.15f, (float)index / ConfettiCount);
            var color = ConfettiColors[index % ConfettiColors.Length];
            // Shapes repeat every 7 pieces and colours every 5, so a pairing recurs only after 35;
            // stars and hearts ignore the colour.
            var piece = (index % 7) switch
            {
                1 => Widgets.Picture(screen, Icon.Star, 44),
                4 => Widgets.Picture(screen, Icon.Heart, 44),
                2 or 5 => Widgets.Disc(screen, 20, color),
                _ => Widgets.Picture(screen, Shapes.Pill(12), color).Size(34, 12),
            };
            piece.At(TextAnchor.MiddleCenter, 620 * reach * MathF.Cos(angle), 370 * reach * MathF.Sin(angle));
            // Tilts run from -50 to 49 degrees without a random source: piece 3 gives 111 % 100 -
            // 50 = -39.
            piece.transform.localEulerAngles = new Vector3(0, 0, index * 37 % 100 - 50);
        }
    }
}
