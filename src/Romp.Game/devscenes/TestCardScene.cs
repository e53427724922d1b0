/*
 * Builds a grid of small rendering tests that come out green when the renderer behaves. Card.Start
 * creates the camera, places one cell object per entry of Cells and passes it to that entry's
 * method, which adds tiles, cameras or draw lists. Most cells pair a green tile with a red one
 * that a rule must keep hidden; Tile and InLineOfSight make tiles at different depths cover the
 * same area of the screen. Two cells change their resources after they have been set up, to test
 * that the new contents are uploaded. TileOnScreen repeats the grid's layout as screen fractions,
 * so it must change together with Card.Start.
 */
namespace Romp.DevScenes;

/// <summary>
/// A grid with one rule of the renderer in each cell, for checking a graphics driver or a change to the renderer at a glance.
/// A cell is green where its rule holds, and red or empty where it is broken. The last cell shows the magenta of a missing material.
/// </summary>
public static class TestCardScene
{
    public const string Name = "TestCard";
    public const int Columns = 6;
    public const int Rows = 3;

    private const float Distance = 20;
    private const float FieldOfView = 12;
    /// <summary>
    /// The main camera draws the default layer alone, so it sees neither this layer nor the
    /// snapshot's.
    /// </summary>
    private const int HiddenLayer = 30;
    private const int SnapshotLayer = 31;

    /// <summary>
    /// The order sets the places: left to right, then down, six to a row. It must stay within
    /// Columns times Rows, and the method names serve as cell names.
    /// </summary>
    private static readonly Action<Transform>[] Cells =
    [
        BacksAreCulled, MirroredKeepsItsFront, DoubleSided, NearHidesFar, HigherQueueDrawsLater, CullingMask,
        AtlasOffset, RewrittenTexture, RebuiltHugeMesh, SilhouetteShowsThrough, SilhouetteSparesTheVisible, FadedHidesItsInside,
        SnapshotReadBack, Billboard, WorldListIsDepthTested, LaterCameraCovers, OverlayIsScissored, MissingMaterial,
    ];

    public static IEnumerable<string> CellNames => Cells.Select(cell => cell.Method.Name);

    private static RenderScene Scene => World.Current.Get<RenderScene>();

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () => new GameObject(Name).AddComponent<Card>());

    private static void BacksAreCulled(Transform cell)
    {
        Tile(cell, Color.green);
        // Negative depth is nearer to the camera, so this red tile would cover the green one if
        // its back were drawn.
        Tile(cell, Color.red, -0.1f).transform.Rotate(Vector3.up, 180);
    }

    /// <summary>
    /// A negative scale reverses the winding of the triangles, so a renderer that ignores this
    /// would cull the front.
    /// </summary>
    private static void MirroredKeepsItsFront(Transform cell) => Tile(cell, Color.green).transform.localScale = new Vector3(-1, 1, 1);

    private static void DoubleSided(Transform cell)
    {
        var tile = Tile(cell, Color.green);
        tile.transform.Rotate(Vector3.up, 180);
        tile.material.doubleSided = true;
    }

    private static void NearHidesFar(Transform cell)
    {
        Tile(cell, Color.green);
        // The transparent shader puts red later in the drawing order, so it is the depth test, not
        // the order, that has to hide it.
        Tile(cell, Color.red, 0.1f, Shader.UnlitTransparent);
    }

    private static void HigherQueueDrawsLater(Transform cell)
    {
        // Red is nearer and would normally be drawn last; one step up in the queue must put green
        // after it.
        Tile(cell, Color.green, 0, Shader.UnlitTransparent).material.renderQueue++;
        Tile(cell, Color.red, -0.1f, Shader.UnlitTransparent);
    }

    private static void CullingMask(Transform cell)
    {
        Tile(cell, Color.green);
        Tile(cell, Color.red, -0.1f).gameObject.layer = HiddenLayer;
    }

    private static void AtlasOffset(Transform cell)
    {
        var material = Tile(cell, Color.white).material;
        // Only the top right quarter is green. The scale picks out a quarter, the base map offset
        // moves it half a texture in x, and the Offset vector moves it in y, where -0.5 and 0.5
        // differ by one whole repeat. Losing either offset shows red.
        material.mainTexture = Texture2D.Paint("Atlas", 16, 16, uv => uv is { x: > 0.5f, y: > 0.5f } ? Color.green : Color.red);
        material.samplesOneCell = true;
        material.mainTextureScale = Vector2.one / 2;
        material.SetTextureOffset(MaterialProperty.BaseMap, new Vector2(0.5f, 0));
        material.SetVector(MaterialProperty.Offset, new Vector4(0, -0.5f, 0, 0));
    }

    private static void RewrittenTexture(Transform cell)
    {
        var texture = Texture2D.Paint("Rewritten", 1, 1, _ => Color.red);
        Tile(cell, Color.white).material.mainTexture = texture;
        AfterFirstPicture(() =>
        {
            // The size changes too, so the texture must be replaced with a larger one and not just
            // refilled.
            texture.Resize(2, 1);
            texture.SetPixels([Color.green, Color.green]);
            texture.Apply();
        });
    }

    /// <summary>Its second sub-mesh lies beyond what 16-bit indices reach.</summary>
    private static void RebuiltHugeMesh(Transform cell)
    {
        var tile = Tile(cell, Color.red);
        var mesh = tile.GetComponent<MeshFilter>()!.mesh;
        AfterFirstPicture(() =>
        {
            const int Unused = ushort.MaxValue + 1;
            // The old indices are read before the vertices are replaced. Indices 0 to 3 become
            // 65536 to 65539; cut to 16 bits they would fall back to 0 to 3, where the vertices
            // all lie at the origin, and the cell would stay empty.
            int[] quad = [.. mesh.triangles.Select(index => Unused + index)];
            mesh.vertices = [.. new Vector3[Unused], .. mesh.Positions];
            mesh.subMeshCount = 2;
            // This triangle has its three corners at the origin and draws nothing; it is there so
            // that the green quad is the second sub-mesh, with the second material.
            mesh.SetTriangles([0, 1, 2]);
            mesh.SetTriangles(quad, 1);
            tile.sharedMaterials = [tile.material, new Material(Shader.Unlit) { color = Color.green }];
        });
    }

    private static void SilhouetteShowsThrough(Transform cell)
    {
        Tile(cell, Color.red);
        // The tile lies behind the opaque red one, so its own red is hidden and the silhouette
        // colour must show instead.
        Tile(cell, Color.red, 0.1f, Shader.Silhouette).material.SetColor(MaterialProperty.Silhouette, Color.green);
    }

    private static void SilhouetteSparesTheVisible(Transform cell) =>
        Tile(cell, Color.green, 0, Shader.Silhouette).material.SetColor(MaterialProperty.Silhouette, Color.red);

    /// <summary>Only the outer, green one of two faded tiles may show over the green behind them.</summary>
    private static void FadedHidesItsInside(Transform cell)
    {
        Tile(cell, Color.green, 0.2f);
        Tile(cell, Color.red, 0.1f).material.SetFloat(MaterialProperty.Transparency, 0.9f);
        Tile(cell, Color.green).material.SetFloat(MaterialProperty.Transparency, 0.2f);
    }

    /// <summary>A disabled camera sees something in its top right corner only; the tile takes the colour read back.</summary>
    private static void SnapshotReadBack(Transform cell)
    {
        var camera = new GameObject("Snapshot Camera", cell).AddComponent<Camera>();
        (camera.enabled, camera.cullingMask, camera.fieldOfView) = (false, 1 << SnapshotLayer, 90);
        (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Color.clear);
        camera.targetTexture = new RenderTexture(8, 8);
        var subject = Tile(cell, Color.green);
        subject.gameObject.layer = SnapshotLayer;
        // At distance 1 a 90 degree view spans -1 to 1, so this unit tile fills exactly the top
        // right quarter: pixels 4 to 7 of 8 both ways.
        subject.transform.localPosition = new Vector3(0.5f, 0.5f, 1);

        camera.Render();
        var pixels = new Texture2D(1, 1);
        pixels.ReadPixels(camera.targetTexture);
        camera.targetTexture.Release();
        // Pixel (1, 6) lies in the empty top left and (6, 6) on the tile. A picture mirrored
        // sideways gives red, and one turned upside down gives the clear colour.
        Tile(cell, pixels.GetPixel(1, 6) == Color.clear ? pixels.GetPixel(6, 6) : Color.red);
    }

    private static void Billboard(Transform cell)
    {
        var sprite = cell.gameObject.AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.Create(Texture2D.whiteTexture, new Rect(0, 0, 1, 1), Vector2.one / 2, pixelsPerUnit: 1);
        (sprite.color, sprite.billboard) = (Color.green, true);
        // Turned edge-on, the sprite would vanish if it didn't face the camera by itself.
        cell.Rotate(Vector3.up, 90);
    }

    private static void WorldListIsDepthTested(Transform cell)
    {
        Tile(cell, Color.red, 0.1f);
        // The green list lies in front of the red tile and must show. The red list is drawn later
        // but lies behind that tile, so the depth test must reject it.
        foreach (var (color, depth, later) in new[] { (Color.green, 0, 0), (Color.red, 0.2f, 1) })
        {
            var list = new DrawList();
            list.AddRect(null, new Rect(-0.5f, -0.5f, 1, 1), default, color);
            var (place, stretch) = InLineOfSight(cell, depth);
            // System.Numerics applies the leftmost matrix first: scale, then place within the
            // cell, then the cell's own transform.
            var model = System.Numerics.Matrix4x4.CreateScale(stretch) * System.Numerics.Matrix4x4.CreateTranslation(place.ToNumerics()) * cell.localToWorldMatrix;
            Scene.CollectingWorld += view => view.Add(list, model, LayerMask.DefaultLayer, RenderQueue.Transparent + later);
        }
    }

    private static void LaterCameraCovers(Transform cell)
    {
        Tile(cell, Color.red, -0.1f);
        Tile(cell, Color.green).gameObject.layer = LayerMask.UiLayer;
        // As a child of the main camera with the same field of view, it sees the cell in the same
        // spot. It draws second and clears depth but not colour, so green covers the nearer red
        // and the other cells remain.
        var camera = new GameObject("Later Camera", Camera.main!.transform).AddComponent<Camera>();
        (camera.depth, camera.clearFlags, camera.cullingMask) = (1, CameraClearFlags.Depth, 1 << LayerMask.UiLayer);
        camera.fieldOfView = Camera.main.fieldOfView;
    }

    private static void OverlayIsScissored(Transform cell)
    {
        Tile(cell, Color.red);
        var low = Camera.main!.WorldToScreenPoint(cell.TransformPoint(-Vector2.one / 2));
        var high = Camera.main.WorldToScreenPoint(cell.TransformPoint(Vector2.one / 2));
        var list = new DrawList { Scissor = new Rect(low, high - low) };
        // The rectangle spans the whole screen; without the scissor it would paint over the other
        // cells.
        list.AddRect(Texture2D.whiteTexture, new Rect(0, 0, Screen.width, Screen.height), default, Color.green);
        Scene.CollectingOverlays += lists => lists.Add(list);
    }

    private static void MissingMaterial(Transform cell) => Tile(cell, Color.red).sharedMaterial = null;

    /// <summary>Where the tile of a cell shows, as fractions of a screen that is <paramref name="aspect"/> times as wide as high, from its top left corner.</summary>
    public static Rect TileOnScreen(int cell, float aspect)
    {
        // At distance 20 a 12 degree view is about 4.2 units high, so a unit tile takes about
        // 0.238 of the screen's height.
        float height = 1 / (2 * Distance * MathF.Tan(FieldOfView / 2 * Mathf.Deg2Rad));
        var size = new Vector2(height / aspect, height);
        // Cell 7 is column 1, row 1, centred on (0.25, 0.5).
        var center = new Vector2((cell % Columns + 0.5f) / Columns, (cell / Columns + 0.5f) / Rows);
        return new Rect(center - size / 2, size);
    }

    private static MeshRenderer Tile(Transform cell, Color color, float depth = 0, Shader? shader = null)
    {
        var material = new Material(shader ?? Shader.Unlit) { color = color };
        var (place, stretch) = InLineOfSight(cell, depth);
        return Primitives.Create(PrimitiveType.Quad, material, cell, place, Vector3.one * stretch).GetComponent<MeshRenderer>()!;
    }

    /// <summary>
    /// Where something at another depth goes, and how much larger it is, to cover exactly the picture of the cell's own tile:
    /// otherwise perspective lets the nearer of two tiles show round the edges of the farther one.
    /// </summary>
    private static (Vector3 Place, float Stretch) InLineOfSight(Transform cell, float depth)
    {
        var eye = Camera.main!.transform.position;
        // A tile 0.1 farther away is 1.005 times as large, and is moved along the ray from the eye
        // through the cell's centre.
        float stretch = (Distance + depth) / Distance;
        return (cell.InverseTransformPoint(eye + (cell.position - eye) * stretch), stretch);
    }

    /// <summary>
    /// Posted rather than run at once, so that the cell can first be drawn with its old contents.
    /// </summary>
    private static void AfterFirstPicture(Action change) => MainThread.Post(change);

    private sealed class Card : Behaviour
    {
        protected override void Start()
        {
            RenderSettings.ambientLight = Color.white;
            // Must exist before the cells are built, since their methods read Camera.main.
            var camera = Camera.CreateMain(Vector3.back * Distance, Vector3.zero);
            (camera.fieldOfView, camera.clearFlags) = (FieldOfView, CameraClearFlags.SolidColor);
            camera.cullingMask = 1 << LayerMask.DefaultLayer;

            for (int index = 0; index < Cells.Length; index++)
            {
                var cell = new GameObject(Cells[index].Method.Name, transform).transform;
                // Viewport y grows upwards, so it is subtracted from 1 to put row 0 at the top.
                var place = new Vector3((index % Columns + 0.5f) / Columns, 1 - (index / Columns + 0.5f) / Rows, Distance);
                // Set before the cell's method runs, because InLineOfSight works from this
                // position.
                cell.position = camera.ViewportToWorldPoint(place);
                Cells[index](cell);
            }
        }
    }
}
