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
        _world.StepUntil(() => characters.All(character => !character.IsLoading()));

        Assert.Equal(12, characters.Length);
        var looks = characters.Select(character => character.GetCustomizationData()).ToList();
        Assert.Equal(12, looks.Select(look => look.Face).Distinct().Count());
        Assert.True(looks.Select(look => look.SkinColorIndex).Distinct().Count() >= 8);
        Assert.Equal(12, looks.Select(look => string.Join(',', look.ClothesGuids.Order(StringComparer.Ordinal))).Distinct().Count());
        Assert.Contains(characters, character =>
            character.GetClothes().Any(worn => worn.Item.HidesTypes.Contains(ClothingType.Hair))
            && character.GetClothes().Any(worn => worn.Item.ClothType == ClothingType.Hair && !worn.Model.IsVisible));
        Assert.Single(characters, character => character.CurrentTransparency == 0.5f);
    }

    [Fact]
    public void EveryCellOfTheFaceAtlasIsAnotherFaceAndCellSevenIsTheRigsOwn()
    {
        var atlas = FaceAtlas.Paint();
        var cells = Enumerable.Range(0, FaceAtlas.Cells).Select(cell => Convert.ToHexString(System.Security.Cryptography.SHA256.HashData(
            Enumerable.Range(0, FaceAtlas.CellSize * FaceAtlas.CellSize).SelectMany(pixel =>
            {
                int x = cell % 10 * FaceAtlas.CellSize + pixel % FaceAtlas.CellSize;
                int y = (9 - cell / 10) * FaceAtlas.CellSize + pixel / FaceAtlas.CellSize;
                var color = (Color32)atlas.GetPixel(x, y);
                return new[] { color.r, color.g, color.b, color.a };
            }).ToArray())));

        Assert.Equal(FaceAtlas.Cells, cells.Distinct().Count());
        Assert.Equal((0, 0, 0, true), FaceAtlas.PartsOf(CustomizationData.DefaultFace));
    }
}
