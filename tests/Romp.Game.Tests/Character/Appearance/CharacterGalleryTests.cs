/*
 * Checks the pictures and looks that characters are shown with. One test loads the gallery scene,
 * waits for its characters to finish dressing and compares their records; the others read pixels,
 * from the preview of each skin colour item and from the painted face atlas. The pixel tests look
 * for differences and colour shares, not exact images, so artwork can change as long as faces stay
 * distinct and skins recognisable.
 */
using Core.Character;
using Romp.DevScenes;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterGalleryTests : IDisposable
{
    private readonly TestWorld _world = new TestWorld().WithGameContent();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void TheGalleryShowsADozenDistinctCharactersAHatOverHiddenHairAndOneHalfFaded()
    {
        SceneManager.LoadScene(CharacterGalleryScene.Name);
        _world.Step();
        var characters = EngineObject.FindObjectsOfType<CharacterCustomizer>();
        // Clothes arrive over several frames, and until then GetClothes and the records could be
        // incomplete.
        _world.StepUntil(() => characters.All(character => !character.IsLoading()));

        Assert.Equal(12, characters.Length);
        var looks = characters.Select(character => character.GetCustomizationData()).ToList();
        Assert.Equal(12, looks.Select(look => look.Face).Distinct().Count());
        Assert.True(looks.Select(look => look.SkinColorIndex).Distinct().Count() >= 8);
        // Guids are sorted before joining, so two characters wearing the same items in a different
        // order count as the same outfit.
        Assert.Equal(12, looks.Select(look => string.Join(',', look.ClothesGuids.Order(StringComparer.Ordinal))).Distinct().Count());
        // One and the same character has to meet both conditions: something that hides hair, and
        // hair that is worn but not visible.
        Assert.Contains(characters, character =>
            character.GetClothes().Any(worn => worn.Item.HidesTypes.Contains(ClothingType.Hair))
            && character.GetClothes().Any(worn => worn.Item.ClothType == ClothingType.Hair && !worn.Model.IsVisible));
        Assert.Single(characters, character => character.CurrentTransparency == 0.5f);
    }

    /// <summary>A skin colour's picture, as a chest or a shelf shows it, is a face on that colour, not a bare disc of it.</summary>
    [Fact]
    public void EverySkinColoursPictureIsAFaceOnThatColour()
    {
        var skins = CharacterWardrobe.Guids.Select(guid => Resources.Require<global::Items.Item>(guid)).OfType<ColorItem>().ToList();
        Assert.Equal(CharacterWardrobe.SkinColors.Length, skins.Count);
        foreach (var skin in skins)
        {
            var picture = (Texture2D)skin.GetPreview()!.OperationResult.Right;
            var colour = CharacterWardrobe.SkinColors[skin.colorIndex];
            // Transparent background and soft edge pixels are dropped, as they would distort the
            // share of skin colour.
            var opaque = picture.GetPixels32().Where(pixel => pixel.a > 200).Select(pixel => (Color)pixel).ToList();
            // The share has to lie between the two limits. Of 1000 opaque pixels, 800 in the skin
            // colour give 0.8 and pass; 990 give 0.99, which leaves too little for a face.
            float skinShare = opaque.Count(pixel => Near(pixel, colour)) / (float)opaque.Count;
            Assert.True(skinShare > 0.6f, $"{skin.name}'s picture is {skinShare:P0} its colour.");
            Assert.True(skinShare < 0.97f, $"{skin.name}'s picture is a bare disc of its colour ({skinShare:P0}).");
        }

        // The channel differences are added up, so the tolerance covers all three together, about
        // 20 steps of 255 in total. Alpha is not compared.
        static bool Near(Color a, Color b) => MathF.Abs(a.r - b.r) + MathF.Abs(a.g - b.g) + MathF.Abs(a.b - b.b) < 0.08f;
    }

    [Fact]
    public void EveryCellOfTheFaceAtlasIsAnotherFaceAndCellSevenIsTheRigsOwn()
    {
        var atlas = FaceAtlas.Paint();
        // Each cell is reduced to a hash of its pixels, so comparing all cells is a matter of
        // counting distinct strings.
        var cells = Enumerable.Range(0, FaceAtlas.Cells).Select(cell => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            Enumerable.Range(0, FaceAtlas.CellSize * FaceAtlas.CellSize).SelectMany(pixel =>
            {
                int x = cell % 10 * FaceAtlas.CellSize + pixel % FaceAtlas.CellSize;
                // Texture rows count from the bottom while cells count from the top, hence 9 minus
                // the row. Cell 12 is column 2 of row 1 and starts at x = 2 and y = 8 cell sizes;
                // the remainder and quotient of pixel then walk through it.
                int y = (9 - cell / 10) * FaceAtlas.CellSize + pixel / FaceAtlas.CellSize;
                var color = (Color32)atlas.GetPixel(x, y);
                return new[] { color.r, color.g, color.b, color.a };
            }).ToArray())));

        Assert.Equal(FaceAtlas.Cells, cells.Distinct().Count());
        Assert.Equal((0, 0, 0, true), FaceAtlas.PartsOf(CustomizationData.DefaultFace));
    }
}
