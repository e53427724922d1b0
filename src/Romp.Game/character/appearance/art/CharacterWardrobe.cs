/*
 * Fills the resource registry with the character's garments, faces, skin colours and outfits,
 * driven by the tables Clothes, Faces, Skins and Outfits. Register walks the tables and hands the
 * registry a callback per entry; a garment gets two, one for its model and one for its item,
 * joined by the model's path. RegisterCloth fills a garment from its table row, ShippedEntry and
 * PreviewPose, while faces and skins draw their pictures through FaceAtlas. Outfits, the default
 * look and the configuration refer to other items by guid and look them up inside their own
 * callbacks. A new garment therefore needs a guid constant, a row in Clothes and an arm in
 * ShippedEntry.
 */
using Items;
using Items.Configuration;
using Framework.Core.Managers;

namespace Core.Character;

/// <summary>
/// The wardrobe that ships with the game, made in code: clothing models on the rig's bones, and the clothing, face and skin
/// items that stand for them, each registered at its guid and listed in <see cref="ConfigurationPath"/>. Their records for the
/// back end (names, tags, prices) are their entries in content/seed/Items/v1.json.
/// </summary>
public static partial class CharacterWardrobe
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Character";
    /// <summary>
    /// Ends in a slash because a garment's name is appended to it directly, once where the model is
    /// registered and once where the item looks it up: "CharacterModels/Clothes/" + "HatCap".
    /// </summary>
    public const string ModelsFolder = "CharacterModels/Clothes/";
    public const string SkinColorsPath = "CharacterArt/SkinColors";
    public const string DefaultDataPath = "CharacterArt/DefaultData";

    /// <summary>
    /// The guids have to stay const rather than static readonly: ShippedEntry matches on them as
    /// switch patterns, which accept constants alone. Each is also the key its item is registered
    /// under, so changing one changes the key by which outfits, defaults and the configuration find
    /// the item.
    /// </summary>
    public const string TeeSunny = "089ac281aedff9cea67817b5597bc805";
    public const string HoodieOcean = "a9f52f33a9e4c0e286e9e2a1e44405cf";
    public const string SweaterStriped = "37971567fe9a6a654858c4e6943942e2";
    public const string JacketVarsity = "b7e0c7da0cbe03e30a4f448a1eca53a9";
    public const string HairTousled = "7c9392ddefe17d9affb88354bf50f757";
    public const string HairPonytail = "19dc04097b9737f08f81de5b9c4b5372";
    public const string HairSpiky = "9bb47e36ac9a7cd260bed1ea5e5a7f7e";
    public const string HairBuns = "34638b627129abbfcdacb2273ce6703b";
    public const string HatCap = "79ece4e954973b3248e8a298e2d5e6d0";
    public const string HatBeanie = "5ce8e97202d8481d015ba2d0d5f8e44f";
    public const string HatCrown = "c6a762e0f710b89775da8734ea9ba0f0";
    public const string GlassesRound = "55f279d4f60ffa1f22da96584380e361";
    public const string GlassesStar = "fb82e6d50ebc60fa37741c1cd60bd57c";
    public const string ShoesSneakers = "0328aa0b833d91818624f71bceb0f51b";
    public const string ShoesBoots = "0e05ec4eb2a9031ec603e8290102a96c";
    public const string ShoesHighTops = "eab0fe36d765d24626348ba8c15d5f11";
    public const string BackBackpack = "5ba17a8d892b749fe3cfb9a4f6c9f6a7";
    public const string BackJetpack = "7b69b12f2ffe12155e62673056567f5c";
    public const string WingsAngel = "7956ec4473c289513d1d936f8e86dc8d";
    public const string WingsButterfly = "d19d9efdead83d971842b8372bcab9f7";
    public const string NecklaceBeads = "c12e47fc58644ebfa228d9bb9580c812";
    public const string EarringsGold = "7c143f54ca9d4d371ae0e8d584d967d2";
    public const string AccessoryBowTie = "7c2a7e8cc39ed4c6ef13e3d5b779b155";
    public const string SparkleTrail = "882abb0337612f53c34cc314c1f91652";
    public const string RibbonTrail = "aebb8614fc79ef005f0ed770db9eb467";

    // The preset characters' own pieces: nobody buys them, they come with a character.
    public const string HoodieRocket = "614cd55b83740d971c35db7628dd5ffa";
    /// <summary>
    /// The preset pieces reuse the builders of the pieces above with other colours: this one is
    /// Hair with the Spiky style, as HairSpiky is. A change to a builder or a hair style therefore
    /// alters both the shop piece and the preset one.
    /// </summary>
    public const string HairFlameSpikes = "a08955a2a9ad38e7e3000c849f5009c6";
    public const string SweaterBubble = "252173f477e0b4ec3086833b6c8ef94f";
    public const string HairCandyBuns = "b97b5f3c9e5733b7d50c4b75368a6153";
    public const string JacketForest = "5b5f42845b1a06a06e58b0622c6713f3";
    public const string HairSunPonytail = "51ef7e7a00ea356145fe0a3468d8e6b0";
    public const string TeePixel = "d9253fcb976ab040b4ce1ec6b3713c54";
    public const string HairMidnight = "c2704e6635d0ff34a0eeff6d29f92c91";

    /// <summary>Outfits sold whole: the party pack is featured, the rainy-day pack is not and so stays out of the store.</summary>
    public const string PartyPack = "349220fe663a7e20297f7acf1d82dde4";
    public const string RainyDayPack = "772887f05fc737cd0a3b4320d606bda1";

    /// <summary>Taken out of the game: an owner is paid for it in gems and it leaves their looks.</summary>
    public const string TeeRetired = "3416e633a1aeea142598e502498cbe77";
    /// <summary>
    /// The two digits in a face's name are its atlas cell, as the Faces table repeats: Face07 is
    /// cell 7, Face00 cell 0. The constants and the table run in catalogue order, not in order of
    /// cell.
    /// </summary>
    public const string Face07 = "910922e169cde5abd31a879bf003652a";
    public const string Face00 = "020f6a2005c605e8883c350fd8b92afb";
    public const string Face13 = "f81b6e40433157e26989cfa8759a06dc";
    public const string Face21 = "a6f47b3739408fc52d04aaf2bd267921";
    public const string Face34 = "c62d2048e970f7b5b0e42252e2db8e4c";
    public const string Face42 = "ed874494b8f8587235c2fd88527b49cf";
    public const string Face55 = "d0ad3ea6294560ab8064c004e1521a3a";
    public const string Face61 = "583b8c6bcc915ccbae14ccd27eb654e5";
    public const string Face76 = "6e2549b6cc6fc30ae44559fc59824d51";
    public const string Face83 = "dcec9eac8de6c4122afbecb2a4720ff9";
    public const string Face90 = "a7cf5db937a7c646fac15bb8415a8ab0";
    public const string Face98 = "cc060fa11581e494a99d463f019741ad";
    public const string Face03 = "3f8422f4830d1deae47e52edb47228e3";
    public const string Face27 = "87a88644c695803d30e61be0a12482da";
    public const string Face48 = "45566293106aa5f0def714c83254a608";
    public const string Face66 = "e83cb08786c4b1ef58b55cbcaf8423e7";
    /// <summary>
    /// The ten skins stand in the same order here, in Skins and in SkinColors. The last two are
    /// matched by position, so this order is a help to the reader while theirs is a rule.
    /// </summary>
    public const string SkinPeach = "33cf3f129935e364428aa96b651d8b11";
    public const string SkinSand = "930c16302ca81e3e861d1103ed0c4972";
    public const string SkinHoney = "4394346c90eb5cc5120aa57dfd991be4";
    public const string SkinCaramel = "b137948cdcea043671d81ac501ad1406";
    public const string SkinCocoa = "7386d35b3afe410c59c16c4c6e216c28";
    public const string SkinUmber = "c1c695cf626d78bf6f262aa94b3d8cc3";
    public const string SkinRose = "03369cc380c021a943447338d3b1fcef";
    public const string SkinMint = "1a7ccb76e7226dfa5c1f2c94af8c9165";
    public const string SkinSky = "d9ea2761c0af7b50dd91bd8a06f50751";
    public const string SkinLilac = "af0b44a72a417e71774eabde797592d8";

    /// <summary>The palette, lightest first; a skin item's index picks its entry.</summary>
    public static readonly Color[] SkinColors =
    [
        Color.FromRgb(0xFFD2AE), Color.FromRgb(0xF4C08E), Color.FromRgb(0xE0A56E), Color.FromRgb(0xC6844F), Color.FromRgb(0x9A5F3A),
        Color.FromRgb(0x6E4128), Color.FromRgb(0xFFB3B8), Color.FromRgb(0xA8E6C1), Color.FromRgb(0xA9D4FF), Color.FromRgb(0xD2B8FF),
    ];

    /// <summary>
    /// One row per garment. Name serves both as the item's internal name and as the end of its
    /// model path, so it must be unique. Build is a delegate, so loading this class makes no
    /// models. Slot decides the item class and the preview pose, and Hides lists the slots the
    /// garment covers: the beanie names Hair, the other rows name none. Row order carries over into
    /// Guids, ClothGuids and the configuration.
    /// </summary>
    private static readonly (string Guid, string Name, ClothingType Slot, Func<GameObject> Build, ClothingType[] Hides)[] Clothes =
    [
        (TeeSunny, "TeeSunny", ClothingType.Clothing, () => Tee(0xFFC94A, 0xFF7A59), []),
        (HoodieOcean, "HoodieOcean", ClothingType.Clothing, () => Hoodie(0x3C8DDE, 0xF4F7FF), []),
        (SweaterStriped, "SweaterStriped", ClothingType.Clothing, () => Sweater(0xE84A5F, 0xFFF1D6), []),
        (JacketVarsity, "JacketVarsity", ClothingType.Clothing, () => Jacket(0x2F3E8C, 0xF5EBD7, 0xFFC53D), []),
        (HairTousled, "HairTousled", ClothingType.Hair, () => Hair(0x7A4526, Tousled), []),
        (HairPonytail, "HairPonytail", ClothingType.Hair, () => Hair(0xF2C14E, Ponytail), []),
        (HairSpiky, "HairSpiky", ClothingType.Hair, () => Hair(0x2B2B3A, Spiky), []),
        (HairBuns, "HairBuns", ClothingType.Hair, () => Hair(0xE35D9C, Buns), []),
        (HatCap, "HatCap", ClothingType.Hat, () => Cap(0xE84A5F, 0xFFFFFF), []),
        (HatBeanie, "HatBeanie", ClothingType.Hat, () => Beanie(0x4CB582, 0xFFF1D6), [ClothingType.Hair]),
        (HatCrown, "HatCrown", ClothingType.Hat, Crown, []),
        (GlassesRound, "GlassesRound", ClothingType.Glasses, () => Glasses(0x3A2A20, 0xBFE8FF, star: false), []),
        (GlassesStar, "GlassesStar", ClothingType.Glasses, () => Glasses(0xFF5CA8, 0x2B2140, star: true), []),
        (ShoesSneakers, "ShoesSneakers", ClothingType.Shoes, () => Shoes(0xF4F7FF, 0x3C8DDE, 0.0f), []),
        (ShoesBoots, "ShoesBoots", ClothingType.Shoes, () => Shoes(0xFFC94A, 0xE0A020, 0.16f), []),
        (ShoesHighTops, "ShoesHighTops", ClothingType.Shoes, () => Shoes(0xE84A5F, 0xFFFFFF, 0.08f), []),
        (BackBackpack, "BackBackpack", ClothingType.Back, Backpack, []),
        (BackJetpack, "BackJetpack", ClothingType.Back, Jetpack, []),
        (WingsAngel, "WingsAngel", ClothingType.Wings, () => Wings(0xFFFFFF, 0xDDE8FF, 1.0f), []),
        (WingsButterfly, "WingsButterfly", ClothingType.Wings, () => Wings(0xFF8AD8, 0x8C5CF2, 0.8f), []),
        (NecklaceBeads, "NecklaceBeads", ClothingType.Neckless, Necklace, []),
        (EarringsGold, "EarringsGold", ClothingType.Earings, Earrings, []),
        (AccessoryBowTie, "AccessoryBowTie", ClothingType.Accessory, BowTie, []),
        (SparkleTrail, "SparkleTrail", ClothingType.Sparkles, Sparkles, []),
        (RibbonTrail, "RibbonTrail", ClothingType.Sparkles, Ribbon, []),
        (HoodieRocket, "HoodieRocket", ClothingType.Clothing, () => Hoodie(0xE84A5F, 0xFFC94A), []),
        (HairFlameSpikes, "HairFlameSpikes", ClothingType.Hair, () => Hair(0xFF7A2B, Spiky), []),
        (SweaterBubble, "SweaterBubble", ClothingType.Clothing, () => Sweater(0x8C5CF2, 0xFFF1D6), []),
        (HairCandyBuns, "HairCandyBuns", ClothingType.Hair, () => Hair(0x5CC8FF, Buns), []),
        (JacketForest, "JacketForest", ClothingType.Clothing, () => Jacket(0x3E7D4A, 0xF5EBD7, 0xFFC53D), []),
        (HairSunPonytail, "HairSunPonytail", ClothingType.Hair, () => Hair(0xB5652B, Ponytail), []),
        (TeePixel, "TeePixel", ClothingType.Clothing, () => Tee(0x2B2B3A, 0x5CFFB0), []),
        (HairMidnight, "HairMidnight", ClothingType.Hair, () => Hair(0x1E2A5A, Tousled), []),
        (TeeRetired, "TeeRetired", ClothingType.Clothing, () => Tee(0x9A9A9A, 0x6E6E6E), []),
    ];

    /// <summary>
    /// Cell alone decides the drawing; PublicName is just text beside it. FaceAtlas.PartsOf counts
    /// from the default face, cell 7, so cell 55 becomes combination 48: eyes 48 % 5 = 3, mouth 48
    /// / 5 % 5 = 4, brows 48 / 25 = 1, and no blush because 3 + 4 is odd. That gives the wink, the
    /// smirk and raised brows. Cells run from 0 to 99 in the 10 x 10 atlas.
    /// </summary>
    private static readonly (string Guid, string Name, int Cell, string PublicName)[] Faces =
    [
        (Face07, "Face07", 7, "Sunny Smile"), (Face00, "Face00", 0, "Happy Squint"), (Face13, "Face13", 13, "Surprised"),
        (Face21, "Face21", 21, "Cheeky Grin"), (Face34, "Face34", 34, "Sleepy"), (Face42, "Face42", 42, "Determined"),
        (Face55, "Face55", 55, "Wink"), (Face61, "Face61", 61, "Worried"), (Face76, "Face76", 76, "Delighted"),
        (Face83, "Face83", 83, "Cool"), (Face90, "Face90", 90, "Shy"), (Face98, "Face98", 98, "Beaming"),
        (Face03, "Face03", 3, "Bold Grin"), (Face27, "Face27", 27, "Starry Eyes"), (Face48, "Face48", 48, "Calm"),
        (Face66, "Face66", 66, "Giggle"),
    ];

    /// <summary>
    /// A row's position is its index into SkinColors: Caramel is row 3 and so takes 0xC6844F.
    /// Insert, remove or move rows in both arrays together, or the names shift against the colours;
    /// a row beyond the palette's end would throw when its item is filled in.
    /// </summary>
    private static readonly (string Guid, string Name)[] Skins =
    [
        (SkinPeach, "Peach"), (SkinSand, "Sand"), (SkinHoney, "Honey"), (SkinCaramel, "Caramel"), (SkinCocoa, "Cocoa"),
        (SkinUmber, "Umber"), (SkinRose, "Rose"), (SkinMint, "Mint"), (SkinSky, "Sky"), (SkinLilac, "Lilac"),
    ];

    /// <summary>Every item of the wardrobe, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } =
        [.. Clothes.Select(cloth => cloth.Guid), .. Faces.Select(face => face.Guid), .. Skins.Select(skin => skin.Guid), PartyPack, RainyDayPack];

    /// <summary>
    /// Static initialisers run from top to bottom, so this table is still null while Guids above is
    /// being built. That is why Guids names the two packs by their constants, and why a new outfit
    /// must be added there as well as here. Parts holds guids of garments from Clothes.
    /// </summary>
    private static readonly (string Guid, string Name, string PublicName, string Description, string[] Parts)[] Outfits =
    [
        (PartyPack, "PartyPack", "Party Pack", "A crown, a bow tie and star shades for the big day.", [HatCrown, AccessoryBowTie, GlassesStar]),
        (RainyDayPack, "RainyDayPack", "Rainy Day Pack", "A hoodie and boots for the wettest days.", [HoodieOcean, ShoesBoots]),
    ];

    /// <summary>
    /// Garments without faces, skins or outfits, in table order. It takes in the whole table, so
    /// the preset characters' pieces and the retired tee are listed too. Clothes has to be declared
    /// above it, since the initialiser reads that table.
    /// </summary>
    public static IReadOnlyList<string> ClothGuids { get; } = [.. Clothes.Select(cloth => cloth.Guid)];

    /// <summary>
    /// The attribute declares that this hook does nothing but register, and the body keeps to that:
    /// models, textures and lookups of other items all sit inside the callbacks. Work placed
    /// directly in the body would break the declaration.
    /// </summary>
    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        // A foreach makes new variables on each pass, so the callbacks below capture the values of
        // their own row, whenever they run.
        foreach (var (guid, name, slot, build, hides) in Clothes)
        {
            // The model gets a registration of its own, apart from the item's, and RegisterCloth
            // asks for it by this same path. Change how the path is formed in both places or the
            // lookup misses.
            Resources.Register(ModelsFolder + name, () => Template.Create(build));
            // Wings, necklaces and sparkles have item classes of their own, each a kind of
            // ClothItem as RegisterCloth's constraint demands. The remaining slots, from hair to
            // shoes, share plain ClothItem, so a new slot needs a case here just when it needs its
            // own class.
            switch (slot)
            {
                case ClothingType.Wings: RegisterCloth<WingsItem>(guid, name, slot, hides); break;
                case ClothingType.Neckless: RegisterCloth<NecklaceItem>(guid, name, slot, hides); break;
                case ClothingType.Sparkles: RegisterCloth<SparkleItem>(guid, name, slot, hides); break;
                default: RegisterCloth<ClothItem>(guid, name, slot, hides); break;
            }
        }
        foreach (var (guid, name, cell, publicName) in Faces)
        {
            Resources.Register<FaceItem>(guid, face =>
            {
                Identify(face, guid, name);
                face.faceIndex = cell;
                // The picture is passed as a function, so nothing is painted until it is called.
                // PaintCell works the face out from its cell number instead of cutting it from the
                // atlas texture, and makes a square of 2 x 64 = 128 pixels. Faces share the
                // lightest skin as background, so their pictures differ in the features alone.
                face.SetTexts(publicName, "A face for your character.", () => FaceAtlas.PaintCell(cell, SkinColors[0]), InventoryTag.Faces);
            });
        }
        for (int index = 0; index < Skins.Length; index++)
        {
            var (guid, name) = Skins[index];
            // A for loop has one index variable for all its passes. A callback that captured it
            // and ran after the loop would read 10, past the end of the palette, so each pass
            // copies the value into a variable of its own.
            int colorIndex = index;
            Resources.Register<ColorItem>(guid, skin =>
            {
                // The prefix belongs to the internal and analytics name, "SkinPeach", which then
                // matches the constant. The text shown to players below is the bare "Peach".
                Identify(skin, guid, "Skin" + name);
                skin.colorIndex = colorIndex;
                var color = SkinColors[colorIndex];
                // The colour on a face, so a chest or a shelf shows a character's skin rather than a bare disc of colour.
                skin.SetTexts(name, "A skin colour for your character.", () => FaceAtlas.PaintCell(CustomizationData.DefaultFace, color),
                    InventoryTag.Colors);
            });
        }

        // An outfit has no model or slot: it is a list of garments sold under one guid, so it is
        // registered as an ItemBundle and takes its texts from its own row, not from ShippedEntry.
        foreach (var (guid, name, publicName, description, parts) in Outfits)
        {
            Resources.Register<ItemBundle>(guid, bundle =>
            {
                Identify(bundle, guid, name);
                bundle.SetTexts(publicName, description, InventoryTag.Bundles);
                // Turns the guids into the registered items themselves, in the order of the row:
                // crown, bow tie and star shades for the party pack. The lookup runs with the
                // callback, and the garments have been registered by the first loop before this
                // bundle is.
                bundle.Items = [.. parts.Select(part => new BundleItemInfo { item = Resources.Require<Item>(part) })];
            });
        }

        // The spread makes a new collection, so a change to the palette object's colours leaves
        // the static SkinColors, which the skin items read, as it was.
        Resources.Register<CharacterSkinColors>(SkinColorsPath, palette => palette.SkinColors = [.. SkinColors]);
        // The look a character starts from. The dark skin is entry 5, 0x6E4128, because the
        // palette runs from light to dark over entries 0 to 5 only; entries 6 to 9 are the rose,
        // mint, sky and lilac tints, so the last entry would not be the darkest.
        Resources.Register<CharacterDefaultData>(DefaultDataPath, defaults =>
        {
            defaults._defaultFace = CustomizationData.DefaultFace;
            // One garment each for the body, the feet and the hair. All three slots fall to the
            // default case of the switch above and are registered as ClothItem, the type asked for
            // here.
            defaults._defaultClothes = [Resources.Require<ClothItem>(TeeSunny), Resources.Require<ClothItem>(ShoesSneakers), Resources.Require<ClothItem>(HairTousled)];
            (defaults._lightSkin, defaults._darkSkin) = (SkinColors[0], SkinColors[5]);
        });
        // Lists the items in the same order as Guids: 34 garments, 16 faces, 10 skins and 2
        // outfits, 62 in all. It requires every one by guid, so it is registered after them, and a
        // table row whose item is not registered would have nothing to be found here.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
        [
            .. Clothes.Select(cloth => LocalConfigItem.For(Resources.Require<Item>(cloth.Guid))),
            .. Faces.Select(face => LocalConfigItem.For(Resources.Require<Item>(face.Guid))),
            .. Skins.Select(skin => LocalConfigItem.For(Resources.Require<Item>(skin.Guid))),
            .. Outfits.Select(outfit => LocalConfigItem.For(Resources.Require<Item>(outfit.Guid))),
        ]);
    }

    /// <summary>
    /// T is the item class chosen by slot in Register; the body uses just what ClothItem offers, so
    /// the subclasses are filled in alike. The model must be registered under the same name, which
    /// Register does right before calling this.
    /// </summary>
    private static void RegisterCloth<T>(string guid, string name, ClothingType slot, ClothingType[] hides) where T : ClothItem, new() =>
        Resources.Register<T>(guid, cloth =>
        {
            Identify(cloth, guid, name);
            // Throws an ArgumentException for a guid without an arm in ShippedEntry, so a garment
            // added to Clothes without its texts fails here, while its item is being filled in,
            // and not when the table is read.
            var entry = ShippedEntry(guid);
            cloth.ClothType = slot;
            // Copied so that the item does not share its list with the row in Clothes, which
            // outlives it as static data.
            cloth.HidesTypes = [.. hides];
            cloth.ClothPrefab = Resources.Require<GameObject>(ModelsFolder + name);
            // No painter is passed, unlike for faces and skins; a garment gets a pose for the
            // preview camera in the next statement instead. Shoes stand 0.9 away, tipped by 20 and
            // turned by 150 degrees, while a hat, having no case of its own in PreviewPose, stands
            // 0.8 away and turned by 180.
            cloth.SetTexts(entry.Name, entry.Description, entry.Tags);
            (cloth.PreviewOffset, cloth.PreviewEulerAngles) = PreviewPose(slot);
        });

    /// <summary>
    /// Looks up the player's texts and the inventory tags by guid. The tags follow what a piece is,
    /// not its slot alone: hair, hats, glasses and earrings are spread over the hair and head tags,
    /// while shoes share the Clothing tag with tees and jackets. There is no fallback text, so an
    /// unknown guid throws.
    /// </summary>
    private static (string Name, string Description, InventoryTag[] Tags) ShippedEntry(string guid) => guid switch
    {
        TeeSunny => ("Sunny Tee", "A soft tee the colour of a good morning.", [InventoryTag.Clothing]),
        HoodieOcean => ("Ocean Hoodie", "Long sleeves and a hood for breezy days.", [InventoryTag.Clothing]),
        SweaterStriped => ("Striped Sweater", "Warm stripes knitted in two colours.", [InventoryTag.Clothing]),
        JacketVarsity => ("Varsity Jacket", "A team jacket with a golden star.", [InventoryTag.Clothing]),
        HairTousled => ("Tousled Hair", "Just out of bed, and proud of it.", [InventoryTag.AccessoriesHair]),
        HairPonytail => ("Ponytail", "Tied up high and ready to run.", [InventoryTag.AccessoriesHair]),
        HairSpiky => ("Spiky Hair", "Spikes that defy the wind.", [InventoryTag.AccessoriesHair]),
        HairBuns => ("Space Buns", "Two round buns on top.", [InventoryTag.AccessoriesHair]),
        HatCap => ("Sports Cap", "A cap with its brim to the front.", [InventoryTag.AccessoriesHead]),
        HatBeanie => ("Pom Beanie", "A knitted beanie that covers every hair.", [InventoryTag.AccessoriesHead]),
        HatCrown => ("Little Crown", "For the ruler of the playground.", [InventoryTag.AccessoriesHead]),
        GlassesRound => ("Round Glasses", "Big round frames for sharp eyes.", [InventoryTag.AccessoriesHead]),
        GlassesStar => ("Star Shades", "Shades shaped like stars.", [InventoryTag.AccessoriesHead]),
        ShoesSneakers => ("Sneakers", "Bouncy sneakers for every day.", [InventoryTag.Clothing]),
        ShoesBoots => ("Rain Boots", "Boots for the biggest puddles.", [InventoryTag.Clothing]),
        ShoesHighTops => ("High Tops", "Tall laces, loud colours.", [InventoryTag.Clothing]),
        BackBackpack => ("Backpack", "Room for snacks and treasures.", [InventoryTag.AccessoriesStuff]),
        BackJetpack => ("Toy Jetpack", "Two shiny tanks. It does not fly. Yet.", [InventoryTag.AccessoriesStuff]),
        WingsAngel => ("Feather Wings", "Soft white feathers.", [InventoryTag.AccessoriesWings]),
        WingsButterfly => ("Butterfly Wings", "Bright wings with spots.", [InventoryTag.AccessoriesWings]),
        NecklaceBeads => ("Bead Necklace", "Colourful beads and a heart.", [InventoryTag.AccessoriesStuff]),
        EarringsGold => ("Gold Earrings", "Little golden drops.", [InventoryTag.AccessoriesHead]),
        AccessoryBowTie => ("Bow Tie", "Dressed up for the party.", [InventoryTag.AccessoriesStuff]),
        SparkleTrail => ("Sparkle Trail", "Sparkles follow wherever you go.", [InventoryTag.AccessoriesStuff]),
        RibbonTrail => ("Ribbon Trail", "A ribbon of colour streams behind you.", [InventoryTag.AccessoriesStuff]),
        HoodieRocket => ("Rocket Hoodie", "Red and gold, for the fastest of the playground.", [InventoryTag.Clothing]),
        HairFlameSpikes => ("Flame Spikes", "Spikes as hot as they look.", [InventoryTag.AccessoriesHair]),
        SweaterBubble => ("Bubble Sweater", "Soft purple stripes that float.", [InventoryTag.Clothing]),
        HairCandyBuns => ("Candy Buns", "Two sky-blue buns.", [InventoryTag.AccessoriesHair]),
        JacketForest => ("Forest Jacket", "A green jacket for long walks.", [InventoryTag.Clothing]),
        HairSunPonytail => ("Sun Ponytail", "A chestnut ponytail tied for the trail.", [InventoryTag.AccessoriesHair]),
        TeePixel => ("Pixel Tee", "Dark with a glowing trim.", [InventoryTag.Clothing]),
        HairMidnight => ("Midnight Hair", "Deep blue, a little messy.", [InventoryTag.AccessoriesHair]),
        TeeRetired => ("Grey Tee", "A plain grey tee.", [InventoryTag.Clothing]),
        _ => throw new ArgumentException($"{guid} is no piece of the wardrobe.", nameof(guid)),
    };

    /// <summary>Small things close to the preview camera, whole outfits further off.</summary>
    /// <summary>Where a garment of the slot stands before the picture's camera, and its turn: turned to face it, and far enough back to fit.</summary>
    public static (Vector3 Offset, Vector3 Angles) PreviewPose(ClothingType slot) => slot switch
    {
        ClothingType.Clothing => (new Vector3(0, 0, 1.4f), new Vector3(0, 180, 0)),
        ClothingType.Wings or ClothingType.Back => (new Vector3(0, 0, 1.4f), new Vector3(0, 20, 0)),
        ClothingType.Shoes => (new Vector3(0, 0, 0.9f), new Vector3(20, 150, 0)),
        _ => (new Vector3(0, 0, 0.8f), new Vector3(0, 180, 0)),
    };

    /// <summary>
    /// Shared by garments, faces, skins and outfits, and called first in each of their callbacks.
    /// The guid given here must be the one the item is registered under, so that its identity and
    /// its key agree.
    /// </summary>
    private static void Identify(Item item, string guid, string name)
    {
        item.SetIdentity(guid);
        // Both names get the internal name, such as "HatCap", and not the text shown to players,
        // so rewording a public name leaves the analytics name unchanged.
        item.name = item.AnalyticsName = name;
    }
}
