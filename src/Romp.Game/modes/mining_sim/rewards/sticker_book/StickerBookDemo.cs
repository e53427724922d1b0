using System.Text.Json.Nodes;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The sticker screens opened alone with sample progress: a card scratched half free, the first book with five stickers stuck in
/// and three face down, a chest pop-up of 21 coins, a card being rubbed by a finger that sweeps across it, a card put away for
/// later a second after it came in (its copy flies to the HUD's book button), and the screen of a sticker won.
/// </summary>
public sealed class StickerBookDemo : Behaviour
{
    public const string CardScene = "StickerBookScratchItUI";
    public const string BookScene = "StickerBookUI";
    public const string ChestScene = "TreasureChestRewardUI";
    public const string ScratchingScene = "StickerBookScratching";
    public const string LaterScene = "StickerBookScratchLater";
    public const string RewardScene = "StickerBookRewardUI";

    public enum Shot
    {
        Card,
        Book,
        Chest,
        Scratching,
        Later,
        Reward,
    }

    public Shot Showing;
    public const float CardAfterSeconds = 1;
    private StickerBookScratchItUI? _card;
    private StickerBookItem? _sticker;
    private float _readyAt = -1;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(CardScene, () => Build(Shot.Card));
        SceneManager.Register(BookScene, () => Build(Shot.Book));
        SceneManager.Register(ChestScene, () => Build(Shot.Chest));
        SceneManager.Register(ScratchingScene, () => Build(Shot.Scratching));
        SceneManager.Register(LaterScene, () => Build(Shot.Later));
        SceneManager.Register(RewardScene, () => Build(Shot.Reward));
    }

    /// <summary>Progress in the first book: five stuck in (one on the second page), one face-down copy of three others.</summary>
    public static string SampleProgress()
    {
        var stickers = StickerBookContent.Books[0].Stickers;
        var stuck = new JsonArray(stickers[0].Guid, stickers[2].Guid, stickers[5].Guid, stickers[7].Guid, stickers[9].Guid);
        var unscratched = new JsonObject { [stickers[1].Guid] = 1, [stickers[3].Guid] = 1, [stickers[12].Guid] = 1, [stickers[0].Guid] = 0 };
        return new JsonObject
        {
            [StickerBookContent.FirstBook] = new JsonObject { ["Stickers"] = stuck, ["UnscratchedStickers"] = unscratched },
        }.ToJsonString();
    }

    private static void Build(Shot shot)
    {
        var camera = Camera.CreateMain(new Vector3(0, 2, -6), Vector3.zero);
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0x6FA8DC);
        if (shot == Shot.Later)
        {
            var hud = Framework.UI.Kit.Widgets.Screen("Hud", sortingOrder: 5);
            StickerBookButton.Build(hud).GetComponent<RectTransform>()!.At(TextAnchor.UpperLeft, 24, -246);
        }
        new GameObject("Demo").AddComponent<StickerBookDemo>(demo => demo.Showing = shot);
    }

    protected override void Start()
    {
        var book = StickerBook.Seed(SampleProgress(), StickerBook.ShippedPagesJson());
        switch (Showing)
        {
            case Shot.Card:
                var sticker = book.ItemLookup(StickerBookContent.Books[0].Stickers[6].Guid)!;
                var card = StickerBookScratchItUI.Open(sticker, openedFromStickerBook: false);
                ScratchHalf(card.Foil!);
                break;
            case Shot.Book:
                StickerBookUI.Open(StickerBookContent.FirstBook);
                break;
            case Shot.Chest:
                TreasureChestRewardUI.Show(21).ShowSecondsLeft = float.PositiveInfinity;
                break;
            case Shot.Scratching or Shot.Later:
                _sticker = book.ItemLookup(StickerBookContent.Books[0].Stickers[6].Guid);
                break;
            case Shot.Reward:
                StickerBookRewardUI.Open(book.ItemLookup(StickerBookContent.Books[0].Stickers[9].Guid)!);
                break;
        }
    }

    protected override void Update()
    {
        // The card comes a second after the scene, once the first frames' loading is over, so its arrival can be watched.
        if (_sticker is { } sticker && Time.time >= CardAfterSeconds)
        {
            _sticker = null;
            _card = StickerBookScratchItUI.Open(sticker, openedFromStickerBook: false);
            _card.Reveal = _ => new TaskCompletionSource<StickerBook.RevealResult>().Task;
        }
        if (_card == null || !_card.IsReadyToScratch)
            return;
        if (_readyAt < 0)
            _readyAt = Time.time;
        float since = Time.time - _readyAt;
        if (Showing == Shot.Later && since > 0.6f)
        {
            _card.OnScratchLaterButtonPressed();
            _card = null;
            return;
        }
        if (Showing != Shot.Scratching || _card.Cover is not { } cover)
            return;
        // A finger sweeping to and fro across the foil, a little lower on each pass.
        var low = RectTransformUtility.WorldToScreenPoint(null, cover.TransformPoint(cover.rect.min));
        var high = RectTransformUtility.WorldToScreenPoint(null, cover.TransformPoint(cover.rect.max));
        float across = Mathf.PingPong(since * 1.6f, 1), down = Mathf.Repeat(since * 0.18f, 1);
        var at = new Vector2(Mathf.Lerp(low.x + 20, high.x - 20, across), Mathf.Lerp(high.y - 20, low.y + 20, down));
        _card.Finger = () => at;
    }

    /// <summary>Strokes across the top half of the foil, as a finger would.</summary>
    private static void ScratchHalf(StickerCover foil)
    {
        int width = foil.Texture.width, height = foil.Texture.height;
        for (int y = height - 30; y > height / 2; y -= 35)
        {
            for (int x = 20; x < width - 10; x += 20)
                foil.Scratch(x, y - (x / 20 % 2) * 12);
        }
    }
}
