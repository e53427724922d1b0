using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Hud.Results;

/// <summary>
/// Scene forms of the podium and the billboards: stepped places with a posing character, its number and its coins, two podium
/// cameras, and billboards whose four pictures are painted here.
/// </summary>
public static class BoardProps
{
    private const int PictureSize = 64;

    private static readonly float[] StepHeights = [1.2f, 0.8f, 0.5f, 0.3f, 0.3f];

    /// <summary>A podium of <paramref name="places"/> steps, first place in the middle, its cameras off until it plays.</summary>
    public static PodiumController Podium(Transform? parent, int places)
    {
        var root = new GameObject("Podium");
        root.transform.SetParent(parent, worldPositionStays: false);
        List<PodiumElement> elements = [];
        for (int index = 0; index < places; index++)
        {
            // 0 in the middle, then right, left, further right ...
            float x = (index + 1) / 2 * 1.6f * (index % 2 == 1 ? 1 : -1);
            float height = StepHeights[Math.Min(index, StepHeights.Length - 1)];
            var step = Primitives.Create(PrimitiveType.Cube, index == 0 ? Palette.Yellow : index == 1 ? Palette.Grey : Palette.Orange,
                root.transform, new Vector3(x, height / 2, 0), new Vector3(1.5f, height, 1.5f));
            step.name = $"Step{index + 1}";
            var character = CharacterModels.Create(root.transform);
            character.name = $"Place{index + 1}";
            character.transform.localPosition = new Vector3(x, height, 0);
            character.transform.localRotation = Quaternion.Euler(0, 180, 0);
            character.GetComponent<Animator>()!.runtimeAnimatorController = CharacterAnimatorController.Build();
            character.gameObject.AddComponent<PodiumRandomAnimController>();
            var number = WorldText.Create("Number", root.transform, "", 0.7f);
            // Text reads along its forward axis, as the podium is seen from its front.
            number.transform.localPosition = new Vector3(x, height / 2, -0.8f);
            var coins = WorldText.Create("Coins", root.transform, "", 0.45f);
            coins.color = Palette.Yellow;
            coins.outlineWidth = 0.05f;
            coins.transform.localPosition = new Vector3(x, height + 2.3f, 0);
            elements.Add(new PodiumElement { customizer = character, pos_text = number, coin_text = coins });
        }
        var close = PodiumCamera(root.transform, "camera_1", new Vector3(0, 2.2f, -6));
        var wide = PodiumCamera(root.transform, "camera_2", new Vector3(0, 3.5f, -10));
        return root.AddComponent<PodiumController>(podium => (podium.elements, podium.camera_1, podium.camera_2) = (elements, close, wide));
    }

    /// <summary>A billboard on two legs; its picture is the sprite under its "display" child.</summary>
    public static GameObject Billboard(string name, Transform? parent = null)
    {
        var root = new GameObject(name);
        root.transform.SetParent(parent, worldPositionStays: false);
        foreach (float x in new[] { -0.9f, 0.9f })
            Primitives.Create(PrimitiveType.Cube, Palette.Shade(Palette.Pink), root.transform, new Vector3(x, 1, 0.05f), new Vector3(0.15f, 2, 0.15f));
        Primitives.Create(PrimitiveType.Cube, Palette.Pink, root.transform, new Vector3(0, 2.8f, 0.08f), new Vector3(2.4f, 2.4f, 0.1f)).name = "Frame";
        var display = new GameObject(BillboardManager.DisplayName, root.transform);
        display.transform.localPosition = new Vector3(0, 2.8f, 0);
        var picture = new GameObject("Picture", display.transform).AddComponent<SpriteRenderer>();
        // Seen from the front, looking along +z.
        picture.transform.localRotation = Quaternion.Euler(0, 180, 0);
        picture.transform.localScale = Vector3.one * (2.2f * Sprite.DefaultPixelsPerUnit / PictureSize);
        picture.sprite = BillboardPictures()[0];
        return root;
    }

    /// <summary>go, let's go, tired and thumbs up, in picture order: a green arrow, two orange chevrons, a sleepy face, a happy face.</summary>
    public static IReadOnlyList<Sprite> BillboardPictures() => World.Current.Get<Pictures>().All;

    private static Camera PodiumCamera(Transform parent, string name, Vector3 position)
    {
        var camera = new GameObject(name, parent).AddComponent<Camera>();
        camera.transform.localPosition = position;
        camera.transform.LookAt(parent.TransformPoint(new Vector3(0, 1.4f, 0)));
        camera.backgroundColor = Palette.SkyBottom;
        camera.enabled = false;
        return camera;
    }

    /// <summary>Painted once per world, as the textures are the world's.</summary>
    private sealed class Pictures
    {
        public IReadOnlyList<Sprite> All { get; } =
        [
            Paint("go", Palette.Green, uv => Arrow(uv)),
            Paint("letsGo", Palette.Orange, uv => Chevron(uv, 0.3f) || Chevron(uv, 0.62f)),
            Paint("tired", Palette.Blue, uv => Face(uv, happy: false)),
            Paint("thumbsUp", Palette.Yellow, uv => Face(uv, happy: true)),
        ];

        private static Sprite Paint(string name, Color background, Func<Vector2, bool> ink)
        {
            var texture = Texture2D.Paint($"Billboard {name}", PictureSize, PictureSize, uv =>
            {
                // A white frame, then the picture's ground with its mark in ink.
                if (uv.x < 0.06f || uv.x > 0.94f || uv.y < 0.06f || uv.y > 0.94f)
                    return Color.white;
                return ink(uv) ? Palette.Ink : background;
            });
            var sprite = Sprite.Create(texture);
            sprite.name = name;
            return sprite;
        }

        private static bool Arrow(Vector2 uv) =>
            (uv.x is > 0.2f and < 0.55f && uv.y is > 0.4f and < 0.6f) || (uv.x is >= 0.55f and < 0.82f && MathF.Abs(uv.y - 0.5f) < 0.3f * (0.82f - uv.x) / 0.27f);

        private static bool Chevron(Vector2 uv, float left)
        {
            float along = uv.x - left - 0.25f * (0.5f - MathF.Abs(uv.y - 0.5f)) * 2;
            return uv.y is > 0.2f and < 0.8f && along is > -0.02f and < 0.1f;
        }

        private static bool Face(Vector2 uv, bool happy)
        {
            float distance = Vector2.Distance(uv, new Vector2(0.5f, 0.5f));
            bool ring = distance is > 0.32f and < 0.37f;
            bool eyes = happy
                ? Vector2.Distance(uv, new Vector2(0.38f, 0.6f)) < 0.05f || Vector2.Distance(uv, new Vector2(0.62f, 0.6f)) < 0.05f
                : MathF.Abs(uv.y - 0.6f) < 0.02f && (MathF.Abs(uv.x - 0.38f) < 0.07f || MathF.Abs(uv.x - 0.62f) < 0.07f);
            // A smile curves up at its ends; a tired mouth is flat.
            float across = uv.x - 0.5f;
            float mouthY = happy ? 0.36f + 2.2f * across * across : 0.36f;
            bool mouth = MathF.Abs(across) < 0.15f && MathF.Abs(uv.y - mouthY) < 0.025f;
            return ring || eyes || mouth;
        }
    }
}
