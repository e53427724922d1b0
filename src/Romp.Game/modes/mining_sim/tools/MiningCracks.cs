namespace GameModes.MiningSim.Tools;

/// <summary>
/// Cracks over the cell the local drill bites, deeper as its next hit nears: the progress is seen on the block itself, not only
/// in the panel's bar. The overlay is a child of the selection cube, so it follows the selected cell; there is one a process.
/// </summary>
public static class MiningCracks
{
    public const int Stages = 4;
    public const string OverlayName = "MiningCracks";

    private const int TextureSide = 16;
    private const int Seed = 7;

    /// <summary>The crack stage for a progress from 0 to 1: none (-1) before the drill bites, then 0 up to <see cref="Stages"/> - 1.</summary>
    public static int StageOf(float progress) => progress <= 0 ? -1 : Math.Min(Stages - 1, (int)(progress * Stages));

    /// <summary>The overlay, once a drill has shown cracks in this process.</summary>
    public static GameObject? Overlay => World.Current.Get<Holder>().Overlay;

    /// <summary>The stage shown now; -1 when none is.</summary>
    public static int ShownStage => World.Current.Get<Holder>().Shown;

    /// <summary>Shows the cracks of a progress on the selected cell, or none for a progress of 0.</summary>
    public static void Show(GameObject? selection, float progress)
    {
        var holder = World.Current.Get<Holder>();
        int stage = selection == null ? -1 : StageOf(progress);
        if (stage == holder.Shown)
            return;
        holder.Shown = stage;
        if (stage < 0)
        {
            if (holder.Overlay != null)
                holder.Overlay.SetActive(false);
            return;
        }
        if (holder.Overlay == null || holder.Overlay.transform.parent != selection!.transform)
        {
            holder.Overlay = Primitives.Create(PrimitiveType.Cube, Material(holder, 0), selection!.transform, Vector3.zero, Vector3.one * 1.01f);
            holder.Overlay.name = OverlayName;
        }
        holder.Overlay.GetComponent<MeshRenderer>()!.sharedMaterial = Material(holder, stage);
        holder.Overlay.SetActive(true);
    }

    private static Material Material(Holder holder, int stage)
    {
        holder.Materials ??= new Material?[Stages];
        return holder.Materials[stage] ??= new Material(Shader.UnlitTransparent)
        {
            name = $"Cracks {stage + 1}",
            color = Color.white,
            mainTexture = Paint(stage),
        };
    }

    /// <summary>Dark lines from the middle of a face towards its edges, one more line and a longer reach at every stage.</summary>
    private static Texture2D Paint(int stage)
    {
        var texture = new Texture2D(TextureSide, TextureSide) { name = $"Cracks {stage + 1}", filterMode = FilterMode.Point };
        var clear = new Color(0, 0, 0, 0);
        var crack = new Color(0.08f, 0.06f, 0.05f, 0.85f);
        for (int x = 0; x < TextureSide; x++)
        {
            for (int y = 0; y < TextureSide; y++)
                texture.SetPixel(x, y, clear);
        }
        var random = new Romp.Contracts.SeededRandom(Seed);
        int lines = stage + 2, reach = TextureSide / 4 + stage * TextureSide / 8;
        for (int line = 0; line < lines; line++)
        {
            var (x, y) = (TextureSide / 2, TextureSide / 2);
            int dx = random.Next(2) * 2 - 1, dy = random.Next(2) * 2 - 1;
            for (int step = 0; step < reach; step++)
            {
                texture.SetPixel(x, y, crack);
                // Mostly straight on, now and then a kink: a crack, not a line.
                if (random.Next(2) == 0)
                    x += dx;
                else
                    y += dy;
                (x, y) = (Math.Clamp(x, 0, TextureSide - 1), Math.Clamp(y, 0, TextureSide - 1));
            }
        }
        texture.Apply();
        return texture;
    }

    private sealed class Holder
    {
        public GameObject? Overlay;
        public Material?[]? Materials;
        public int Shown = -1;
    }
}
