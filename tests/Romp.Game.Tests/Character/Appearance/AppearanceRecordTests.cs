/*
 * Covers the data side of a character's looks: how a stored document is merged into a record,
 * which records share their clothes list, and the slot rules that decide what hides, replaces or
 * defaults. Most tests build small records or assets in memory and compare their ToString form,
 * which shows the numbers and the count of clothes. Cloth resolves real items by guid, which is
 * why the world is given the content of the customizer's assembly.
 */
using Core.Character;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Characters;

public sealed class AppearanceRecordTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithContentOf(typeof(CharacterCustomizer).Assembly);

    public void Dispose() => _world.Dispose();

    [Fact]
    public void AStoredDocumentOverwritesOnlyTheFieldsItHolds()
    {
        var character = new UserCharacterData { Face = 3, SkinColorIndex = 2, ClothesGuids = ["a"], TemplateIdentifier = "Robot" };

        // Only the face goes from 3 to 12. Skin 2, the one garment and "Robot" stay because the
        // document does not name them, and the unknown member is ignored.
        character.Overwrite("""{"_face":12,"Unknown":true}""");
        Assert.Equal("_face:12 _expression:0 _skinColorIndex:2 _clothesGuids[1] Robot", $"{character} {character.TemplateIdentifier}");

        // A list may also arrive as an object with numeric keys. The keys decide the order, so
        // "1":"y" before "0":"x" still reads as x, y.
        character.Overwrite("""{"_clothesGuids":{"1":"y","0":"x"},"TemplateIdentifier":"Pirate"}""");
        Assert.Equal(["x", "y"], character.ClothesGuids);
        Assert.Equal("Pirate", character.TemplateIdentifier);
        // A number in quotes is refused, not converted.
        Assert.Throws<System.Text.Json.JsonException>(() => character.Overwrite("""{"_face":"7"}"""));
    }

    [Fact]
    public void CopyFromTakesTheSourcesOwnListAndAnAspectGivesANewListOnEveryRead()
    {
        var source = new CustomizationData { Face = 90, Expression = 1, SkinColorIndex = 4, ClothesGuids = ["a"] };
        var character = new UserCharacterData();

        character.CopyFrom(source);
        // Added after the copy, yet the character counts two clothes: CopyFrom shares the list, so
        // a later change to either record's list shows in both.
        source.ClothesGuids.Add("b");

        Assert.Equal("_face:90 _expression:1 _skinColorIndex:4 _clothesGuids[2]", character.ToString());
        // Copying alone does not schedule a save.
        Assert.False(character.IsSavePending);

        var aspect = DataAsset.Create<ScriptableCharacterAspect>(made => made.Set(21, 3, Cloth(TeeSunny), Cloth(HatCap), Cloth(ShoesBoots)));
        var first = aspect.ClothesGuids;
        // Clearing the returned list must not reach the aspect, whose next read gives all three
        // items again.
        first.Clear();
        Assert.Equal([TeeSunny, HatCap, ShoesBoots], aspect.ClothesGuids);
        Assert.NotSame(aspect.ClothesGuids, aspect.ClothesGuids);
        Assert.Equal("_face:21 _expression:0 _skinColorIndex:3 _clothesGuids[3]", aspect.ToString());
    }

    [Fact]
    public void SlotRulesHideReplaceAndFindDefaults()
    {
        // Hiding depends on the particular item worn, not on its slot: the beanie hides hair, the
        // cap does not.
        Assert.True(Cloth(HairSpiky).IsHiddenBy([Cloth(TeeSunny), Cloth(HatBeanie)]));
        Assert.False(Cloth(HairSpiky).IsHiddenBy([Cloth(HatCap)]));
        Assert.False(Cloth(HairSpiky).IsHiddenBy([]));
        // Putting on the beanie displaces both other hats and leaves the hair, which is in another
        // slot.
        Assert.Equal([Cloth(HatCap), Cloth(HatCrown)], Cloth(HatBeanie).GetClothesToRemove([Cloth(HatCap), Cloth(HairSpiky), Cloth(HatCrown)]));
        Assert.Throws<ArgumentNullException>(() => Cloth(HatCap).IsHiddenBy(null!));

        // The null entry must be skipped, and with two pairs of shoes listed the earlier one, the
        // boots, is the default. A slot with no entry gives null.
        var defaults = DataAsset.Create<CharacterDefaultData>(made => made._defaultClothes = [Cloth(TeeSunny), null, Cloth(ShoesBoots), Cloth(ShoesSneakers)]);
        Assert.Same(Cloth(ShoesBoots), defaults.TryToGetDefaultFor(ClothingType.Shoes));
        Assert.Null(defaults.TryToGetDefaultFor(ClothingType.Wings));
    }

    [Fact]
    public void TheShippedDefaultsAreFaceSevenATeeSneakersAndAHairStyle()
    {
        var defaults = Resources.Require<CharacterDefaultData>(DefaultDataPath);

        Assert.Equal(7, defaults.DefaultFace);
        Assert.Equal(
            [ClothingType.Clothing, ClothingType.Shoes, ClothingType.Hair],
            defaults.DefaultClothes.Select(cloth => cloth!.ClothType));
        // These counts pin the shipped content: adding or removing a skin colour, face item or
        // colour item means changing them here too.
        Assert.Equal(10, Resources.Require<CharacterSkinColors>(SkinColorsPath).SkinColors.Length);
        Assert.Equal(16, Guids.Count(guid => Resources.Require<global::Items.Item>(guid) is FaceItem));
        Assert.Equal(10, Guids.Count(guid => Resources.Require<global::Items.Item>(guid) is ColorItem));
    }

    private static ClothItem Cloth(string guid) => Resources.Require<ClothItem>(guid);
}
