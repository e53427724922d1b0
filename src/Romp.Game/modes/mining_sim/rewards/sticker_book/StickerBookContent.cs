/*
 * Defines the stickers and books as static tables and registers with Resources the builders that
 * turn them into textures, sticker items, book containers and an items configuration. Two private
 * arrays hold the raw stickers; Books copies them with their book's id set, and Stickers and Guids
 * flatten the result in book order. Register walks those lists in the registration phase and ties
 * the assets together by path. A sticker's builder requires its book's container while the
 * container's builder requires its stickers, so asking for either one leads to the other.
 */
using Framework.Core.Managers;
using Items;
using Items.Configuration;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The two sticker books the game ships, "StickerBook1" and "StickerBook2": sixteen stickers each on two pages of eight, every
/// sticker with a rarity, the gems a duplicate sells for and a picture painted here, and a reward item per page. The catalogue
/// records are in content/seed/Items/v1.json and the pages in content/seed/StickerBookItems/v1.json; tests keep the three in step.
/// </summary>
public static class StickerBookContent
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/StickerBooks";
    public const string BooksFolder = "StickerBooks";
    /// <summary>
    /// Serves as the book's id, as the last part of its container's path and as the book
    /// StickerBookButton opens by default.
    /// </summary>
    public const string FirstBook = "StickerBook1";
    public const string SecondBook = "StickerBook2";
    public const string CoverTexture = "StickerBook/ScratchCover";
    /// <summary>
    /// Ends in a slash because a guid is appended directly, whereas BooksFolder has none and
    /// BookPath adds it.
    /// </summary>
    public const string PictureFolder = "StickerBook/Pictures/";
    /// <summary>
    /// Drives both the page split and the rarity pattern. At 10, for example, slots 7 to 9 of a
    /// page would all be legendary and index 8 would move to the first page.
    /// </summary>
    public const int StickersPerPage = 8;
    public const int PictureSide = 128;

    public enum Shape
    {
        Disc,
        Diamond,
        Star,
        Heart,
        Square,
        Triangle,
        Ring,
        Cross,

        /// <summary>A ball with a tilted ring about it.</summary>
        Planet,
    }

    /// <summary>
    /// Index counts from zero through the whole book, not the page. Index 13 is on page 13 / 8 = 1
    /// in slot 13 % 8 = 5, which makes it rare and worth 5 gems as a duplicate.
    /// </summary>
    public sealed record Sticker(string Guid, string Name, int Index, Shape Shape, int Colour)
    {
        /// <summary>
        /// The raw arrays leave this unset; Books fills it in copies, so code that needs the book
        /// must read Books or Stickers.
        /// </summary>
        public string Book { get; init; } = "";

        /// <summary>Five common stickers, two rare ones and one legendary on every page.</summary>
        public StickerRarityType Rarity => (Index % StickersPerPage) switch
        {
            < 5 => StickerRarityType.Common,
            < 7 => StickerRarityType.Rare,
            _ => StickerRarityType.Legendary,
        };

        public int GemsForSellingDuplicate => GemsFor(Rarity);
    }

    /// <summary>
    /// A reward's position in PageRewards is its page number, and its value is the Resources key of
    /// the item.
    /// </summary>
    public sealed record Book(string Id, string Title, Color Colour, IReadOnlyList<Sticker> Stickers, IReadOnlyList<string> PageRewards);

    public static int GemsFor(StickerRarityType rarity) => rarity switch
    {
        StickerRarityType.Rare => 5,
        StickerRarityType.Legendary => 15,
        _ => 2,
    };

    /// <summary>
    /// Index is written by hand, so moving a row changes the listing order but not its page or
    /// rarity. Guids are what stored progress is matched by, so changing one cuts off the copies
    /// players own.
    /// </summary>
    private static readonly Sticker[] FirstStickers =
    [
        new("388e103ca8a2510e346a664c3b7573b7", "Lantern", 0, Shape.Disc, 0xFFB238),
        new("91cbc5f9c21bc09b44721d9ff0b3cc1f", "Gold Nugget", 1, Shape.Heart, 0xFFD23F),
        new("7ef9009d388683ad98a33ca0e19886e0", "Miner's Helmet", 2, Shape.Ring, 0xF2C14E),
        new("38ac1938ca5cb20845b9f50afb5664be", "Minecart", 3, Shape.Diamond, 0x8D6E63),
        new("33c8593761f478e635fe9d86e89176ed", "Shovel", 4, Shape.Square, 0xA1887F),
        new("90f7f93e22db24750d7639e3b5e16ed0", "Ruby", 5, Shape.Cross, 0xE53950),
        new("e14d4cca2791ddb172baf16960b52187", "Emerald", 6, Shape.Star, 0x2ECC71),
        new("4879d2aeb589596d41d9d1780c345106", "Dynamite", 7, Shape.Triangle, 0xFF5A36),
        new("e69b0a1c34f53ebf9ff428b2c76dcbd6", "Cave Bat", 8, Shape.Disc, 0x6D5BA8),
        new("5de498a12d7a4f7cd7a8e2338affbd6e", "Mole", 9, Shape.Heart, 0x9C7A5B),
        new("105a1f39c87646062d7ed14dea137fab", "Lava Rock", 10, Shape.Ring, 0xFF7043),
        new("1c069a8325f4db8b67f912c61d8bffda", "Crystal", 11, Shape.Diamond, 0x7FDBFF),
        new("1f352953b561b01d922e5fdc29563ebc", "Fossil", 12, Shape.Square, 0xD7CCC8),
        new("a10604e5807ecd7220e5700948be77ed", "Treasure Map", 13, Shape.Cross, 0xE6C27A),
        new("5aa6d654acbcb0b308753d40c6404ff8", "Diamond", 14, Shape.Star, 0xB3E5FC),
        new("fe1a3d1e81b9b04cc43b7a9ed2fd4fd7", "Golden Crown", 15, Shape.Triangle, 0xFFC928),
    ];

    /// <summary>
    /// Indexes start at zero again, so an index alone does not identify a sticker; the guid does.
    /// </summary>
    private static readonly Sticker[] SecondStickers =
    [
        new("5b34792b562d345bc913d1e06344636c", "Comet", 0, Shape.Diamond, 0x90CAF9),
        new("de051ce733ddce99d19b2ba1c161e45d", "Moon", 1, Shape.Square, 0xFFF59D),
        new("1080831e68bb038e2a34893ff1c5ecb9", "Planet", 2, Shape.Planet, 0x7E57C2),
        new("0d2f4adcaed3fce5dcb7fde3d5620de7", "Satellite", 3, Shape.Star, 0xB0BEC5),
        new("01bdb89ac863017cb55ccc53a9dd36a4", "Rocket", 4, Shape.Triangle, 0xEF5350),
        new("f54a066b7779d581ebd1627d1959669a", "Alien", 5, Shape.Disc, 0x66BB6A),
        new("65ab710552edadfe4e7e353890084777", "Star", 6, Shape.Heart, 0xFFEE58),
        new("983d0d3cd4f1de19fe5abf8b7149c2df", "Sun", 7, Shape.Ring, 0xFFA726),
        new("72142cb4d88e94655369b0c6016dda5c", "Cactus", 8, Shape.Diamond, 0x43A047),
        new("e85d59d19bda7b9c91696ab9d231236a", "Pyramid", 9, Shape.Square, 0xE0C068),
        new("a54078643cf991f2294bc18b8fd81db8", "Ghost", 10, Shape.Cross, 0xECEFF1),
        new("ef43f3ace8eaa053e1331c8a2967d098", "Pumpkin", 11, Shape.Star, 0xFF8F00),
        new("73103b65bf430423123a3b996ad21e60", "Anchor", 12, Shape.Triangle, 0x5C6BC0),
        new("789ec540ef785dd71f133a41b8e3dbcc", "Seashell", 13, Shape.Disc, 0xF8BBD0),
        new("0d3b6c4d110531abecb93929a03feb5b", "Parrot", 14, Shape.Heart, 0x26C6DA),
        new("9b8b2a4fad8c877402ad12e78f3e4999", "Skull Key", 15, Shape.Ring, 0xBDBDBD),
    ];

    /// <summary>
    /// Static initialisers run in textual order: this must stay below both arrays and above
    /// Stickers and Guids, or it would read a null array and the type would fail to initialise.
    /// </summary>
    public static IReadOnlyList<Book> Books { get; } =
    [
        new(FirstBook, "Mine Finds", Color.FromRgb(0xC0823A), [.. FirstStickers.Select(sticker => sticker with { Book = FirstBook })],
            [ItemCatalogue.Coins500, ItemCatalogue.Gems50]),
        new(SecondBook, "Far Away", Color.FromRgb(0x3A6FC0), [.. SecondStickers.Select(sticker => sticker with { Book = SecondBook })],
            [ItemCatalogue.Coins2000, ItemCatalogue.Gems10]),
    ];

    public static IReadOnlyList<Sticker> Stickers { get; } = [.. Books.SelectMany(book => book.Stickers)];

    /// <summary>Every sticker, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } = [.. Stickers.Select(sticker => sticker.Guid)];

    public static string BookPath(string bookId) => BooksFolder + "/" + bookId;

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        foreach (var sticker in Stickers)
        {
            // The prefix keeps the picture's key apart from the item's, which is the bare guid.
            // Each pass of the loop has its own sticker variable, so each builder paints the right
            // one.
            Resources.Register(PictureFolder + sticker.Guid, () => StickerPictures.Paint(sticker));
            // The bare guid is the key StickerBook's default lookup loads by.
            Resources.Register<StickerBookItem>(sticker.Guid, item =>
            {
                item.SetIdentity(sticker.Guid);
                // Spaces and apostrophes are dropped, so "Miner's Helmet" becomes
                // "StickerMinersHelmet".
                item.name = item.AnalyticsName = "Sticker" + sticker.Name.Replace(" ", "", StringComparison.Ordinal).Replace("'", "", StringComparison.Ordinal);
                item.AllowDuplicate = true;
                item.itemIndex = sticker.Index;
                item.SetTexts(sticker.Name, $"A {sticker.Rarity.ToString().ToLowerInvariant()} sticker of the book \"{TitleOf(sticker.Book)}\".");
                item.Preview = Resources.Require<Texture>(PictureFolder + sticker.Guid);
                item.RarityType = sticker.Rarity;
                item.GemsForSellingDuplicate = sticker.GemsForSellingDuplicate;
                // Its book names it and tells it the book's id.
                Resources.Require<StickerBookItemContainer>(BookPath(sticker.Book));
            });
        }
        foreach (var book in Books)
        {
            Resources.Register<StickerBookItemContainer>(BookPath(book.Id), container =>
            {
                (container._description, container.StickerBookId) = (book.Title, book.Id);
                // There are as many pages as rewards. Integer division sends indexes 0 to 7 to
                // page 0 and 8 to 15 to page 1; a sticker with index 16 would land on no page
                // unless a third reward were added.
                container.PageData = [.. book.PageRewards.Select((reward, page) => new StickerBookPageData
                {
                    RequiredItems = [.. book.Stickers.Where(sticker => sticker.Index / StickersPerPage == page)
                        .Select(sticker => Resources.Require<StickerBookItem>(sticker.Guid))],
                    RewardItem = Resources.Require<Item>(reward),
                })];
            });
        }
        Resources.Register(CoverTexture, StickerPictures.PaintCover);
        // Building this configuration requires each sticker's item, and through them both
        // containers and their rewards.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Stickers.Select(sticker => LocalConfigItem.For(Resources.Require<Item>(sticker.Guid)))]);
    }

    /// <summary>
    /// An id that matches no book comes back unchanged; the comparison is case-sensitive.
    /// </summary>
    public static string TitleOf(string bookId) => Books.FirstOrDefault(book => book.Id == bookId)?.Title ?? bookId;
}
