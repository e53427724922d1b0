namespace Core.Character;

/// <summary>
/// Paints the 10 x 10 face atlas: every cell another face, put together from five kinds of eyes, five mouths, four kinds of
/// brows and a blush. Cell n lies in column n mod 10 and row n div 10, counted from the top; cell 7 is the rig's own smiling
/// face. A face material shows one cell through <see cref="Configure"/>'s tiling and the customiser's "_Offset".
/// </summary>
public static class FaceAtlas
{
    public const string Path = "CharacterArt/FaceAtlas";

    /// <summary>Pixels along a cell's side.</summary>
    public const int CellSize = 64;

    public const int Cells = CharacterCustomizer.NrOfColumns * CharacterCustomizer.NrOfRows;

    private const int EyeKinds = 5, MouthKinds = 5;

    private static readonly Color Ink = Color.FromRgb(0x2B2140);
    private static readonly Color Blush = Color.FromRgb(0xFF7F8E).WithAlpha(0.55f);
    private static readonly Color Tongue = Color.FromRgb(0xFF6B81);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(Path, () => Paint());

    /// <summary>Tiles a face material so that an "_Offset" of (column / 10, -row / 10) shows that cell, and only it.</summary>
    public static Material Configure(Material face)
    {
        face.mainTexture = Resources.Require<Texture2D>(Path);
        face.mainTextureScale = new Vector2(1f / CharacterCustomizer.NrOfColumns, 1f / CharacterCustomizer.NrOfRows);
        // Row 0 is the top row of the picture; rows go down as the offset's y does.
        face.mainTextureOffset = new Vector2(0, 1 - 1f / CharacterCustomizer.NrOfRows);
        face.samplesOneCell = true;
        return face;
    }

    /// <summary>Which eyes, mouth, brows and blush a cell has: cell 7 is the first of each, and no two cells are alike.</summary>
    public static (int Eyes, int Mouth, int Brows, bool Blush) PartsOf(int cell)
    {
        int combination = ((cell - CustomizationData.DefaultFace) % Cells + Cells) % Cells;
        int eyes = combination % EyeKinds, mouth = combination / EyeKinds % MouthKinds, brows = combination / (EyeKinds * MouthKinds);
        return (eyes, mouth, brows, (eyes + mouth) % 2 == 0);
    }

    /// <summary>A new texture of the atlas for the running world; the pixels are worked out once for the whole process.</summary>
    public static Texture2D Paint()
    {
        int side = CellSize * CharacterCustomizer.NrOfColumns;
        var texture = new Texture2D(side, side) { name = "Face atlas", wrapMode = TextureWrapMode.Clamp };
        if (texture.HasTexels)
            texture.SetPixels32(AtlasPixels.Value);
        texture.Apply();
        return texture;
    }

    // Every world that shows a character needs the atlas, and working out its 400,000 pixels was a large share of opening a room.
    private static readonly Lazy<Color32[]> AtlasPixels = new(() =>
    {
        int side = CellSize * CharacterCustomizer.NrOfColumns;
        var pixels = new Color32[side * side];
        for (int cell = 0; cell < Cells; cell++)
        {
            var parts = PartsOf(cell);
            int left = cell % CharacterCustomizer.NrOfColumns * CellSize;
            int bottom = (CharacterCustomizer.NrOfRows - 1 - cell / CharacterCustomizer.NrOfColumns) * CellSize;
            for (int y = 0; y < CellSize; y++)
            {
                for (int x = 0; x < CellSize; x++)
                    pixels[(bottom + y) * side + left + x] = ColorAt(parts, new Vector2(x + 0.5f, y + 0.5f) * 2 / CellSize - Vector2.one);
            }
        }
        return pixels;
    });

    /// <summary>One cell on its own, for a face item's picture.</summary>
    public static Texture2D PaintCell(int cell, Color skin)
    {
        var parts = PartsOf(cell);
        return Texture2D.Paint($"Face {cell}", CellSize * 2, CellSize * 2, uv =>
        {
            var point = uv * 2 - Vector2.one;
            var ink = ColorAt(parts, point * 1.15f);
            var background = skin.WithAlpha(Mathf.Clamp01((1 - point.magnitude) * CellSize));
            return Color.Lerp(background, ink.WithAlpha(1), ink.a).WithAlpha(MathF.Max(background.a, ink.a));
        });
    }

    /// <param name="point">From -1 to 1 both ways, y up.</param>
    private static Color ColorAt((int Eyes, int Mouth, int Brows, bool Blush) parts, Vector2 point)
    {
        var mirrored = new Vector2(MathF.Abs(point.x), point.y);
        var eye = new Vector2(mirrored.x - 0.44f, point.y - 0.02f);
        var (eyeInk, glint) = Eye(parts.Eyes, eye, point.x < 0);
        var (mouthInk, mouthRed, teeth) = Mouth(parts.Mouth, point - new Vector2(0, -0.32f));
        float brow = Brow(parts.Brows, new Vector2(mirrored.x - 0.44f, point.y - 0.36f));
        float ink = Max(eyeInk, mouthInk, brow);
        if (ink <= 0)
            return parts.Blush ? Blush.WithAlpha(Blush.a * Oval(mirrored - new Vector2(0.72f, -0.38f), 0.18f, 0.11f)) : Color.clear;

        var color = Color.Lerp(Ink, Tongue, mouthRed);
        color = Color.Lerp(color, Color.white, MathF.Max(glint, teeth));
        return color.WithAlpha(ink);
    }

    private static (float Ink, float Glint) Eye(int kind, Vector2 at, bool left)
    {
        switch (kind)
        {
            case 0: // tall ovals with two glints, as the rig's own face
                return (Oval(at, 0.16f, 0.25f), MathF.Max(Oval(at - new Vector2(0.045f, 0.1f), 0.06f, 0.07f), Oval(at + new Vector2(0.05f, 0.1f), 0.03f, 0.03f)));
            case 1: // happy arcs
                return (Arc(at + new Vector2(0, 0.08f), 0.17f, 0.045f, 20, 160), 0);
            case 2: // round eyes, wide open
                return (Oval(at, 0.2f, 0.2f), Oval(at - new Vector2(0.06f, 0.07f), 0.07f, 0.07f));
            case 3: // a wink: the left eye open, the right one an arc
                return left
                    ? (Oval(at, 0.15f, 0.23f), Oval(at - new Vector2(0.045f, 0.09f), 0.055f, 0.065f))
                    : (Arc(at + new Vector2(0, 0.1f), 0.16f, 0.045f, 25, 155), 0);
            default: // sleepy lines
                return (Arc(at - new Vector2(0, 0.17f), 0.17f, 0.04f, 200, 340), 0);
        }
    }

    private static (float Ink, float Red, float Teeth) Mouth(int kind, Vector2 at)
    {
        switch (kind)
        {
            case 0: // open smile with a tongue, as the rig's own face
                float open = Oval(at, 0.19f, 0.22f) * Mathf.Clamp01(-at.y * CellSize / 2);
                return (open, Oval(at - new Vector2(0, -0.21f), 0.13f, 0.1f), 0);
            case 1: // a thin smile
                return (Arc(at - new Vector2(0, 0.1f), 0.2f, 0.04f, 200, 340), 0, 0);
            case 2: // a small o
                return (Ring(at + new Vector2(0, 0.04f), 0.09f, 0.045f), 0, 0);
            case 3: // a wide grin with teeth
                float grin = Oval(at, 0.27f, 0.19f) * Mathf.Clamp01(-at.y * CellSize / 2);
                return (grin, 0, Oval(at - new Vector2(0, -0.04f), 0.22f, 0.045f));
            default: // a sideways smirk
                return (Arc(at - new Vector2(0.08f, 0.14f), 0.17f, 0.04f, 215, 320), 0, 0);
        }
    }

    private static float Brow(int kind, Vector2 at) => kind switch
    {
        1 => Arc(at - new Vector2(0, -0.1f), 0.17f, 0.035f, 50, 130), // raised
        2 => Segment(at, new Vector2(-0.14f, 0.06f), new Vector2(0.12f, -0.02f), 0.04f), // cross, lower inside
        3 => Segment(at, new Vector2(-0.14f, -0.03f), new Vector2(0.12f, 0.05f), 0.04f), // worried, higher inside
        _ => 0,
    };

    private static float Max(float a, float b, float c) => MathF.Max(a, MathF.Max(b, c));

    /// <summary>How much of a pixel an oval covers, softened over one pixel at its rim.</summary>
    private static float Oval(Vector2 offset, float halfWidth, float halfHeight) =>
        Mathf.Clamp01((1 - new Vector2(offset.x / halfWidth, offset.y / halfHeight).magnitude) * halfWidth * CellSize / 2);

    private static float Ring(Vector2 offset, float radius, float halfWidth) => Stroke(MathF.Abs(offset.magnitude - radius), halfWidth);

    /// <summary>A stroke along a circle from one angle to another, in degrees counter-clockwise from +x; x is mirrored, so
    /// angles read as on the character's left side.</summary>
    private static float Arc(Vector2 offset, float radius, float halfWidth, float fromDegrees, float toDegrees)
    {
        float angle = MathF.Atan2(offset.y, offset.x) * Mathf.Rad2Deg;
        if (angle < 0)
            angle += 360;
        if (angle < fromDegrees || angle > toDegrees)
        {
            var (fromSin, fromCos) = MathF.SinCos(fromDegrees * Mathf.Deg2Rad);
            var (toSin, toCos) = MathF.SinCos(toDegrees * Mathf.Deg2Rad);
            float ends = MathF.Min(
                (offset - new Vector2(fromCos, fromSin) * radius).magnitude,
                (offset - new Vector2(toCos, toSin) * radius).magnitude);
            return Stroke(ends, halfWidth);
        }
        return Stroke(MathF.Abs(offset.magnitude - radius), halfWidth);
    }

    private static float Segment(Vector2 point, Vector2 from, Vector2 to, float halfWidth)
    {
        var along = to - from;
        float t = Mathf.Clamp01(Vector2.Dot(point - from, along) / along.sqrMagnitude);
        return Stroke((point - (from + along * t)).magnitude, halfWidth);
    }

    private static float Stroke(float distance, float halfWidth) => Mathf.Clamp01((halfWidth - distance) * CellSize / 2 + 0.5f);
}
