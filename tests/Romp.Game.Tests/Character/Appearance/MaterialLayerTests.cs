/*
 * Checks how a look (transparency, colour, temporary material or shader) spreads from the
 * customizer through its shader handlers to their materials, and how equipping an item changes the
 * worn list. The look tests dress a model in the DressingRoom, change the look and read the
 * materials back through AllMaterials. The equip tests put a UserCharacterData on the Firebase
 * manager, await Equip, and inspect that same object. Adding clothes takes several steps, so tests
 * wait for IsLoading to turn false before they look at a new item.
 */
using Core.Character;
using Framework.Core.Managers;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Characters;

public sealed class MaterialLayerTests : IDisposable
{
    private readonly DressingRoom _room = new();

    [Fact]
    public void ATransparencyReachesEveryMaterialOfEveryHandlerAndAHatPutOnLater()
    {
        var customizer = _room.Dress(TeeSunny, ShoesSneakers, HairTousled);

        // 1.5 lies above the range, and the materials are expected to read 1, so the value is
        // capped on its way to them.
        customizer.SetTransparency(1.5f);
        Assert.All(AllMaterials(customizer), material => Assert.Equal(1, material.GetFloat(MaterialProperty.Transparency)));

        customizer.SetTransparency(0.5f);
        // The hat goes on after the transparency was set, so it can only read 0.5 if a new handler
        // is given the current value.
        customizer.AddClothing(HatCrown);
        _room.World.StepUntil(() => !customizer.IsLoading());

        // Assert.All passes on an empty list, so this count and the two Contains checks make sure
        // the body, the face and the clothes are really covered.
        Assert.Equal(6, customizer.CachedTransparencyHandlers.Count);
        Assert.Contains(customizer.BodyMat!, AllMaterials(customizer));
        Assert.Contains(customizer.FaceMat!, AllMaterials(customizer));
        Assert.All(AllMaterials(customizer), material => Assert.Equal(0.5f, material.GetFloat(MaterialProperty.Transparency)));
    }

    [Fact]
    public void ASmallStepIsStoredByTheCustomiserButNotPassedOn()
    {
        var customizer = _room.Dress();

        // The step from 1 to 0.995 is only 0.005: the customizer keeps the new number while the
        // materials stay at 1.
        customizer.SetTransparency(0.995f);

        Assert.Equal(0.995f, customizer.CurrentTransparency);
        Assert.All(AllMaterials(customizer), material => Assert.Equal(1, material.GetFloat(MaterialProperty.Transparency)));
    }

    [Fact]
    public void AnItemPutOnUnderATemporaryMaterialTakesItAtOnceAndGivesItBack()
    {
        var customizer = _room.Dress();
        var frozen = new Material(Shader.Lit) { name = "Frozen" };

        // The material is set before the hat is added, so the hat has to pick it up on arrival and
        // still know its own materials for the restore.
        customizer.SetTemporaryMaterial(frozen);
        customizer.AddClothing(HatCap);
        _room.World.StepUntil(() => !customizer.IsLoading());
        var hat = Model(customizer, HatCap);

        Assert.All(hat.Renderers, renderer => Assert.All(renderer.sharedMaterials, material => Assert.Same(frozen, material)));
        Assert.All(customizer.BodyRenderer!.sharedMaterials, material => Assert.Same(frozen, material));

        customizer.SetOriginalMaterial();

        Assert.All(hat.Renderers, renderer => Assert.All(renderer.sharedMaterials, material => Assert.NotSame(frozen, material)));
        Assert.Same(customizer.BodyMat, customizer.BodyRenderer.sharedMaterials[CharacterRig.SkinSlot]);
    }

    [Fact]
    public void TwoTemporaryShadersAndOneRestoreGiveTheFirstBackAndTheFaceKeepsItsOwnWhenAsked()
    {
        var customizer = _room.Dress(TeeSunny, ShoesSneakers, HairTousled, GlassesRound);
        // The dictionary is keyed by material instance and throws on a duplicate, so no material
        // may be listed by two handlers.
        var before = AllMaterials(customizer).ToDictionary(material => material, material => material.shader);

        customizer.SetTemporaryShader(Shader.Unlit, ignoreFace: true);
        Assert.Equal(Shader.Transparent, customizer.FaceMat!.shader);
        Assert.All(AllMaterials(customizer).Where(material => material != customizer.FaceMat), material => Assert.Equal(Shader.Unlit, material.shader));

        customizer.SetTemporaryShader(Shader.Silhouette, ignoreFace: false);
        Assert.Equal(Shader.Silhouette, customizer.FaceMat.shader);
        // If the second temporary shader had saved the current one as the original, this restore
        // would bring back Unlit instead of the shaders recorded in before.
        customizer.SetOriginalShaders();

        Assert.All(before, pair => Assert.Equal(pair.Value, pair.Key.shader));
    }

    [Fact]
    public void AnAttachedObjectFollowsTheLookUntilItIsRemoved()
    {
        var customizer = _room.Dress();
        customizer.SetColoration(Color.cyan);
        var gun = Primitives.Create(PrimitiveType.Cube, Color.red, customizer.GetComponent<Animator>()!.GetBoneTransform(HumanBone.RightHand));
        var handler = gun.AddComponent<CustomShaderHandler>();

        // The colour was set before the cube was attached, so cyan shows that adding a handler
        // also passes on the current look.
        customizer.AddCustomShaderHandlers(gun);
        Assert.Equal(Color.cyan, handler.CachedMaterials[0].GetColor(MaterialProperty.Color));
        customizer.RemoveCustomShaderHandlers(gun);
        customizer.SetTransparency(0.3f);

        // The handler was removed before the change to 0.3, so its material has to stay at 1.
        Assert.Equal(1, handler.CachedMaterials[0].GetFloat(MaterialProperty.Transparency));
    }

    [Fact]
    public void EquippingAHatReplacesTheWornHatAndKeepsTheHair()
    {
        var character = SignedInCharacter(HatCap, HairSpiky, TeeSunny);

        _room.World.Await(DressingRoom.Cloth(HatBeanie).Equip("any", CancellationToken.None));

        // The old hat leaves the front of the list and the new one joins at the end, while the
        // hair and the tee keep their order.
        Assert.Equal([HairSpiky, TeeSunny, HatBeanie], character.ClothesGuids);
        Assert.True(character.IsSavePending);
    }

    [Fact]
    public void EquippingOverAnUnknownWornGuidFailsAndChangesNothing()
    {
        var character = SignedInCharacter(HatCap, "feedfeedfeedfeedfeedfeedfeedfeed");

        var failure = Assert.ThrowsAny<Exception>(() => _room.World.Await(DressingRoom.Cloth(HatBeanie).Equip("any", CancellationToken.None)));

        Assert.Contains("Could not find item with guid feedfeedfeedfeedfeedfeedfeedfeed", failure.ToString(), StringComparison.Ordinal);
        // The list and the pending flag must both be as they were, so a failed lookup may not
        // leave a half-made change behind.
        Assert.Equal([HatCap, "feedfeedfeedfeedfeedfeedfeedfeed"], character.ClothesGuids);
        Assert.False(character.IsSavePending);
    }

    [Fact]
    public void EquippingWithoutTheUsersCharacterFails()
    {
        // SignedInCharacter is not called here, so the Firebase manager has been given no
        // character to equip.
        var failure = Assert.ThrowsAny<Exception>(() => _room.World.Await(DressingRoom.Cloth(HatBeanie).Equip("any", CancellationToken.None)));

        Assert.Contains(ClothItem.NoCharacterData, failure.ToString(), StringComparison.Ordinal);
    }

    public void Dispose() => _room.Dispose();

    private UserCharacterData SignedInCharacter(params string[] worn)
    {
        var character = new UserCharacterData { ClothesGuids = [.. worn] };
        // Equip finds the character through this property. The caller gets the same object back,
        // so it can read the changes straight from it.
        _room.Firebase.SetProperty(character);
        return character;
    }

    /// <summary>
    /// Single throws when the guid is not worn or is worn twice, so a test stops here and not on a
    /// wrong model.
    /// </summary>
    private static CharacterClothing Model(CharacterCustomizer customizer, string guid) =>
        customizer.GetClothes().Single(worn => worn.Item.Guid == guid).Model;

    private static List<Material> AllMaterials(CharacterCustomizer customizer) =>
        [.. customizer.CachedTransparencyHandlers.SelectMany(handler => handler.CachedMaterials)];
}
