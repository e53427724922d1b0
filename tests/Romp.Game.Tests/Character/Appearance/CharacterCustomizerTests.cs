/*
 * Tests how a CharacterCustomizer turns an appearance record into a dressed model. Most of the
 * checks are entries in Cases, which one theory runs by name against a fresh DressingRoom; two
 * further facts cover mannequins and the metarig. An entry usually calls room.Dress, changes the
 * customizer, steps the room's world until loading is over where clothes arrive late, and then
 * compares worn items, materials or renderers. Describe and Names turn guids into item names so
 * that expected and actual looks compare as short strings.
 */
using Core.Character;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Characters;

public sealed class CharacterCustomizerTests : IDisposable
{
    /// <summary>
    /// A new entry becomes a test with no further registration, because CaseNames reads the keys.
    /// Names must be unique: in an index initializer a repeated key silently replaces the earlier
    /// entry.
    /// </summary>
    private static readonly Dictionary<string, Action<DressingRoom>> Cases = new()
    {
        ["a new one shows cell 7 in the three defaults"] = room =>
        {
            var customizer = room.Dress();

            // Cell 7 is column 7 of row 0, hence an offset of 0.7 across and 0 down.
            Assert.Equal(new Vector4(0.7f, 0, 0, 0), customizer.FaceMat!.GetVector(MaterialProperty.Offset));
            Assert.Equal("7 0 0 " + Names(TeeSunny, ShoesSneakers, HairTousled), Describe(customizer.GetCustomizationData()));
        },
        ["a record without shoes puts the default shoes on at once"] = room =>
        {
            var customizer = room.Dress(TeeSunny, ShoesBoots, HairTousled);
            Assert.Contains(ShoesBoots, customizer.IterateClothesGuids());

            // No frame is stepped between this call and the assertion, so the boots must be gone
            // and the default sneakers on when SetUpCharacter returns. They come last in the list
            // because the tee and hair stay where they were.
            customizer.SetUpCharacter(new CustomizationData { ClothesGuids = [TeeSunny, HairTousled] });

            Assert.Equal(Names(TeeSunny, HairTousled, ShoesSneakers), Names([.. customizer.IterateClothesGuids()]));
        },
        ["a hat that hides the hair keeps it worn and listed, and shows it again when it comes off"] = room =>
        {
            var customizer = room.Dress(TeeSunny, ShoesSneakers, HairSpiky, HatBeanie);
            var hair = customizer.GetClothes().Single(worn => worn.Item.Guid == HairSpiky).Model;

            // Hidden is not removed: the hair stays in the record, or saving the look while
            // wearing the beanie would lose it.
            Assert.Contains(HairSpiky, customizer.GetCustomizationData().ClothesGuids);
            Assert.False(hair.IsVisible);
            Assert.All(hair.Renderers, renderer => Assert.False(renderer.enabled));
            // Hiding works through the renderers and leaves the object active.
            Assert.True(hair.gameObject.activeSelf);

            customizer.RemoveClothing(HatBeanie);

            Assert.True(hair.IsVisible);
            Assert.All(hair.Renderers, renderer => Assert.True(renderer.enabled));
        },
        ["an item put on over worn hair hides it too"] = room =>
        {
            // The beanie stands before the hair in the list, the reverse of the case above, so the
            // rule must also be applied to an item that joins clothes already worn.
            var customizer = room.Dress(TeeSunny, ShoesSneakers, HatBeanie, HairBuns);

            Assert.False(customizer.GetClothes().Single(worn => worn.Item.Guid == HairBuns).Model.IsVisible);
        },
        ["a mining item survives a record without it"] = room =>
        {
            var customizer = room.Dress(TeeSunny, ShoesSneakers, HairTousled, DressingRoom.MiningBackpack);

            // The record omits the backpack, which would take off an ordinary item, as it does the
            // boots above.
            customizer.SetUpCharacter(new CustomizationData { ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled] });

            Assert.Contains(DressingRoom.MiningBackpack, customizer.IterateClothesGuids());
        },
        ["an absent list changes face and skin only"] = room =>
        {
            var customizer = room.Dress(TeeSunny, ShoesSneakers, HairTousled, HatCap);

            // NoClothes returns null for its list, which means "leave the clothes alone". A list
            // that is present but lacks items is different: it takes clothes off.
            customizer.SetUpCharacter(new NoClothes { Face = 21, Expression = 1, SkinColorIndex = 4 });

            Assert.Equal("21 1 4 " + Names(TeeSunny, ShoesSneakers, HairTousled, HatCap), Describe(customizer.GetCustomizationData()));
            Assert.Equal(SkinColors[4], customizer.BodyMat!.GetColor(MaterialProperty.BaseColor));
            // The raw index is the cell actually shown, face plus expression: 21 + 1 = 22. The
            // record still keeps the two apart.
            Assert.Equal(22, customizer.GetRawFaceIndex());
        },
        ["a skin outside the palette is logged and changes nothing"] = room =>
        {
            var customizer = room.Dress();
            customizer.SetSkinColorIndex(3);

            // Both sides of the valid range 0 to Length - 1 are tried. Colour 3 is set beforehand
            // so that a fall back to 0 would be noticed.
            customizer.SetSkinColorIndex(-1);
            customizer.SetSkinColorIndex(SkinColors.Length);

            room.World.Log.Expect(LogType.Warning, "Invalid skin color index: -1 on Character");
            room.World.Log.Expect(LogType.Warning, $"Invalid skin color index: {SkinColors.Length} on Character");
            Assert.Equal(3, customizer.GetCustomizationData().SkinColorIndex);
            Assert.Equal(SkinColors[3], customizer.BodyMat!.GetColor(MaterialProperty.BaseColor));
        },
        ["face 12 is column 2 of row 1 and reads back as 12"] = room =>
        {
            var customizer = room.Dress();

            customizer.SetFace(12);

            // Ten cells make a row: 12 gives column 2 and row 1, so x is 0.2. Rows count
            // downwards, which makes y negative, -0.1.
            var offset = customizer.FaceMat!.GetVector(MaterialProperty.Offset);
            Assert.Equal((0.2f, -0.1f), (offset.x, offset.y));
            Assert.Equal(12, customizer.GetRawFaceIndex());
        },
        ["of two items of one slot the last to arrive is worn"] = room =>
        {
            var customizer = room.Dress();

            // Both hats are in one record but share a slot, so the cap must give way to the crown
            // listed after it.
            customizer.SetUpCharacter(new CustomizationData { ClothesGuids = [TeeSunny, ShoesSneakers, HairTousled, HatCap, HatCrown] });
            room.World.StepUntil(() => !customizer.IsLoading());

            Assert.Equal(Names(TeeSunny, ShoesSneakers, HairTousled, HatCrown), Names([.. customizer.IterateClothesGuids()]));
        },
        ["a veto adds nothing and raises nothing"] = room =>
        {
            var customizer = room.Dress();
            List<string> added = [];
            customizer.OnClothAdded += item => added.Add(item.Guid);
            customizer.ShouldAddCloth += _ => true;
            // A handler that returns false refuses the item. The cap is stopped here, while the
            // glasses get true from both handlers and raise OnClothAdded.
            customizer.ShouldAddCloth += item => item.ClothType != ClothingType.Hat;

            customizer.AddClothing(HatCap);
            customizer.AddClothing(GlassesRound);
            room.World.StepUntil(() => !customizer.IsLoading());

            Assert.Equal([GlassesRound], added);
            Assert.DoesNotContain(HatCap, customizer.IterateClothesGuids());
        },
        ["IsLoading falls in the frame in which the last item lands"] = room =>
        {
            var customizer = room.Dress();
            customizer.AddClothing(HatCap);
            customizer.AddClothing(GlassesStar);

            // Stepping one frame at a time catches the exact moment: in no frame may the last
            // requested item be worn while IsLoading is still true, nor may loading end before
            // both items are on.
            while (customizer.IsLoading())
            {
                Assert.False(customizer.GetClothIndex(GlassesStar, out _));
                room.World.Step();
            }

            Assert.True(customizer.GetClothIndex(HatCap, out _) && customizer.GetClothIndex(GlassesStar, out _));
        },
        ["an unknown guid is logged and the rest is worn"] = room =>
        {
            // The bad guid sits in the middle of the list, so the cap after it shows that loading
            // carries on past the failure.
            var customizer = room.Dress(TeeSunny, ShoesSneakers, HairTousled, "ffffffffffffffffffffffffffffffff", HatCap);

            room.World.Log.Expect(LogType.Error, "Cannot find cloth :(");
            Assert.Contains(HatCap, customizer.IterateClothesGuids());
        },
        ["hats hang on the head, skinned clothes take the body's bones and sparkles simulate with the character"] = room =>
        {
            var customizer = room.Dress(HoodieOcean, ShoesSneakers, HairTousled, HatCap, SparkleTrail, WingsAngel);
            var animator = customizer.GetComponent<Animator>()!;
            // Single throws if the guid is not worn or is worn twice, so each lookup is also a
            // check.
            CharacterClothing Model(string guid) => customizer.GetClothes().Single(worn => worn.Item.Guid == guid).Model;

            Assert.Same(animator.GetBoneTransform(HumanBone.Head), Model(HatCap).transform.parent);
            Assert.Same(animator.GetBoneTransform(HumanBone.Chest), Model(WingsAngel).transform.parent);
            // A skinned garment has no skeleton of its own here; using the very same bone array
            // makes it bend with the body.
            Assert.Same(customizer.BodyRenderer!.bones, Model(HoodieOcean).GetComponent<SkinnedMeshRenderer>()!.bones);
            Assert.Same(customizer.transform, Model(SparkleTrail).transform.parent);
            // Particles simulated in local space move along with their transform, and so with the
            // character.
            Assert.Equal(ParticleSystemSimulationSpace.Local, Model(SparkleTrail).GetComponent<ParticleSystem>()!.simulationSpace);
        },
    };

    private readonly DressingRoom _room = new();

    /// <summary>
    /// Only names are passed to the theory, since the delegates themselves could not be shown or
    /// serialized as test data.
    /// </summary>
    public static TheoryData<string> CaseNames => [.. Cases.Keys];

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void TheCustomiserDressesAModelFromARecord(string name) => Cases[name](_room);

    [Fact]
    public void AModelWithoutANetworkIdentityIsAMannequinWhicheverWayItIsMade()
    {
        var mannequin = _room.Dress();
        var player = new GameObject("Player");
        // The identity is added before Create runs, so it is already on the parent when the model
        // is made. It is what separates a player from a mannequin.
        player.AddComponent<Romp.Networking.NetworkIdentity>();
        var networked = CharacterModels.Create(player.transform);

        Assert.True(mannequin.IsMannequin);
        Assert.False(networked.IsMannequin);
    }

    [Fact]
    public void TheModelHasAMetarigThatFollowsTheSpineAndTheNeck()
    {
        var customizer = _room.Dress();
        // Moving the model first makes the check cover following, not just the initial placement;
        // a few frames then let the metarig catch up.
        customizer.transform.position = new Vector3(3, 0, 1);
        _room.World.Step(3);

        var metarig = customizer.transform.Find(CharacterModels.MetarigName)!;
        var animator = customizer.GetComponent<Animator>()!;
        Assert.Equal(animator.GetBoneTransform(HumanBone.Spine)!.position, metarig.Find("spine")!.position);
        Assert.Equal(animator.GetBoneTransform(HumanBone.Neck)!.position, metarig.Find("spine.004")!.position);
    }

    public void Dispose() => _room.Dispose();

    /// <summary>
    /// Gives "face expression skin names", for example "21 1 4 " followed by the comma-separated
    /// item names in list order.
    /// </summary>
    private static string Describe(ICustomizationData data) => $"{data.Face} {data.Expression} {data.SkinColorIndex} {Names([.. data.ClothesGuids])}";

    /// <summary>
    /// A guid that resolves to no item is kept as it is, so a failed comparison still shows which
    /// one it was.
    /// </summary>
    private static string Names(params string[] guids) =>
        string.Join(',', guids.Select(guid => Resources.Load<ClothItem>(guid)?.name ?? guid));

    /// <summary>An appearance source that gives no clothes at all.</summary>
    private sealed class NoClothes : ICustomizationData
    {
        public int Face { get; set; }

        public int Expression { get; set; }

        public int SkinColorIndex { get; set; }

        public List<string> ClothesGuids => null!;
    }
}
