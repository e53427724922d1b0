/*
 * Shows three ways of rendering objects off screen into UI pictures. Register sets up the camera
 * and a canvas with a Gallery, whose Start renders a portrait at once, starts a live rendering
 * that can be dragged, and queues eight snapshots. The queued ones finish later: their callbacks
 * fill in images that stay hidden until then. Gallery keeps the renderers, the rotator and the
 * still texture in fields, so that OnDestroy can release them.
 */
using Framework.Utility;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>
/// The off-screen renderers at work: a portrait taken once, eight queued snapshots, and a live picture that turns when dragged.
/// The cards behind the pictures show that their backgrounds are transparent.
/// </summary>
public static class SnapshotDemoScene
{
    public const string Name = "SnapshotDemo";

    private const int TileColumns = 4;
    private const int TileSide = 140;
    /// <summary>
    /// With tiles 140 wide, a pitch of 160 leaves gaps of 20.
    /// </summary>
    private const float TilePitch = 160;
    private const float PortraitX = 485;

    private static readonly Color Night = Color.FromRgb(0x232846);
    private static readonly Color CardColor = Color.FromRgb(0x3A4170);
    private static readonly Color Skin = Color.FromRgb(0xFFD2A6);
    private static readonly Color Coral = Color.FromRgb(0xF0483E);
    private static readonly Color Mint = Color.FromRgb(0x2FD6A5);

    private static readonly PrimitiveType[] Shapes =
        [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Capsule, PrimitiveType.Cylinder];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        Light.CreateSun();
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Night);
        var canvas = RectTransform.Create("Gallery").gameObject;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        canvas.AddComponent<Gallery>();
    });

    private static GameObject Figure(Color outfit) => CharacterRig.Create("Figure", Skin, outfit).gameObject;

    private static void PoseFigure(Camera camera, GameObject figure)
    {
        camera.fieldOfView = 30;
        // Placed relative to the camera, so the framing holds wherever the snapshot's camera
        // stands. The figure is lowered by 1.1 to bring its body, rather than its feet, to the
        // middle.
        figure.transform.SetPositionAndRotation(camera.transform.TransformPoint(new Vector3(0, -1.1f, 2.6f)), Quaternion.Euler(0, 160, 0));
    }

    private static void PoseItem(Camera camera, GameObject item)
    {
        camera.fieldOfView = 30;
        // Scales the distance with the diagonal of the bounds, so that items of different sizes
        // fill the picture alike. A unit cube has a diagonal of 1.73 and goes 3.81 away, where a
        // 30 degree view is about 2.04 high, enough for it at any rotation.
        float distance = 2.2f * item.CalculateGameObject3DBounds().size.magnitude;
        item.transform.SetPositionAndRotation(camera.transform.TransformPoint(Vector3.forward * distance), Quaternion.Euler(-25, 35, 0));
    }

    private sealed class Gallery : Behaviour
    {
        /// <summary>
        /// Shared by the still and the live picture; its texture size also sets the size of their
        /// cards, so the pictures aren't stretched.
        /// </summary>
        private readonly ObjectRenderer.RenderSettings _portrait = new()
        {
            ToCameraOffset = new Vector3(0, -0.82f, 2.1f),
            TextureWidth = 250,
            TextureHeight = 400,
        };

        private readonly List<GameObjectOperationSnapShoter> _snapshots = [];
        private RenderTexture? _still;
        private ObjectRenderer? _live;
        private HorizontalObjectRotator? _rotator;

        protected override void Start()
        {
            var portraitSize = new Vector2(_portrait.TextureWidth, _portrait.TextureHeight);
            var sitter = Figure(Coral);
            // The picture is taken within this call, so the sitter can be destroyed straight after
            // it.
            Card("Portrait", new Vector2(-PortraitX, 0), portraitSize).texture = _still = ObjectRenderer.Render(sitter, _portrait);
            Destroy(sitter);

            var mannequin = Figure(Mint);
            // Unlike the sitter, the mannequin has to stay alive: it is drawn again as the rotator
            // turns it in answer to drags on the image.
            _live = ObjectRenderer.StartRendering(mannequin, _portrait);
            var liveImage = Card("Live", new Vector2(PortraitX, 0), portraitSize);
            liveImage.texture = _live.Texture;
            _rotator = new HorizontalObjectRotator(liveImage.gameObject, mannequin.transform);

            for (int index = 0; index < 2 * TileColumns; index++)
                RequestTile(index);

            Caption("Portrait", -PortraitX);
            Caption("Queued snapshots", 0);
            Caption("Live: drag to turn", PortraitX);
        }

        protected override void OnDestroy()
        {
            // Snapshots may still be queued when the scene closes; cancelling them keeps their
            // callbacks from reaching destroyed images. The null checks below cover a gallery
            // destroyed before Start ran.
            _snapshots.ForEach(snapshot => snapshot.CancelAndUnload());
            _rotator?.Dispose();
            _live?.StopRendering();
            Destroy(_still);
        }

        private void RequestTile(int index)
        {
            var (row, column) = Math.DivRem(index, TileColumns);
            // Centres the four columns and two rows on the origin. Index 5 is row 1, column 1, at
            // (-0.5, -0.5) times 160, which is (-80, -80).
            var image = Card($"Tile {index}", new Vector2(column - (TileColumns - 1) / 2f, 0.5f - row) * TilePitch, Vector2.one * TileSide);
            // Stays hidden until the picture arrives, so that the bare card shows meanwhile.
            image.enabled = false;

            var color = Color.FromHsv(index / (2f * TileColumns), 0.75f, 1);
            bool isFigure = row > 0;
            // The first row shows the four shapes, the second four figures. The template takes a
            // factory, so the object isn't built here.
            var template = Template.Create(() => isFigure ? Figure(color) : Primitives.Create(Shapes[column], color));
            var snapshot = new GameObjectOperationSnapShoter(template, TileSide, TileSide, createInstance: true);
            snapshot.SetUpScene += isFigure ? PoseFigure : PoseItem;
            snapshot.OperationCompleted += done =>
            {
                // A snapshot that failed or was cancelled has no picture to show, and its tile
                // remains an empty card.
                if (done.Status == AsyncLoadStatus.Completed)
                    done.OperationResult.DoRight(picture => (image.texture, image.enabled) = (picture, true));
            };
            _snapshots.Add(snapshot);
        }

        /// <summary>The card bears the name, for checks of the picture to find it by; the picture on it is a RawImage.</summary>
        private RawImage Card(string name, Vector2 position, Vector2 size)
        {
            // The card is created before the picture, because later siblings are drawn on top.
            Place<Image>(name, position, size).color = CardColor;
            return Place<RawImage>(nameof(RawImage), position, size);
        }

        private void Caption(string words, float x)
        {
            // The portraits reach up to y = 200; a caption 40 high centred on 235 starts at 215,
            // clear of them.
            var text = Place<Text>(nameof(Text), new Vector2(x, 235), new Vector2(300, 40));
            (text.text, text.alignment) = (words, TextAnchor.MiddleCenter);
        }

        private T Place<T>(string name, Vector2 position, Vector2 size) where T : Graphic, new()
        {
            var rect = RectTransform.Create(name, transform);
            (rect.anchoredPosition, rect.sizeDelta) = (position, size);
            return rect.gameObject.AddComponent<T>();
        }
    }
}
