/*
 * Builds the logo from one label per table entry, then keeps the labels bobbing. Build returns the
 * root for the caller to place, and Update moves the letters relative to that root, so the
 * caller's placement holds.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Framework.UI;

/// <summary>The game's name in big tumbling letters that hop one after the other.</summary>
public sealed class GameLogo : Behaviour
{
    private const float FontSize = 190;
    private const float HopHeight = 9;
    private const float HopRadiansPerSecond = 3.2f;
    private const float RadiansBetweenLetters = 0.9f;

    /// <summary>
    /// Update pairs each entry with the label at the same index in _letters, so Build must add the
    /// labels in this order.
    /// </summary>
    private static readonly (string Letter, Color Color, float X, float Tilt)[] Letters =
    [
        ("R", Palette.Yellow, -204, 8), ("o", Palette.Pink, -74, -4), ("m", Palette.Green, 72, 4), ("p", Palette.Orange, 228, -8),
    ];

    private readonly List<RectTransform> _letters = [];

    public static RectTransform Build(Component parent)
    {
        var root = Widgets.Group(parent, "Logo").Size(560, 230);
        var logo = root.gameObject.AddComponent<GameLogo>();
        foreach (var (letter, color, x, tilt) in Letters)
        {
            var label = Widgets.Label(root, letter, TextStyle.Title with { Size = FontSize, Color = color }, TextAnchor.MiddleCenter)
                .Named($"Letter {letter}").At(TextAnchor.MiddleCenter, x);
            (label.extraWeight, label.outlineWidth, label.shadowOffset) = (0.035f, 0.06f, new Vector2(0, -0.05f));
            label.transform.localEulerAngles = new Vector3(0, 0, tilt);
            logo._letters.Add(label.rectTransform);
        }
        // Not added to _letters, so the star stays still.
        Widgets.Picture(root, Icon.Star, 64).At(TextAnchor.MiddleCenter, 284, 74).transform.localEulerAngles = new Vector3(0, 0, -16);
        return root;
    }

    protected override void Update()
    {
        for (int index = 0; index < _letters.Count; index++)
        {
            // Each letter trails its left neighbour by 0.9 / 3.2, about 0.28 seconds; unscaled
            // time keeps them moving while the time scale is zero.
            float height = HopHeight * MathF.Sin(Time.unscaledTime * HopRadiansPerSecond - index * RadiansBetweenLetters);
            _letters[index].anchoredPosition = new Vector2(Letters[index].X, height);
        }
    }
}
