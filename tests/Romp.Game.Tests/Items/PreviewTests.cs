/*
 * Checks item previews: how their instances are paced, how large their pictures are, whether the
 * camera sees the whole model, and which amounts its labels show. Each case has its own TestWorld
 * with the content of the Item assembly, and I3DPreviewUtils runs on a clock tied to that world,
 * so delays pass as frames are stepped. EndOf and Picture step the world until a wait or a load
 * has ended. The framing tests let the item place camera and model, then test the corners of the
 * model's bounds against the field of view.
 */
using Core.Character;
using Framework.Utility;
using Items;
using Romp.Engine.UI;

namespace Romp.Game.Tests.Items;

public sealed class PreviewTests : IDisposable
{
    private readonly TestWorld _world = new();

    public PreviewTests()
    {
        _world.WithContentOf(typeof(Item).Assembly);
        // The utility is static and shared between cases, so each case has to give it the clock of
        // its own world.
        I3DPreviewUtils.UseClock(new SteppedTime(_world));
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Every garment with a model to frame: the trails are sparkles and ribbons that chance lays out.</summary>
    public static TheoryData<string> Garments() =>
    [
        .. CharacterWardrobe.ClothGuids.Except([CharacterWardrobe.SparkleTrail, CharacterWardrobe.RibbonTrail]), .. Framework.Store.Shops.ShopContent.Guids,
    ];

    /// <summary>
    /// The first wait ends at 75 to 95 ms. After a quiet second, ten waits start together: number 0
    /// ends within one frame, number 1 at 75 ms and number 9 at 675 ms, each at most a frame late.
    /// </summary>
    [Fact]
    public void PreviewInstancesAreLetThroughOneSlotApartAndTheFirstOfARunWaitsOneSlot()
    {
        var slicer = I3DPreviewUtils.TimeSlicer;
        long first = EndOf(I3DPreviewUtils.DelayLoad(CancellationToken.None));
        Assert.InRange(first, 75, 95);

        _world.Clock.Advance(1);
        long quiet = slicer.ElapsedMilliseconds;
        List<long> ends = [];
        // ExecuteSynchronously notes the time as the wait ends, and not later when a pooled thread
        // gets to it.
        var waits = Enumerable.Range(0, 10).Select(_ => I3DPreviewUtils.DelayLoad(CancellationToken.None)
            .ContinueWith(_ => ends.Add(slicer.ElapsedMilliseconds - quiet), TaskContinuationOptions.ExecuteSynchronously)).ToArray();
        _world.StepUntil(() => waits.All(wait => wait.IsCompleted), maxFrames: 100);

        Assert.Equal(10, ends.Count);
        for (int index = 0; index < ends.Count; index++)
            Assert.InRange(ends[index], 75 * index, 75 * index + FrameMilliseconds);
    }

    /// <summary>
    /// The side grows in step with the height: 1080 gives 200, 2160 gives 400, and 720 gives 133.3,
    /// taken as 133.
    /// </summary>
    [Theory]
    [InlineData(2160, 400)]
    [InlineData(1080, 200)]
    [InlineData(720, 133)]
    public void RenderedPicturesFollowTheScreensHeight(int screenHeight, int side)
    {
        // Set before the picture is requested, as the size is taken from the screen.
        _world.Display.Height = screenHeight;
        var box = Resources.Require<ItemPreview>(ItemCatalogue.MysteryBox);

        var picture = Picture(box.GetPreview()!);

        Assert.Equal((side, side), (picture.width, picture.height));
        Assert.Equal(side, I3DPreviewUtils.PictureSize);
    }

    [Fact]
    public void APacksModelShowsItsAmountOnEveryLabel()
    {
        var pack = Resources.Require<CurrencyItem>(ItemCatalogue.Coins500);

        var model = _world.Await(pack.CreateObjectPreviewInstance(CancellationToken.None));

        var labels = model.GetComponentsInChildren<WorldText>();
        Assert.Equal(4, labels.Length);
        Assert.All(labels, label => Assert.Equal("500", label.text));
        Assert.Equal(new Vector3(0, 0, 0.7f), model.transform.localPosition);
    }

    /// <summary>
    /// The pass has no model, so the composite has one child, which takes its place and scale from
    /// the bundle's entry. A bundle without items gives no composite.
    /// </summary>
    [Fact]
    public void ABundlesCompositeHoldsTheModelsOfItsItemsThatHaveOne()
    {
        var bundle = DataAsset.Create<ItemBundle>(asset => asset.Items =
        [
            new() { item = Resources.Require<Item>(ItemCatalogue.Coins500), shopPosition = new Vector3(1, 0, 0), shopScale = Vector3.one * 2 },
            new() { item = Resources.Require<Item>(ItemCatalogue.MiningZonePass) },
        ]);

        var composite = bundle.GetPreviewGameObject()!;

        Assert.Equal(ItemBundle.CompositeName, composite.name);
        Assert.Equal(1, composite.transform.childCount);
        var child = composite.transform.GetChild(0);
        Assert.Equal((new Vector3(1, 0, 0), Vector3.one * 2), (child.localPosition, child.localScale));
        Assert.Null(DataAsset.Create<ItemBundle>().GetPreviewGameObject());
    }

    /// <summary>
    /// A garment's picture has the middle of its model on the camera's axis where its pose says, or further back where the model
    /// is too wide for that distance, and all of it in the picture, however the pose turns it. A model whose middle is off its
    /// pivot, as glasses are in front of the head, swung past the camera when the middle was measured before the turn.
    /// </summary>
    [Theory]
    [MemberData(nameof(Garments))]
    public void AGarmentsPictureHasAllOfItsModelInFrontOfTheCamera(string guid)
    {
        var cloth = Resources.Require<ClothItem>(guid);
        var camera = new GameObject("Studio").AddComponent<Camera>();
        var model = EngineObject.Instantiate(cloth.GetPreviewGameObject()!);

        // Moves the model, so the bounds have to be measured after this call.
        cloth.SetUpScene(camera, model);

        var bounds = model.CalculateGameObject3DBounds();
        var pose = cloth.PreviewOffset;
        // Across the picture the middle may be off by a thousandth at most. In depth only the near
        // side is checked, since a wide model may be set further back.
        Assert.True(Vector2.Distance(new Vector2(bounds.center.x, bounds.center.y), new Vector2(pose.x, pose.y)) < 1e-3f && bounds.center.z >= pose.z - 1e-3f,
            $"{cloth.name}'s middle is at {bounds.center}, off its pose {pose}.");
        // Half the picture's width or height at distance 1. A field of view of 60 degrees gives
        // 0.577, so at distance 2 a point may be 1.155 off the axis. This counts on a camera at
        // the origin looking along z.
        float reach = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2);
        for (int corner = 0; corner < 8; corner++)
        {
            // The three bits of the number choose the signs of x, y and z, so 0 to 7 visits all
            // eight corners. Corner 5, binary 101, gives 1, -1, 1.
            var point = bounds.center + Vector3.Scale(bounds.extents, new Vector3((corner & 1) * 2 - 1, (corner & 2) - 1, (corner & 4) / 2 - 1));
            Assert.True(point.z > 0 && MathF.Abs(point.x) <= reach * point.z && MathF.Abs(point.y) <= reach * point.z,
                $"{cloth.name} reaches {point}, out of the picture.");
        }
    }

    public static TheoryData<string> Taunts() => [.. CharacterTaunts.Guids];

    /// <summary>The taunt button's picture shows the whole statue from in front: its pose is what tells one taunt from another.</summary>
    [Theory]
    [MemberData(nameof(Taunts))]
    public void ATauntButtonsPictureShowsTheWholeStatueFromInFront(string guid)
    {
        var taunt = Resources.Require<TauntItem>(guid);
        var camera = new GameObject("Studio").AddComponent<Camera>();
        var statue = EngineObject.Instantiate(taunt.GetPreviewGameObject()!);

        taunt.SetUpButtonPicture(camera, statue);

        // Facing the camera means pointing against its direction, which gives -1; the limit of
        // -0.99 allows a turn of about 8 degrees.
        Assert.True(Vector3.Dot(statue.transform.forward, camera.transform.forward) < -0.99f, $"{taunt.name}'s statue faces {statue.transform.forward}.");
        var bounds = statue.CalculateGameObject3DBounds();
        // The same corner test as for garments: each corner lies in front of the camera and within
        // its reach at that depth.
        float reach = MathF.Tan(camera.fieldOfView * Mathf.Deg2Rad / 2);
        for (int corner = 0; corner < 8; corner++)
        {
            var point = bounds.center + Vector3.Scale(bounds.extents, new Vector3((corner & 1) * 2 - 1, (corner & 2) - 1, (corner & 4) / 2 - 1));
            Assert.True(point.z > 0 && MathF.Abs(point.x) <= reach * point.z && MathF.Abs(point.y) <= reach * point.z,
                $"{taunt.name}'s statue reaches {point}, out of the picture.");
        }
    }

    /// <summary>
    /// A preview turns its model about the upright. Seen from in front at any turn, every amount the model shows is on a label
    /// that faces the viewer within 45 degrees, and no two amounts of a bundle stand at one height, where one would pass
    /// behind the other.
    /// </summary>
    [Theory]
    [InlineData(ItemCatalogue.Coins500, new[] { "500" })]
    [InlineData(ItemCatalogue.Hearts5, new[] { "5" })]
    [InlineData(ItemCatalogue.StoreGems1200, new[] { "1200" })]
    [InlineData(ItemCatalogue.StarterBundle, new[] { "500", "10", "5" })]
    public void EveryAmountReadsFromInFrontAtEveryTurnOfThePreview(string guid, string[] amounts)
    {
        // The cast fails the test if the item has no 3D preview.
        var model = _world.Await(((I3DPreview)Resources.Require<Item>(guid)).CreateObjectPreviewInstance(CancellationToken.None));
        // The viewer stands on the positive z side, so a label that faces them has a product of 1
        // with this direction.
        var viewer = Vector3.forward;

        // Tries 24 turns, from 0 to 345 degrees.
        for (int yaw = 0; yaw < 360; yaw += 15)
        {
            model.transform.rotation = Quaternion.Euler(0, yaw, 0);
            var labels = model.GetComponentsInChildren<WorldText>();
            foreach (string amount in amounts)
            {
                // Takes the label that faces the viewer best. Max throws on an empty sequence, so
                // an amount that stands on no label fails too.
                float best = labels.Where(label => label.text == amount).Max(label => Vector3.Dot(label.transform.forward, viewer));
                Assert.True(best > MathF.Cos(MathF.PI / 4) - 1e-3f, $"At a turn of {yaw} degrees the amount {amount} is read at best {MathF.Acos(best) * 180 / MathF.PI:0} degrees off.");
            }
        }
        // One height for each distinct text, from low to high. Turning about the upright doesn't
        // change heights, so the last turn of the loop does no harm.
        var heights = model.GetComponentsInChildren<WorldText>().GroupBy(label => label.text).Select(group => group.First().transform.position.y).Order().ToArray();
        // Also fails if the model shows an amount that the case doesn't list.
        Assert.Equal(amounts.Length, heights.Length);
        // Pairs each height with the next one up: three amounts give two pairs, and a single
        // amount gives none and passes.
        Assert.All(heights.Zip(heights.Skip(1)), pair => Assert.True(pair.Second - pair.First >= ItemModels.LabelHeight,
            $"Two amounts stand {pair.Second - pair.First:0.00} m apart in height: {string.Join(", ", heights)}."));
    }

    /// <summary>
    /// The token is cancelled before the call, so the second request ends as cancelled. The name
    /// search then finds neither a composite left by the picture nor one made by the cancelled
    /// request.
    /// </summary>
    [Fact]
    public void ABundlesPictureDestroysItsCompositeAndACancelledWaitMakesNone()
    {
        var bundle = Resources.Require<ItemBundle>(ItemCatalogue.StarterBundle);
        var picture = Picture(bundle.GetPreview()!);
        var cancelled = bundle.CreateObjectPreviewInstance(new CancellationToken(canceled: true));
        _world.Step();

        Assert.Equal(I3DPreviewUtils.PictureSize, picture.width);
        Assert.True(cancelled.IsCanceled);
        Assert.Null(GameObject.Find(ItemBundle.CompositeName));
    }

    [Fact]
    public void AStoredPictureIsAnsweredInTheNextFrameAndNothingGivesNoPicture()
    {
        var texture = Resources.Require<Texture>(ItemPictures.Coins);
        var stored = DataAsset.Create<ItemPreview>(item => item.SetPreview(texture));
        var load = stored.GetPreview()!;
        // Even a texture already at hand is reported as loading until a frame has passed, so
        // callers can subscribe first.
        Assert.Equal(AsyncLoadStatus.Loading, load.Status);

        _world.Step();

        Assert.Equal(AsyncLoadStatus.Completed, load.Status);
        Assert.Same(texture, load.OperationResult.Right);
        Assert.Null(DataAsset.Create<ItemPreview>().GetPreview());
        // A stored preview that is an item and not a texture gives no picture either.
        Assert.Null(DataAsset.Create<ItemPreview>(item => item.SetPreview(DataAsset.Create<ItemPreview>())).GetPreview());
        // Coins100 answers with the very texture stored under ItemPictures.Coins, so nothing was
        // rendered for it.
        Assert.Same(texture, Picture(Resources.Require<CurrencyItem>(ItemCatalogue.Coins100).GetPreview()!));
    }

    [Fact]
    public void TheDemoSceneShowsEveryKindsPictureAndModel()
    {
        SceneManager.LoadScene(Romp.DevScenes.ItemPreviewDemoScene.Name);
        // Preview instances are let through 75 ms apart, so seven of them need about half a
        // second; this leaves ample room.
        _world.StepSeconds(1.5f);

        var pictures = EngineObject.FindObjectsOfType<RawImage>();
        Assert.Equal(7, pictures.Count(picture => picture.enabled && picture.texture != null));
        var labels = EngineObject.FindObjectsOfType<WorldText>().Select(label => label.text).Order().ToArray();
        string[] shown = ["10", "1200", "5", "5", "50", "500", "500"];
        // Seven amounts on four labels each make 28 texts. Both sides are sorted as strings, so
        // the order in which the scene built them doesn't matter.
        Assert.Equal(shown.SelectMany(amount => Enumerable.Repeat(amount, 4)).Order(), labels);

        // Loads the scene over itself and runs three frames, so that tearing down the first copy
        // is exercised as well.
        SceneManager.LoadScene(Romp.DevScenes.ItemPreviewDemoScene.Name);
        _world.Step(3);
    }

    /// <summary>
    /// Cut to whole milliseconds, the unit in which the slicer's time is read.
    /// </summary>
    private const long FrameMilliseconds = (long)(FrameStepper.FrameSeconds * 1000);

    /// <summary>
    /// Reads the time once the stepping has stopped, so the result can lie up to a frame after the
    /// wait's true end.
    /// </summary>
    private long EndOf(Task wait)
    {
        _world.StepUntil(() => wait.IsCompleted);
        return I3DPreviewUtils.TimeSlicer.ElapsedMilliseconds;
    }

    /// <summary>
    /// Only Completed ends the stepping, so a cancelled load doesn't count as a picture.
    /// </summary>
    private Texture Picture(IAsyncLoadObjectOperation<Texture> load)
    {
        _world.StepUntil(() => load.Status == AsyncLoadStatus.Completed);
        return load.OperationResult.Right;
    }
}
