/*
 * Tests the pieces that present a round's best players, and the billboards, without a network
 * room: the hologram look on a statue or mannequin, the podium scene with its cameras, the random
 * poses and the timed pictures. Each test has its own DressingRoom, whose World it steps by hand,
 * so loading and delays advance as the test steps. Hologram and Podium build the objects under
 * test; a test then triggers a change, steps the world where time matters and compares materials,
 * texts, cameras or pictures.
 */
using Core.Character;
using Hud.Results;
using Romp.Game.Tests.Characters;

namespace Romp.Game.Tests.Presentation;

/// <summary>The best player's statue, the podium and the billboards, in a world with the shipped wardrobe.</summary>
public sealed class PodiumAndHologramTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test and disposes it afterwards, so tests do not share
    /// a world.
    /// </summary>
    private readonly DressingRoom _room = new();

    public void Dispose() => _room.Dispose();

    [Fact]
    public void TheStatueWearsCopiesOfTheHologramWithoutCollidersOrSparkles()
    {
        var statue = _room.Dress(CharacterWardrobe.HatCap, CharacterWardrobe.SparkleTrail);
        statue.SetFace(13);
        statue.gameObject.AddComponent<BoxCollider>();
        // Kept from before the update, which puts another material on the face; the picture cell
        // is compared with this one below.
        var faceBefore = statue.FaceMat!;
        var hologram = Hologram();

        hologram.BestPlayerUpdate(statue);

        // Inactive renderers are included because the update switches the sparkles' model off, and
        // its renderers would otherwise escape the check.
        var renderers = statue.GetComponentsInChildren<Renderer>(includeInactive: true).Where(renderer => renderer is not ParticleSystem).ToList();
        Assert.NotEmpty(renderers);
        foreach (var renderer in renderers)
        {
            bool isFace = renderer == statue.FaceRenderer;
            foreach (var material in renderer.sharedMaterials)
            {
                Assert.Equal(Shader.Hologram, material.shader);
                // The statue must get copies: changing the hologram's own material would reach
                // everything else that uses it.
                Assert.NotSame(isFace ? hologram.face_material : hologram.material, material);
                // A lower queue draws earlier, so the face, 1 below Transparent, is drawn after
                // the body and clothes, 4 below.
                Assert.Equal(RenderQueue.Transparent - (isFace ? 1 : 4), material.renderQueue);
            }
        }
        // The face copy shows the cell the face showed.
        var face = statue.FaceMat!;
        Assert.Same(face, statue.FaceRenderer!.sharedMaterial);
        Assert.Equal(
            (faceBefore.mainTexture, faceBefore.mainTextureOffset, faceBefore.mainTextureScale, faceBefore.GetVector(MaterialProperty.Offset)),
            (face.mainTexture, face.mainTextureOffset, face.mainTextureScale, face.GetVector(MaterialProperty.Offset)));
        Assert.Equal(13, statue.GetRawFaceIndex());
        Assert.All(statue.GetComponentsInChildren<Collider>(), collider => Assert.False(collider.enabled));
        Assert.All(statue.GetClothes(), cloth => Assert.Equal(cloth.Item.ClothType != ClothingType.Sparkles, cloth.Model.gameObject.activeSelf));
    }

    [Fact]
    public void AnUnsupportedShaderTintsTheOwnMaterialsAtEachRun()
    {
        var statue = _room.Dress();
        var hologram = Hologram();
        hologram.material = new Material(Shader.Missing);
        hologram.fallbackTintColor = new Color(0.5f, 1, 1, 1);
        var body = statue.BodyRenderer!;
        // The fallback multiplies the material's own colour, so runs add up: a red of 0.8 becomes
        // 0.4 after the first and 0.2 after the second. The tint's green and blue are 1, so red is
        // the channel to watch.
        float red = body.sharedMaterials[0].color.r;

        hologram.BestPlayerUpdate(statue);
        Assert.Equal(red * 0.5f, body.sharedMaterials[0].color.r, 4);
        Assert.NotEqual(Shader.Missing, body.sharedMaterials[0].shader);
        hologram.BestPlayerUpdate(statue);
        Assert.Equal(red * 0.25f, body.sharedMaterials[0].color.r, 4);
    }

    [Fact]
    public void AClothAddedToTheBoardsMannequinIsMadeAHologramToo()
    {
        var board = ResultsBoard.Create();
        board.gameObject.AddComponent<BestPlayerHologram>(hologram =>
            (hologram.material, hologram.face_material) = (BestPlayerHologram.CreateMaterial(Color.cyan), BestPlayerHologram.CreateMaterial(Color.cyan, "Face")));
        board.gameObject.SetActive(true);
        _room.World.Step();
        var mannequin = board.Mannequin!;

        mannequin.AddClothing(CharacterWardrobe.HatCap);
        // The hat can be checked only once it has loaded. BestPlayerUpdate is not called here: the
        // hologram has to pick up the added cloth by itself.
        _room.World.StepUntil(() => !mannequin.IsLoading());

        var hat = mannequin.GetClothes().Single(cloth => cloth.Item.Guid == CharacterWardrobe.HatCap).Model;
        Assert.All(hat.Renderers, renderer => Assert.All(renderer.sharedMaterials, material => Assert.Equal(Shader.Hologram, material.shader)));
    }

    [Fact]
    public void APodiumShowsThePlacesItHasResultsForAndGivesTheCameraBack()
    {
        var (podium, blocker) = Podium(3);
        var main = Camera.main!;
        var winner = _room.Dress(CharacterWardrobe.HatCap);
        var winnerId = winner.gameObject.AddComponent<Romp.Networking.NetworkIdentity>();

        // Two results for three places, so the third stays hidden with empty texts. The second has
        // no identity to copy an outfit from; its figure still appears, without the winner's cap.
        podium.PlayPodiumScene([new FinishEntry("Ann", 10, true, 40, "ann", winnerId), new FinishEntry("Gone", 9, true, 25, "gone", null)]);
        _room.World.StepUntil(() => !podium.elements[0].customizer!.IsLoading());

        Assert.Equal([true, true, false], podium.elements.Select(place => place.customizer!.gameObject.activeSelf));
        Assert.Equal([true, true, false], podium.elements.Select(place => place.pos_text!.gameObject.activeSelf));
        Assert.Equal(["1", "2", ""], podium.elements.Select(place => place.pos_text!.text));
        Assert.Contains(CharacterWardrobe.HatCap, podium.elements[0].customizer!.IterateClothesGuids());
        Assert.DoesNotContain(CharacterWardrobe.HatCap, podium.elements[1].customizer!.IterateClothesGuids());
        Assert.Equal((true, false, false, true), (podium.camera_1!.enabled, podium.camera_2!.enabled, main.enabled, blocker.activeSelf));

        // The coins replace the position numbers after the delay; the extra 0.1 puts the check
        // clearly past it.
        _room.World.StepSeconds(PodiumController.CoinsAfterSeconds + 0.1f);
        Assert.Equal(["40", "25", ""], podium.elements.Select(place => place.coin_text!.text));
        Assert.All(podium.elements, place => Assert.Equal("", place.pos_text!.text));
        Assert.False(main.enabled);

        // Added to the wait above, this passes BackAfterSeconds whether it is counted from the
        // start of the scene or from the coins.
        _room.World.StepSeconds(PodiumController.BackAfterSeconds);
        Assert.Equal((false, false, true, false), (podium.camera_1.enabled, podium.camera_2.enabled, main.enabled, blocker.activeSelf));
    }

    [Fact]
    public void EightResultsUseTheWideViewAndFillOnlyThePlaces()
    {
        var (podium, _) = Podium(3);
        // With three places, five of the eight results go unshown and must not overrun the
        // elements. The null identities do not keep a figure hidden.
        podium.PlayPodiumScene([.. Enumerable.Range(0, 8).Select(index => new FinishEntry($"P{index}", 0, true, index, $"p{index}", null))]);

        Assert.Equal((false, true), (podium.camera_1!.enabled, podium.camera_2!.enabled));
        Assert.All(podium.elements, place => Assert.True(place.customizer!.gameObject.activeSelf));
    }

    [Fact]
    public void RandomPosesAreTheFourTriggersAndNothingElse()
    {
        var character = _room.Dress();
        var animator = character.GetComponent<Animator>()!;
        animator.runtimeAnimatorController = CharacterAnimatorController.Build();
        var poses = character.gameObject.AddComponent<PodiumRandomAnimController>();
        string[] triggers = ["anim1", "anim2", "anim3", "anim4"];
        Dictionary<int, int> counts = [];
        animator.TriggerSet += hash => counts[hash] = counts.GetValueOrDefault(hash) + 1;

        // With a delay of 1 second nothing may fire by 0.9, and exactly one trigger by 1.1.
        poses.SetRandomAnim(1);
        _room.World.StepSeconds(0.9f);
        Assert.Empty(counts);
        _room.World.StepSeconds(0.2f);
        Assert.Single(counts);
        // Starts at 1 because the delayed call was the first draw, so 399 more make 400. With four
        // equal quarters, a trigger still missing after 400 draws is practically impossible, so
        // the test does not hang on luck.
        for (int draw = 1; draw < 400; draw++)
            poses.SetRandomAnim(0);
        _room.World.Step();

        // Both sides are sorted because a dictionary promises no order. Equality also rules out a
        // fifth trigger.
        Assert.Equal(triggers.Select(Animator.StringToHash).Order(), counts.Keys.Order());
        Assert.Equal(400, counts.Values.Sum());
        Assert.All(triggers, trigger => Assert.True(animator.HasParameter(trigger)));
    }

    /// <summary>
    /// A quarter includes its lower bound but not its upper: 0.2499 gives anim1, 0.25 already
    /// anim2, and 0.99999 still anim4.
    /// </summary>
    [Theory]
    [InlineData(0f, "anim1")]
    [InlineData(0.2499f, "anim1")]
    [InlineData(0.25f, "anim2")]
    [InlineData(0.75f, "anim4")]
    [InlineData(0.99999f, "anim4")]
    public void ADrawPicksItsQuarter(float draw, string trigger) => Assert.Equal(trigger, PodiumRandomAnimController.TriggerOf(draw));

    [Fact]
    public void BillboardsShowThePictureOfEachChangeAndTheFirstThreeSecondsAfterTheLast()
    {
        var manager = new GameObject("Billboards").AddComponent<BillboardManager>(billboards => billboards.images = [.. BoardProps.BillboardPictures()]);
        var boards = Enumerable.Range(0, 3).Select(index => BoardProps.Billboard($"Billboard{index}")).ToList();
        foreach (var board in boards)
            manager.AddBillboard(board.transform.Find(BillboardManager.DisplayName)!);
        // Destroyed after it was registered, so ChangeImages has to cope with a board that is
        // gone; the checks read the first two.
        EngineObject.Destroy(boards[2]);
        _room.World.Step();
        int Shown(GameObject board) => manager.images.IndexOf(board.GetComponentInChildren<SpriteRenderer>()!.sprite!);

        manager.ChangeImages(BillboardManager.type.thumbsUp);
        Assert.Equal([3, 3], boards.Take(2).Select(Shown));
        _room.World.StepSeconds(2);
        manager.ChangeImages(BillboardManager.type.tired);
        Assert.Equal([2, 2], boards.Take(2).Select(Shown));
        // This is 4.5 seconds after thumbsUp but 2.5 after tired: picture 2 still showing proves
        // that the second change restarted the three seconds. The 0.6 below makes it 3.1, and
        // picture 0 returns.
        _room.World.StepSeconds(2.5f);
        Assert.Equal([2, 2], boards.Take(2).Select(Shown));
        _room.World.StepSeconds(0.6f);
        Assert.Equal([0, 0], boards.Take(2).Select(Shown));
        _room.World.Log.Expect(LogType.Information, "ChangeImages - thumbsUp");
        _room.World.Log.Expect(LogType.Information, "ChangeImages - tired");
    }

    private static BestPlayerHologram Hologram() => new GameObject("Hologram").AddComponent<BestPlayerHologram>(hologram =>
        (hologram.material, hologram.face_material) = (BestPlayerHologram.CreateMaterial(Color.cyan), BestPlayerHologram.CreateMaterial(Color.cyan, "Face")));

    private (PodiumController Podium, GameObject Blocker) Podium(int places)
    {
        Camera.CreateMain(new Vector3(0, 2, -10), Vector3.zero);
        var podium = BoardProps.Podium(null, places);
        podium.generalGameMenu = Framework.UI.GeneralGameMenuTemplate.Build();
        var blocker = podium.generalGameMenu.raycastBlocker;
        // Switched off first, so that an active blocker later is the podium's doing. The main
        // camera is made here because the scene turns it off and must turn it on again.
        blocker.SetActive(false);
        _room.World.Step();
        return (podium, blocker);
    }
}
