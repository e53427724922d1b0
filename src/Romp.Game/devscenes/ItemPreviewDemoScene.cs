/*
 * Builds a demo scene that lines up eight catalogue items, each with a captioned picture card and
 * a turning 3D model below it. Register hands SceneManager a builder that makes the light, the
 * camera and then a canvas carrying Shelf, whose Start reads Camera.main and so needs the camera
 * first. Start lays out the columns at once, while pictures and models arrive later through a
 * completion handler and an awaited call. Shelf tracks them in _pictures and _models, which
 * OnDestroy cancels and releases, so late arrivals must check that the shelf is still there.
 */
using Framework.Utility;
using Items;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>
/// One item of each kind of the catalogue: its picture on a card above, and its 3D preview turning below it. The models arrive
/// one slot apart, as in a store.
/// </summary>
public static class ItemPreviewDemoScene
{
    public const string Name = "ItemPreviewDemo";

    private const float ColumnPitch = 152;
    private const float CardSide = 124;
    private const float CardY = 150;
    private const float ModelDepth = 6;
    private const float ModelHeight = -1.4f;
    private const float ModelScale = 2.1f;
    private const float TurnDegreesPerSecond = 35;

    private static readonly Color Night = Color.FromRgb(0x1E2240);
    private static readonly Color CardColor = Color.FromRgb(0x353C6B);

    /// <summary>
    /// Array order is column order, left to right. The row centres itself for any length, but a
    /// ninth item would put the outer cards at 608 plus or minus 62, past the 640 half-width that
    /// Start assumes for the screen.
    /// </summary>
    private static readonly string[] Shown =
    [
        ItemCatalogue.Coins500, ItemCatalogue.Gems50, ItemCatalogue.Hearts5, ItemCatalogue.StoreGems1200,
        ItemCatalogue.StarterBundle, ItemCatalogue.MysteryBox, ItemCatalogue.PickaxeSticker, ItemCatalogue.MiningZonePass,
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        Light.CreateSun();
        var camera = Camera.CreateMain(Vector3.zero, Vector3.forward);
        (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Night);
        var canvas = RectTransform.Create("Shelf").gameObject;
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<Shelf>();
    });

    private sealed class Shelf : Behaviour
    {
        private readonly List<IAsyncLoadObjectOperation<Texture>> _pictures = [];
        private readonly List<Transform> _models = [];
        private readonly CancellationTokenSource _closing = new();

        protected override void Start()
        {
            Caption("Item previews: the picture above, the 3D preview below", new Vector2(0, 300), 22);
            var camera = Camera.main!;
            for (int column = 0; column < Shown.Length; column++)
            {
                var item = Resources.Require<Item>(Shown[column]);
                // Centres the row on zero: with eight items the middle index is 3.5, so column 0
                // lands at -532 and column 7 at 532.
                float x = (column - (Shown.Length - 1) / 2f) * ColumnPitch;
                Caption((item as IName)?.Name ?? item.name, new Vector2(x, CardY + 88), 15);
                Caption(item.GetType().Name, new Vector2(x, CardY - 84), 13).color = new Color(0.75f, 0.8f, 1, 1);
                ShowPicture(item, new Vector2(x, CardY));

                // The model's column: the card's screen column, below the middle of the screen.
                var ray = camera.ScreenPointToRay(new Vector3(Screen.width / 2f + x * Screen.width / 1280f, Screen.height / 2f, 0));
                // Dividing by direction.z stretches the ray until it has gone ModelDepth forward,
                // not ModelDepth along its own length, so the outer models stand in the same plane
                // as the middle ones. Only x and z survive, as the height is replaced next.
                var place = ray.origin + ray.direction * (ModelDepth / ray.direction.z);
                place.y = ModelHeight;
                if (item is I3DPreview preview && preview.GetPreviewGameObject() is { } template)
                {
                    // The template only answers whether a preview exists; ShowModel asks for an
                    // instance of its own. A bundle's template is destroyed here, other items'
                    // templates are left alone.
                    if (item is ItemBundle)
                        Destroy(template);
                    ShowModel(preview, place);
                }
                else
                {
                    Caption("no 3D preview", new Vector2(x, -150), 14);
                }
            }
        }

        protected override void Update()
        {
            // World space makes the models spin about the vertical although ShowModel tilts them;
            // a full turn takes about 10.3 seconds.
            foreach (var model in _models)
                model.Rotate(new Vector3(0, TurnDegreesPerSecond * Time.deltaTime, 0), Space.World);
        }

        protected override void OnDestroy()
        {
            _closing.Cancel();
            _pictures.ForEach(picture => picture.CancelAndUnload());
            foreach (var model in _models)
            {
                if (model != null)
                    Destroy(model.gameObject);
            }
        }

        private void ShowPicture(Item item, Vector2 position)
        {
            Place<Image>(position, Vector2.one * CardSide).color = CardColor;
            if ((item as IPreview)?.GetPreview() is not { } picture)
            {
                Caption("no picture", position, 14);
                return;
            }
            var image = Place<RawImage>(position, Vector2.one * (CardSide - 8));
            image.enabled = false;
            // The handler can run after the shelf is gone, hence the null check on image. A failed
            // load leaves the image disabled and the bare card showing.
            picture.OperationCompleted += done =>
            {
                if (done.Status == AsyncLoadStatus.Completed && done.OperationResult.IsRight && image != null)
                    (image.texture, image.enabled) = (done.OperationResult.Right, true);
            };
            _pictures.Add(picture);
        }

        private async void ShowModel(I3DPreview preview, Vector3 place)
        {
            try
            {
                var model = await preview.CreateObjectPreviewInstance(_closing.Token);
                // Creation may finish although the token was cancelled. OnDestroy has then already
                // walked _models, so this model must be destroyed here.
                if (_closing.IsCancellationRequested)
                {
                    Destroy(model);
                    return;
                }
                model.transform.position = place;
                model.transform.localScale *= ModelScale;
                model.transform.rotation = Quaternion.Euler(-15, 25, 0);
                _models.Add(model.transform);
            }
            catch (OperationCanceledException)
            {
            }
        }

        private Text Caption(string words, Vector2 position, int size)
        {
            var text = Place<Text>(position, new Vector2(ColumnPitch * 8, 30));
            (text.text, text.alignment, text.fontSize) = (words, TextAnchor.MiddleCenter, size);
            return text;
        }

        private T Place<T>(Vector2 position, Vector2 size) where T : Graphic, new()
        {
            var rect = RectTransform.Create(typeof(T).Name, transform);
            (rect.anchoredPosition, rect.sizeDelta) = (position, size);
            return rect.gameObject.AddComponent<T>();
        }
    }
}
