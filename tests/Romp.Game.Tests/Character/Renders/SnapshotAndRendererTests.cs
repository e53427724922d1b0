/*
 * Checks the pictures taken of dressed characters: one-off snapshots, the UI renderer and the
 * props put in a character's hand. The constructor puts the snapshot system on a clock driven by
 * the test world, so time and loading advance only as frames are stepped. Snapshot tests start a
 * request, step until its task completes, then look at the result and at whether a mannequin was
 * left in the scene.
 */
using Core.Character;
using Romp.Characters;
using static Core.Character.CharacterWardrobe;

namespace Romp.Game.Tests.Characters;

public sealed class SnapshotAndRendererTests : IDisposable
{
    private static readonly ObjectRenderer.RenderSettings Portrait = new() { TextureWidth = 64, TextureHeight = 96 };

    private readonly DressingRoom _room = new();

    public SnapshotAndRendererTests() => CharacterSnapshotSystem.UseClock(new SteppedTime(_room.World));

    private TestWorld World => _room.World;

    public void Dispose() => _room.Dispose();

    [Fact]
    public void TenSlicedRequestsAreBuiltOneSlotApart()
    {
        var slicer = CharacterSnapshotSystem.Slicer;
        World.Clock.Advance(1);
        // The slicer is shared by all requests, so its reading here serves as zero for the end
        // times.
        long quiet = slicer.ElapsedMilliseconds;
        var ends = new List<long>();
        // ToArray starts all ten requests at once; a lazy sequence would start new ones each time
        // the wait below enumerated it. The continuation runs synchronously so that it notes the
        // time of completion and not of a later scheduling.
        var requests = Enumerable.Range(0, 10).Select(_ => CharacterSnapshotSystem
            .GetPlayerSnapshot(Portrait, Record(TeeSunny, HatCap), CancellationToken.None, useTimeSlicing: true, loadMannequinAsync: true)
            .ContinueWith(done => ends.Add(slicer.ElapsedMilliseconds - quiet), TaskContinuationOptions.ExecuteSynchronously)).ToArray();
        World.StepUntil(() => requests.All(request => request.IsCompleted), maxFrames: 200);

        Assert.Equal(10, ends.Count);
        // Times are in order of completion, and each is held against the first: the fourth to end,
        // index 3, may come no earlier than three slices after it.
        for (int index = 1; index < ends.Count; index++)
            Assert.True(ends[index] - ends[0] >= CharacterSnapshotSystem.SliceMilliseconds * index, $"request {index} ended at {ends[index]} ms");
        Assert.Null(GameObject.Find(CharacterSnapshotSystem.InstanceName));
    }

    [Fact]
    public void ARequestCancelledWhileItsClothesLoadFailsAndLeavesNoMannequin()
    {
        using var cancellation = new CancellationTokenSource();
        // With slicing and asynchronous loading both off, the mannequin exists as soon as the call
        // returns, which the Find below relies on.
        var request = CharacterSnapshotSystem.GetPlayerSnapshot(Portrait, Record(TeeSunny, HatCap, GlassesRound), cancellation.Token, false, false);
        var instance = GameObject.Find(CharacterSnapshotSystem.InstanceName)!;
        // Makes sure the cancellation lands in the middle of loading and not after it.
        Assert.True(instance.GetComponent<CharacterCustomizer>()!.IsLoading());

        cancellation.Cancel();
        World.StepUntil(() => request.IsCompleted);
        World.Step();

        Assert.True(request.IsCanceled);
        Assert.Null(GameObject.Find(CharacterSnapshotSystem.InstanceName));
    }

    [Fact]
    public void ARecordWithAnUnknownGuidStillGivesAPictureOfTheRest()
    {
        var request = CharacterSnapshotSystem.GetPlayerSnapshot(
            Portrait, Record(TeeSunny, "0000000000000000000000000000dead"), CancellationToken.None, false, true);
        World.StepUntil(() => request.IsCompleted);

        var picture = World.Await(request);
        Assert.Equal((64, 96), (picture.width, picture.height));
        // The unknown guid must be reported as an error, yet it does not fail the request.
        World.Log.Expect(LogType.Error, "Cannot find cloth");
        EngineObject.Destroy(picture);
    }

    [Fact]
    public void AfterACancelledFirstRequestTheNextOneSucceeds()
    {
        using var cancelled = new CancellationTokenSource();
        // Cancelled before the request is made, so the first request never sees a live token.
        cancelled.Cancel();
        var first = CharacterSnapshotSystem.GetPlayerSnapshot(Portrait, Record(TeeSunny), cancelled.Token, false, loadMannequinAsync: true);
        World.StepUntil(() => first.IsCompleted);
        Assert.True(first.IsCanceled);

        // Same arguments as the first apart from the token, so a failure here would come from
        // state the first request left behind.
        var second = CharacterSnapshotSystem.GetPlayerSnapshot(Portrait, Record(TeeSunny), CancellationToken.None, false, loadMannequinAsync: true);
        World.StepUntil(() => second.IsCompleted);
        Assert.True(second.IsCompletedSuccessfully);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASecondCharacterReusesTheCameraOnlyWhenRenderingOnce(bool realtime)
    {
        var renderer = new CharacterToUiRenderer { RealtimeRendering = realtime, Quality = 0.25f };
        var (first, second) = (_room.Dress().gameObject, _room.Dress().gameObject);
        // Away from the origin, so that a move by the renderer shows. Both calls pass
        // changePosition false, which holds when rendering once, while realtime rendering moves
        // the character all the same.
        first.transform.position = new Vector3(3, 0, 0);

        var firstPicture = renderer.StartRendering(first, changePosition: false);
        var firstCamera = renderer.camera!;
        // Read before the second call, which moves this same camera when rendering once.
        var afterFirst = firstCamera.transform.position;
        renderer.StartRendering(second, changePosition: false);

        Assert.Equal(75, firstPicture.width);
        if (realtime)
        {
            Assert.NotSame(firstCamera, renderer.camera);
            Assert.Equal(renderer.CameraPosition + 2 * renderer.CharacterIndexOffset, renderer.camera!.transform.position);
            Assert.NotEqual(new Vector3(3, 0, 0), first.transform.position);
        }
        else
        {
            Assert.Same(firstCamera, renderer.camera);
            Assert.Equal(afterFirst + 2 * renderer.CharacterIndexOffset, firstCamera.transform.position);
            Assert.Equal(new Vector3(3, 0, 0), first.transform.position);
            // After a single render the camera has let go of its texture, which leaves it free for
            // the next character.
            Assert.Null(firstCamera.targetTexture);
        }

        renderer.StopAllRendering();
        World.Step();
        Assert.Null(GameObject.Find("RenderCamera"));
    }

    [Fact]
    public void AHandPropIsShownByOneCallAndTakenOffByTheNextOfItsKind()
    {
        var character = _room.Dress();
        var hand = new GameObject("Hand").transform;
        hand.SetParent(character.transform, false);
        var manager = character.gameObject.AddComponent<CharacterRenderAbilityManager>();
        // The cube is half size and its entry has a sizeOffset of 2, so in the hand it must come
        // out at scale 0.5 * 2 = 1.
        var pick = Template.Create(() => Primitives.Create(PrimitiveType.Cube, Color.red, null, default, Vector3.one * 0.5f));
        var shovel = Template.Create(() => Primitives.Create(PrimitiveType.Cylinder, Color.blue));
        manager.characterRenderAbilities =
        [
            new() { prefab = pick, parent = hand, sizeOffset = 2, offsetInHand = Vector3.up, abilityType = CharacterRenderAbilityManager.type.tool },
            new() { prefab = shovel, parent = hand, abilityType = CharacterRenderAbilityManager.type.tool },
        ];

        manager.SetUpAbility(0);
        var shown = Assert.Single(manager.activeAbilities);
        Assert.Equal((hand, Vector3.up, Vector3.one), (shown.transform.parent, shown.transform.localPosition, shown.transform.localScale));

        // Both entries are of type tool, so this call only takes the pick off; the shovel does not
        // replace it.
        manager.SetUpAbility(1);
        World.Step();
        Assert.Empty(manager.activeAbilities);
        Assert.Equal(0, hand.childCount);

        // The hand is empty now, so the first call shows the shovel and the second removes it.
        manager.SetUpAbility(1);
        manager.SetUpAbility(1);
        Assert.Empty(manager.activeAbilities);
        // Two entries make 0 and 1 the valid indices.
        Assert.Throws<ArgumentOutOfRangeException>(() => manager.SetUpAbility(2));
    }

    /// <summary>
    /// Shoes and hair are added to every record, so callers name only the clothes their test is
    /// about.
    /// </summary>
    private static CustomizationData Record(params string[] clothes) => new() { Face = 3, SkinColorIndex = 2, ClothesGuids = [.. clothes, ShoesSneakers, HairTousled] };
}
