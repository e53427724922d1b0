/*
 * Paints the chat emojis from signed distances and gives the rich text tags that show them. Get
 * maps each pixel to a square from -1 to 1 with y pointing up, and EmojiColorAt picks the picture
 * for that point. Shapes are combined by arithmetic: Min joins two, Max keeps their overlap, and
 * subtracting a number thickens a line or swells an outline. Colours are then layered, from a
 * rimmed base up to the details.
 */
using Romp.Engine.UI;
using static Framework.UI.Kit.Distance;

namespace Framework.UI.Kit;

public static partial class Icons
{
    /// <summary>
    /// Inline sprite numbers of the emojis start here, clear of the icons' numbers, so that a line can hold both and the set of
    /// emoji tags is one range.
    /// </summary>
    public const int FirstEmojiSprite = 100;

    /// <summary>
    /// Wave is 23, so the count is 24 and the tags run from 100 to 123; an emoji added after Wave
    /// would fall outside it.
    /// </summary>
    public const int EmojiCount = (int)Emoji.Wave + 1;

    public static Sprite Get(Emoji emoji) => SpriteCache.Get($"Emoji {emoji}", () => new SpritePainting(
        Pixels, Pixels, pixel => EmojiColorAt(emoji, pixel * (2f / Pixels) - Vector2.one), 2 * Sprite.DefaultPixelsPerUnit));

    /// <summary>The rich text that shows an emoji within a line.</summary>
    public static string Tag(Emoji emoji) => $"<sprite={FirstEmojiSprite + (int)emoji}>";

    private static Sprite Blank => SpriteCache.Get("Icon blank", () => new SpritePainting(4, 4, _ => Color.clear));

    /// <summary>
    /// The first arm relies on the enum keeping the faces together, up to Neutral. Scaling the
    /// point scales the picture inversely: 0.72 enlarges the ghost about 1.4 times, while 1.25
    /// shrinks the check to 80%, its distance divided by 1.25 to return to this square's units.
    /// Turning the point likewise turns the hand the other way.
    /// </summary>
    private static Color EmojiColorAt(Emoji emoji, Vector2 p) => emoji switch
    {
        <= Emoji.Neutral => Face(emoji, p),
        Emoji.Ghost => Ghost(p * 0.72f),
        Emoji.Heart => ColorAt(Icon.Heart, p),
        Emoji.Star => ColorAt(Icon.Star, p),
        Emoji.Fire => Fire(p),
        Emoji.Crown => ColorAt(Icon.Crown, p),
        Emoji.Coin => ColorAt(Icon.Coin, p),
        Emoji.Check => Rimmed(Circle(p, 0, 0, 0.9f), 0x2F9E22, 0x5CDB46).Under(Symbol(Icon.Check, p * 1.25f) / 1.25f, 0xFFFFFF),
        Emoji.Question => Rimmed(Circle(p, 0, 0, 0.9f), 0x1471C4, 0x35B2FF).Under(QuestionMark(p), 0xFFFFFF),
        Emoji.Exclaim => Rimmed(Circle(p, 0, 0, 0.9f), 0xC42348, 0xFF5A68)
            .Under(MathF.Min(Path(p, new(0, 0.5f), new(0, -0.1f)) - 0.13f, Circle(p, 0, -0.46f, 0.13f)), 0xFFFFFF),
        Emoji.Wave => Hand(Quaternion.Euler(0, 0, 18) * (Vector3)p),
        _ => throw new ArgumentOutOfRangeException(nameof(emoji)),
    };

    private static Color Face(Emoji emoji, Vector2 p)
    {
        const int Ink = 0x5A2E0C;
        int skin = emoji == Emoji.Angry ? 0xFF8A5C : 0xFFD83A;
        var face = Rimmed(Circle(p, 0, 0, 0.9f), 0xC97A0A, skin);
        // Folding the left half onto the right lets one eye or cheek at positive x appear on both
        // sides; one-sided details use p instead.
        var mirrored = new Vector2(MathF.Abs(p.x), p.y);

        // Cool gets the largest distance, which covers nothing, because its glasses are added
        // further down.
        float eyes = emoji switch
        {
            Emoji.Laugh or Emoji.Grin => Path(mirrored, new(0.18f, 0.22f), new(0.32f, 0.34f), new(0.46f, 0.22f)) - 0.06f,
            Emoji.Wink => MathF.Min(Oval(p - new Vector2(-0.32f, 0), 0.26f, 0.1f, 0.15f),
                Path(p, new(0.2f, 0.26f), new(0.46f, 0.26f)) - 0.06f),
            Emoji.Sleepy or Emoji.Blush => Path(mirrored, new(0.18f, 0.3f), new(0.32f, 0.22f), new(0.46f, 0.3f)) - 0.05f,
            Emoji.Cool => float.MaxValue,
            Emoji.Surprised => Oval(mirrored - new Vector2(0.32f, 0), 0.26f, 0.11f, 0.17f),
            Emoji.Angry => MathF.Min(Oval(mirrored - new Vector2(0.3f, 0), 0.2f, 0.1f, 0.12f),
                Path(mirrored, new(0.12f, 0.38f), new(0.46f, 0.48f)) - 0.05f),
            _ => Oval(mirrored - new Vector2(0.32f, 0), 0.26f, 0.1f, 0.15f),
        };

        // The open mouth of Grin and Laugh is a disc cut flat at y = -0.18: p.y + 0.18 is positive
        // above that line, and Max then puts the point outside.
        float mouth = emoji switch
        {
            Emoji.Smile or Emoji.Wink or Emoji.Blush => Path(p, new(-0.42f, -0.22f), new(-0.2f, -0.44f), new(0.2f, -0.44f), new(0.42f, -0.22f)) - 0.06f,
            Emoji.Grin or Emoji.Laugh => MathF.Max(Circle(p, 0, -0.18f, 0.48f), p.y + 0.18f),
            Emoji.Cool => Path(p, new(-0.3f, -0.36f), new(0.1f, -0.42f), new(0.36f, -0.3f)) - 0.06f,
            Emoji.Surprised => Oval(p, -0.42f, 0.16f, 0.2f),
            Emoji.Sad or Emoji.Cry or Emoji.Angry => Path(p, new(-0.36f, -0.5f), new(0, -0.36f), new(0.36f, -0.5f)) - 0.06f,
            Emoji.Sleepy => Oval(p, -0.42f, 0.12f, 0.1f),
            Emoji.Silly => Path(p, new(-0.4f, -0.28f), new(0.4f, -0.28f)) - 0.06f,
            _ => Path(p, new(-0.32f, -0.4f), new(0.32f, -0.4f)) - 0.06f,
        };

        // Ink goes on before the details below, so that teeth can lie on the mouth.
        var drawn = face.Under(eyes, Ink).Under(mouth, Ink);
        switch (emoji)
        {
            case Emoji.Laugh:
                // A smaller disc, cut off at y = -0.3, leaves ink showing above and around the
                // teeth.
                drawn = drawn.Under(MathF.Max(Circle(p, 0, -0.18f, 0.34f), p.y + 0.3f), 0xFFFFFF);
                break;
            case Emoji.Love:
                drawn = drawn.Under(Heart((mirrored - new Vector2(0.34f, 0.22f)) * 4.2f) / 4.2f, 0xFF3B5C);
                break;
            case Emoji.Cool:
                drawn = drawn.Under(MathF.Min(Box(mirrored, new Rect(0.08f, 0.1f, 0.48f, 0.28f), 0.1f),
                    Path(p, new(-0.6f, 0.3f), new(0.6f, 0.3f)) - 0.05f), 0x2B2560);
                break;
            case Emoji.Cry:
                drawn = drawn.Under(Oval(p - new Vector2(-0.36f, 0), -0.06f, 0.1f, 0.24f), 0x35C4FF);
                break;
            case Emoji.Silly:
                drawn = drawn.Under(MathF.Max(Circle(p, 0.12f, -0.36f, 0.18f), -0.28f - p.y), 0xFF5A78);
                break;
            case Emoji.Blush:
                drawn = drawn.Under(Oval(mirrored - new Vector2(0.5f, 0), -0.12f, 0.16f, 0.09f), 0xFF8FA6);
                break;
            case Emoji.Sleepy:
                drawn = drawn.Under(Path(p, new(0.42f, 0.86f), new(0.7f, 0.86f), new(0.42f, 0.6f), new(0.7f, 0.6f)) - 0.05f, 0x35B2FF);
                break;
        }
        return drawn;
    }

    private static Color Ghost(Vector2 p)
    {
        // The wavy lower edge swings between -0.72 and -0.52. The box reaches down to -0.9, so the
        // wave alone shapes the bottom, and the head's disc ends at -0.5, too high to fill the
        // notches.
        float hem = -0.62f + 0.1f * MathF.Cos(9 * p.x);
        float body = MathF.Min(Circle(p, 0, 0.12f, 0.62f), MathF.Max(Box(p, new Rect(-0.62f, -0.9f, 1.24f, 1.02f), 0), hem - p.y));
        var mirrored = new Vector2(MathF.Abs(p.x), p.y);
        return Rimmed(body, 0x7B79A8, 0xF4F2FF)
            .Under(Oval(mirrored - new Vector2(0.22f, 0), 0.2f, 0.09f, 0.14f), 0x2B2560)
            .Under(Oval(p, -0.18f, 0.12f, 0.14f), 0x2B2560);
    }

    private static Color Fire(Vector2 p)
    {
        // The disc rounds off the base of the pointed polygon, and joining them before Rimmed
        // gives one rim around the whole flame.
        float outer = MathF.Min(Circle(p, 0, -0.32f, 0.56f),
            Polygon(p, new(-0.52f, -0.2f), new(-0.2f, 0.4f), new(0, 0.92f), new(0.3f, 0.36f), new(0.54f, -0.2f)) - 0.04f);
        float inner = MathF.Min(Circle(p, 0, -0.42f, 0.32f), Polygon(p, new(-0.3f, -0.36f), new(0, 0.3f), new(0.3f, -0.36f)));
        return Rimmed(outer, 0xC42348, 0xFF7A32).Under(inner, 0xFFD83A);
    }

    private static float QuestionMark(Vector2 p)
    {
        // The absolute value turns the circle into a ring with radii 0.14 to 0.38, and the second
        // term cuts an opening at its lower left. On the left only points above y = 0.16 stay; on
        // the right that limit drops by x. So (-0.2, 0.1) gives 0.06 and is cut away, while (0.2,
        // 0.1) gives -0.14 and stays in the ring, leading down to the stem.
        float hook = MathF.Max(MathF.Abs(Circle(p, 0, 0.28f, 0.26f)) - 0.12f, -(p.y - 0.16f) - MathF.Max(0, p.x));
        float stem = Path(p, new(0.02f, 0.02f), new(0, -0.18f)) - 0.12f;
        return MathF.Min(MathF.Min(hook, stem), Circle(p, 0, -0.5f, 0.13f));
    }
}
