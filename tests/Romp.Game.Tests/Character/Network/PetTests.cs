/*
 * Covers pets from the request to wear one to the object that follows the character. The room
 * tests start from OpenWithPets, which registers three simple pets and gives ann two of them; ann
 * sends SetPetGuid, and the tests wait for the pet to load before reading
 * PetInstantiator.CurrentPet on her copy and bob's. The remaining tests need no network: they step
 * a single TestWorld to check following, clip chances, the shipped pets' animations and what
 * happens to a pet with no target.
 */
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using Romp.Game.Tests.Network;

namespace Romp.Game.Tests.Characters.Network;

public sealed class PetTests
{
    private const string Puppy = "d0d0d0d0d0d0d0d0d0d0d0d0d0d0d0d0";
    private const string Kitten = "e0e0e0e0e0e0e0e0e0e0e0e0e0e0e0e0";
    /// <summary>
    /// Registered and listed like the other two, but missing from ann's owned items, so a request
    /// for it is refused.
    /// </summary>
    private const string Dragon = "f0f0f0f0f0f0f0f0f0f0f0f0f0f0f0f0";

    [Fact]
    public void ChangingThePetRemovesTheOldAtOnceAndMakesTheNewOnceLoadedAndUnequippingRemovesItEverywhere()
    {
        var (room, seats) = OpenWithPets();
        using var _ = room;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var own = ann.Player<PetInstantiator>();
        var onBob = bob.CopyOf(own);

        ann.Run(() => own.SetPetGuid.Send(Puppy));
        // The pet is loaded after the guid arrives, at a moment that may differ between the peers,
        // so the wait asks for both copies.
        room.WaitUntil(() => onBob.CurrentPet != null && own.CurrentPet != null);
        Assert.StartsWith("Puppy", onBob.CurrentPet!.name, StringComparison.Ordinal);
        // The pet is a root object that moves after its target, not a child carried along by the
        // character.
        Assert.Null(onBob.CurrentPet.transform.parent);

        ann.Run(() => own.SetPetGuid.Send(Kitten));
        // Stops as soon as the new guid reaches bob. Waiting longer could let the kitten load, and
        // the moment with no pet at all would be missed.
        room.StepUntil(() => onBob.PetGuid == Kitten);
        Assert.Null(onBob.CurrentPet);
        room.WaitUntil(() => onBob.CurrentPet != null);
        Assert.StartsWith("Kitten", onBob.CurrentPet!.name, StringComparison.Ordinal);
        // The follow target is the CharacterCustomizer's transform, not the character's root.
        // Single also fails if two pets follow it.
        Assert.Single(bob.Run(() => EngineObject.FindObjectsOfType<Pet>()), pet => pet.FollowTarget == onBob.GetComponentInChildren<Core.Character.CharacterCustomizer>()!.transform);

        ann.Run(() => own.SetPetGuid.Send(""));
        room.Settle();
        Assert.Equal((null, null), (onBob.CurrentPet, own.CurrentPet));
        // The references are already null, but a destroyed object lasts until its frame ends, so
        // one step has to pass before the search.
        room.Step();
        Assert.Empty(bob.Run(() => EngineObject.FindObjectsOfType<Pet>()));
    }

    [Fact]
    public void TwoChangesBeforeALoadMakeOnlyTheLastAndALateJoinerSeesIt()
    {
        var (room, seats) = OpenWithPets();
        using var _ = room;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var own = ann.Player<PetInstantiator>();

        // Both sends share one Run with no step between them, so the puppy cannot finish loading
        // before the kitten is asked for.
        ann.Run(() =>
        {
            own.SetPetGuid.Send(Puppy);
            own.SetPetGuid.Send(Kitten);
        });
        room.WaitUntil(() => bob.CopyOf(own).CurrentPet != null);
        room.Settle();
        // Six characters are the length of "Kitten" and cut off whatever the instance name adds.
        // Comparing whole lists also catches a puppy that loaded late and stayed.
        Assert.Equal(["Kitten"], bob.Run(() => EngineObject.FindObjectsOfType<Pet>().Select(pet => pet.name[..6]).ToList()));

        // Nothing is sent after this join, so the newcomer must learn the pet from the state it
        // receives on joining.
        var late = NetworkRoom.Join(room, seats, "cat");
        room.WaitUntil(() => late.CopyOf(own).CurrentPet != null);
        Assert.StartsWith("Kitten", late.CopyOf(own).CurrentPet!.name, StringComparison.Ordinal);
    }

    [Fact]
    public void AnUnownedPetIsRefusedAndDisablingTheInstantiatorHidesThePet()
    {
        var (room, seats) = OpenWithPets();
        using var _ = room;
        var (ann, bob) = (NetworkRoom.Join(room, seats, "ann"), NetworkRoom.Join(room, seats, "bob"));
        var own = ann.Player<PetInstantiator>();
        ann.Run(() => own.SetPetGuid.Send(Puppy));
        room.WaitUntil(() => bob.CopyOf(own).CurrentPet != null);

        ann.Run(() => own.SetPetGuid.Send(Dragon));
        room.Settle();
        // A refusal leaves the earlier choice in place rather than taking the pet off.
        Assert.Equal(Puppy, bob.CopyOf(own).PetGuid);
        Assert.Single(room.Log.Expect(LogType.Warning, $"SetPetGuid(\"{Dragon}\") from connection 1 (localhost) is refused"));

        var onBob = bob.CopyOf(own);
        // Disabling the component hides the pet without destroying it, so enabling it again can
        // show it at once.
        bob.Run(() => onBob.enabled = false);
        Assert.False(onBob.CurrentPet!.gameObject.activeSelf);
        bob.Run(() => onBob.enabled = true);
        Assert.True(onBob.CurrentPet!.gameObject.activeSelf);
    }

    [Fact]
    public void APetFarBehindJumpsToItsPlaceAndOneNearCatchesUpSmoothly()
    {
        using var world = new TestWorld();
        var target = new GameObject("Character").transform;
        var pet = new GameObject("Pet").AddComponent<PetAnimationController>(made => made.FollowMinRange = 0.5f);
        pet.FollowTarget = target;
        var place = pet.transform.position;

        target.position = new Vector3(20, 0, 0);
        world.Step();
        // The target jumped 20 units and the pet covered the same 20 in one step, so it keeps its
        // place relative to the target.
        Assert.Equal(place.x + 20, pet.transform.position.x, 3);

        target.position = new Vector3(24, 0, 0);
        world.Step();
        // This time the gap is 4 units: after one step the pet must have moved, but not arrived,
        // so x lies strictly between 20 and 24 from the start.
        Assert.InRange(pet.transform.position.x, place.x + 20.01f, place.x + 23.9f);
    }

    /// <summary>
    /// 0.5 and 1.0 add up to 1.5, and dividing by that gives 1/3 and 2/3. 0.2 and 0.3 add up to 0.5
    /// and stay as they are: chances are scaled down, never up.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.5f, 1.0f }, new[] { 1 / 3f, 2 / 3f })]
    [InlineData(new[] { 0.2f, 0.3f }, new[] { 0.2f, 0.3f })]
    public void ChancesAboveOneAreScaledToOne(float[] chances, float[] expected)
    {
        RandomClip[] clips = [.. chances.Select(chance => new RandomClip { Name = "idle", Chance = chance })];

        PetAnimationController.NormaliseChances(clips);

        Assert.Equal(expected, clips.Select(clip => clip.Chance), (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    public static TheoryData<string> ShippedPets => [.. Core.Character.CharacterPets.Guids];

    [Theory]
    [MemberData(nameof(ShippedPets))]
    public void EveryShippedPetPlaysEachOfItsClipsOnceAndGoesBackToIdleWhileItsModelKeepsBobbing(string guid)
    {
        using var world = new TestWorld().WithContentOf(typeof(Item).Assembly);
        var pet = EngineObject.Instantiate(Resources.Require<PetItem>(guid).Prefab!).GetComponent<Pet>()!;
        var animator = pet.GetComponentInChildren<Animator>()!;
        var (clips, model) = (pet.RandomClips, pet.transform.GetChild(0));
        // The clips were copied out just above; emptying the pet's own list keeps it from starting
        // a random clip while the test plays them one by one.
        pet.RandomClips = [];
        Assert.NotEmpty(clips);
        // The bobbing is measured on the first child, which must be a different node from the one
        // holding the animator.
        Assert.NotSame(model, animator.transform);

        var heights = new List<float>();
        foreach (var clip in clips)
        {
            animator.Play(clip.Name, 0);
            world.Step();
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(clip.Name), $"{clip.Name} does not play");
            // The extra 0.3 s after the clip's length leaves time for the change back to idle.
            world.StepSeconds(animator.GetCurrentAnimatorStateInfo(0).length + 0.3f);
            Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(Core.Character.CharacterPets.IdleClip), $"{clip.Name} does not end in idle");
            heights.Add(model.localPosition.y);
        }
        // One height is taken per clip, so this needs a pet with at least two clips.
        Assert.True(heights.Distinct().Count() > 1, "the model does not bob");
    }

    [Fact]
    public void APetsPreviewStaysWithNobodyToFollowWhileAPetLeftBehindGoesAway()
    {
        using var world = new TestWorld().WithContentOf(typeof(Item).Assembly);
        var item = Resources.Require<PetItem>(Core.Character.CharacterPets.Kitten);
        var preview = world.Await(item.CreateObjectPreviewInstance(CancellationToken.None));
        var stray = EngineObject.Instantiate(item.Prefab!);

        // Neither object was given a target. Half a second beyond the limit is enough for the
        // stray to be removed, while the preview must outlast it.
        world.StepSeconds(PetAnimationController.LostTargetSeconds + 0.5f);

        Assert.False(preview.IsDestroyed);
        Assert.True(stray.IsDestroyed);
        Assert.Equal(item.PreviewPositionOffset, preview.transform.localPosition);
    }

    private static (TestRoom Room, FakeSeats Seats) OpenWithPets()
    {
        var seats = new FakeSeats();
        var room = CharacterNetworkRoom.Open(seats, setUp: () =>
        {
            RegisterPet(Puppy, "Puppy");
            RegisterPet(Kitten, "Kitten");
            RegisterPet(Dragon, "Dragon");
            // Comes after the three registrations because it looks each item up by its guid.
            Resources.Register<ItemsConfiguration>(ItemsManager.ConfigurationsFolder + "/TestPets", configuration =>
                configuration.Items = [.. new[] { Puppy, Kitten, Dragon }.Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
            CharacterNetworkRoom.SetUp();
        });
        var source = new FakeOwnedItems();
        // Ann alone gets items, and without Dragon.
        source.Owned["ann"] = [Puppy, Kitten];
        ServerItemOwnership.Current.Source = source;
        return (room, seats);
    }

    private static void RegisterPet(string guid, string name) => Resources.Register<PetItem>(guid, item =>
    {
        item.SetIdentity(guid);
        item.name = item.AnalyticsName = name;
        // The prefab carries the pet's name, so tests can tell from an instance's name which pet
        // was made.
        item.Prefab = Template.Create(() =>
        {
            var pet = new GameObject(name);
            pet.AddComponent<Pet>();
            Primitives.Create(PrimitiveType.Sphere, Color.white, pet.transform, Vector3.zero, Vector3.one * 0.4f);
            return pet;
        });
    });
}
