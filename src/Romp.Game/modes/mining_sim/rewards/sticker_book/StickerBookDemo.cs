using System.Text.Json.Nodes;
using Items;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The sticker screens opened alone with sample progress: a card scratched half free, the first book with five stickers stuck in
/// and three face down, and a chest pop-up of 21 coins.
/// </summary>
public sealed class StickerBookDemo : Behaviour
{
    public const string CardScene = "StickerBookScratchItUI";
    public const string BookScene = "StickerBookUI";
    public const string ChestScene = "TreasureChestRewardUI";

    public enum Shot
    {
        Card,
        Book,
        Chest,
    }

    public Shot Showing;

    [LoadHook(LoadPhase.Registration)]
    private static void Register()
    {
        SceneManager.Register(CardScene, () => Build(Shot.Card));
        SceneManager.Register(BookScene, () => Build(Shot.Book));
        SceneManager.Register(ChestScene, () => Build(Shot.Chest));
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
        }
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
