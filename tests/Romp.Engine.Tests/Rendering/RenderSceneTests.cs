/*
 * Checks which draw items the render scene produces for a camera, in what order and with what
 * material, colour and mesh. Most tests place primitives with Add, call Collect and compare the
 * items, with no step in between, so changes to transforms and materials must show at once. The
 * visibility test steps the world instead, because its notices span all cameras.
 */
namespace Romp.Engine.Tests.Rendering;

public sealed class RenderSceneTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Has to stay below the world: fields are initialised in the order they are written, and the
    /// camera belongs to that world.
    /// </summary>
    private readonly Camera _camera = Camera.CreateMain(Vector3.zero, Vector3.forward);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// What counts is the cube's extent of 0.5 each way, not its centre. At x 10.5 its near side at
    /// 10 still reaches into the view, while at x 12 the side at 11.5 does not. The last two lie
    /// behind the camera and beyond its far end.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 10, true)]
    [InlineData(10.5f, 0, 10, true)]
    [InlineData(12, 0, 10, false)]
    [InlineData(0, -7.5f, 10, false)]
    [InlineData(0, 0, -1, false)]
    [InlineData(0, 0, 1001, false)]
    public void OnlyWhatReachesIntoTheViewIsDrawn(float x, float y, float z, bool drawn)
    {
        Add(PrimitiveType.Cube, Color.red, new Vector3(x, y, z));
        Assert.Equal(drawn ? 1 : 0, Collect().Length);
    }

    [Fact]
    public void ClothesAreMeasuredByTheirOwnPartsAndShowAtRestWhenNobodyWearsThem()
    {
        var rig = CharacterRig.AddTo(new GameObject(), Color.white, Color.red);
        var glove = rig.Wear("Glove", [SkinnedPart.Ball(HumanBone.RightHand, Vector3.zero, Vector3.one * 0.1f)], new Material(Shader.Lit));
        rig.transform.SetPositionAndRotation(Vector3.forward * 5, Quaternion.Euler(0, 90, 0));
        // Read before the arm is raised but after the rig is placed, so it is the hand's place at
        // rest in the world.
        var atRest = rig.GetBone(HumanBone.RightHand).position;
        rig.GetBone(HumanBone.RightArm).localEulerAngles = new Vector3(0, 0, 90);

        Near.Equal(rig.GetBone(HumanBone.RightHand).position, glove.bounds.center);
        // The 0.1 is a radius, so the ball measures 0.2 across, whatever the size of the body that
        // wears it.
        Near.Equal(Vector3.one * 0.2f, glove.bounds.size);

        // Without bones the glove no longer follows the raised arm, and both its bounds and its
        // drawn place go back to the rest pose.
        glove.bones = [];
        Near.Equal(atRest, glove.bounds.center);
        Near.Equal(atRest, Assert.Single(Collect(), item => item.Material == glove.sharedMaterial).Model.Translation);
    }

    [Fact]
    public void ABodyIsDrawnWholeWhileAnyOfItsPartsReachesIntoTheViewAndNotAtAllOnceNoneDoes()
    {
        // Its right arm is raised, so that one part reaches out sideways further than the rest of it.
        var rig = CharacterRig.AddTo(new GameObject(), Color.white, Color.red);
        rig.GetBone(HumanBone.RightArm).localEulerAngles = new Vector3(0, 0, 90);
        var body = rig.bodyRenderer;
        var seen = new List<bool>();
        // Steps of 0.125 are exact in binary, so the sweep ends on 16 without drift.
        for (float x = 8; x <= 16; x += 0.125f)
        {
            rig.transform.position = new Vector3(x, 0, 10);
            var drawn = Collect().Where(item => item.Material == body.sharedMaterials[0] || item.Material == body.sharedMaterials[1]).ToArray();
            // One test of the bounds of the whole body decides for all its parts; the count is
            // therefore either the full number or zero, never something between.
            bool inView = _camera.frustum.Intersects(body.bounds);
            Assert.Equal(inView ? body.parts.Length : 0, drawn.Length);
            int skin = inView ? body.parts.Count(part => part.materialSlot == 0) : 0;
            Assert.Equal(skin, drawn.Count(item => item.Material == body.sharedMaterials[0]));
            seen.Add(inView);
        }

        // The sweep went from wholly in view to wholly out of it.
        Assert.Equal([true, false], seen.Distinct());
    }

    [Fact]
    public void SolidThingsOfAnyColourBatchAndSeeThroughOnesFollowFromFarToNear()
    {
        var near = Add(PrimitiveType.Cube, Color.red.WithAlpha(0.5f), Vector3.forward * 3);
        var far = Add(PrimitiveType.Cube, Color.red.WithAlpha(0.5f), Vector3.forward * 30);
        var faded = Add(PrimitiveType.Cube, Color.red, Vector3.forward * 20);
        faded.material.SetFloat("_Transparency", 0.5f);
        // At 0 the cube is not drawn at all. Ten things are made, but the slice below leaves three
        // after the six solid ones.
        Add(PrimitiveType.Cube, Color.red, Vector3.forward * 20).material.SetFloat("_Transparency", 0);
        for (int index = 0; index < 6; index++)
            Add(index % 2 == 0 ? PrimitiveType.Cube : PrimitiveType.Quad, Color.FromHsv(index / 6f, 1, 1), Vector3.forward * (5 + index));

        var items = Collect();

        // Distances 30, 20 and 3: a material faded by its value is sorted among those with a
        // see-through colour.
        Assert.Equal([far.sharedMaterial, faded.sharedMaterial, near.sharedMaterial], items[6..].Select(item => item.Material));
        // Cubes and quads were added in turn, yet come out as two runs of three. Colours do not
        // split a batch; the single break is where the mesh changes.
        Assert.Equal([true, true, false, true, true], Enumerable.Range(0, 5).Select(index => items[index].BatchesWith(items[index + 1])));
    }

    [Fact]
    public void SolidBatchesGoFromTheOneWithTheNearestThingAndEachStaysWhole()
    {
        // Six batches of two cubes told apart by their textures, made in an order that is neither near to far nor the reverse.
        float[] nearest = [9, 4, 12, 5, 7, 6];
        // Nearer than any solid thing, and still expected last.
        var seeThrough = Add(PrimitiveType.Cube, Color.red.WithAlpha(0.5f), Vector3.forward * 2);
        var batches = nearest.Select(distance =>
        {
            var texture = new Texture2D(1, 1);
            // Each cube gets its own material with the batch's texture, so batching has to go by
            // what materials contain and not by which instance they are.
            Renderer At(float at) => Primitives.Create(
                PrimitiveType.Cube, new Material(Shader.Lit) { mainTexture = texture }, null, Vector3.forward * at).GetComponent<Renderer>()!;
            // The far cube is made before the near one, so order of creation cannot give the
            // expected result.
            return (Nearest: distance, Far: At(distance + 10), Near: At(distance));
        }).ToList();

        var items = Collect();

        // The batch starting at 4 puts its cube at 14 ahead of the next batch's cube at 5: a batch
        // is placed by its nearest member and not broken up for the others.
        var expected = batches.OrderBy(batch => batch.Nearest).SelectMany(batch => new[] { batch.Near, batch.Far }).Append(seeThrough);
        Assert.Equal(expected.Select(renderer => renderer.sharedMaterial), items.Select(item => item.Material));
    }

    [Fact]
    public void ARoundPrimitiveHasFewerTrianglesFromAfarButAChangedCopyIsDrawnAsItIs()
    {
        var ball = Add(PrimitiveType.Sphere, Color.red, Vector3.forward * 2);
        int close = Collect()[0].Mesh!.vertexCount;
        ball.transform.position = Vector3.forward * 100;
        Assert.True(Collect()[0].Mesh!.vertexCount < close / 4);

        // Asking for mesh makes a copy that may be changed, so it must be drawn itself, even from
        // 100 away, and not be replaced by a simpler sphere.
        var own = ball.GetComponent<MeshFilter>()!.mesh;
        Assert.Same(own, Collect()[0].Mesh);
    }

    [Fact]
    public void VisibilityIsAnnouncedOncePerChangeOverAllCameras()
    {
        var renderer = Add(PrimitiveType.Cube, Color.red, Vector3.forward * 5);
        List<bool> notices = [];
        renderer.VisibilityChanged += notices.Add;
        var second = Camera.CreateMain(Vector3.zero, Vector3.forward);
        _world.Step(2);
        // The first camera now looks backwards, but the second still sees the cube, so no notice
        // is due.
        _camera.transform.Rotate(Vector3.up, 180);
        _world.Step(2);
        Assert.Equal([true], notices);

        // With an empty mask the second camera sees nothing either, which gives the first false.
        second.cullingMask = 0;
        _world.Step(2);
        // Behind the start is where the turned first camera looks, so the cube is seen again.
        // Destroying it then counts as going out of sight.
        renderer.transform.position = Vector3.back * 5;
        _world.Step(2);
        EngineObject.Destroy(renderer.gameObject);
        _world.Step(2);
        Assert.Equal([true, false, true, false], notices);
    }

    [Fact]
    public void ARenderersOwnMaterialIsCopiedOnceAndLeavesTheSharedOneAlone()
    {
        var shared = new Material(Shader.Lit) { color = Color.yellow };
        shared.SetColor("_Silouette", Color.red);
        var renderer = Primitives.Create(PrimitiveType.Cube, shared, null, Vector3.forward * 5).GetComponent<Renderer>()!;

        var own = renderer.material;
        own.SetColor("_Color", Color.cyan);
        own.SetColor("_Silouette", Color.blue);
        own.SetTextureOffset("_MainTex", Vector2.one);
        own.renderQueue += 200;
        own.shader = Shader.Silhouette;

        Assert.Same(own, renderer.materials[0]);
        // The colour property and "_Color" are separate values that are multiplied: yellow times
        // cyan leaves green. The queue is 2000 + 200, and the offset set under "_MainTex" is read
        // back as "_BaseMap", so both names reach one value.
        Assert.Equal((Color.green, 2200, Vector2.one), (Collect()[0].Color, own.renderQueue, own.GetTextureOffset("_BaseMap")));
        // White is the "_Color" the shared material had without being given one; its yellow is
        // kept in the other property.
        Assert.Equal((Color.white, Color.red, 2000), (shared.GetColor("_Color"), shared.GetColor("_Silouette"), shared.renderQueue));
    }

    /// <summary>A 10 × 10 atlas of 8-pixel cells: half a texel is 1/160 of it.</summary>
    [Theory]
    [InlineData(true, 0.3f, 0.6f, 0.1f, 0.1f, 0.30625f, 0.60625f, 0.39375f, 0.69375f)]
    [InlineData(true, 0.4f, -0.5f, -0.1f, 0.1f, 0.30625f, -0.49375f, 0.39375f, -0.40625f)]
    [InlineData(true, 0.5f, 0.5f, 0.001f, 0.001f, 0.5005f, 0.5005f, 0.5005f, 0.5005f)]
    [InlineData(false, 0.3f, 0.6f, 0.1f, 0.1f, -1e9f, -1e9f, 1e9f, 1e9f)]
    public void AnAtlasCellIsSampledOnlyInsideItselfAndARepeatingTextureAnywhere(
        bool oneCell, float x, float y, float width, float height, float left, float bottom, float right, float top)
    {
        var material = Add(PrimitiveType.Quad, Color.white, Vector3.forward * 5).material;
        (material.mainTexture, material.samplesOneCell) = (new Texture2D(80, 80), oneCell);
        (material.mainTextureOffset, material.mainTextureScale) = (new Vector2(x, y), new Vector2(width, height));

        var limits = Collect()[0].UvLimits;

        Assert.Equal([left, bottom, right, top], [limits.x, limits.y, limits.z, limits.w], (a, b) => MathF.Abs(a - b) < 1e-5f);
    }

    [Fact]
    public void WhatIsMissingIsNamedOnceAndDrawnMagenta()
    {
        Add(PrimitiveType.Cube, Color.red, Vector3.forward * 5).material.shader = Shader.Find("Glitter");
        Add(PrimitiveType.Cube, Color.red, Vector3.forward * 5).sharedMaterial = null;
        Add(PrimitiveType.Cube, Color.white, Vector3.forward * 5).material.mainTexture = Texture2D.Load("Textures/Bricks");
        var destroyed = new Texture2D(1, 1) { name = "Poster" };
        Add(PrimitiveType.Cube, Color.white, Vector3.forward * 5).material.mainTexture = destroyed;
        // Destroyed while the material still refers to it, which is a different case from a
        // texture that was never found.
        EngineObject.DestroyImmediate(destroyed);

        // Collected twice on purpose: the second pass must draw the same but add no second
        // warning, as the Assert.Single below demands.
        Collect();
        // Some failures show as a magenta texture and others as a magenta colour, so the texture's
        // pixel is taken where there is one.
        var colors = Collect().Select(item => (item.Texture as Texture2D)?.GetPixel(0, 0) ?? item.Color);
        Assert.Equal(Enumerable.Repeat(Color.magenta, 4), colors);
        Assert.All(["Glitter", "no material", "Textures/Bricks", "Poster"],
            text => Assert.Single(_world.Log.Expect(LogType.Warning, text)));
    }

    [Fact]
    public void TheLookCanBePutBackAndDoesNotOutliveItsScene()
    {
        SceneManager.Register("Cave", () => RenderSettings.fog = true);
        SceneManager.Register("Meadow", () => { });
        SceneManager.LoadScene("Cave");
        // The saved look must not change with the settings altered on the next line, or putting it
        // back would do nothing.
        var saved = RenderSettings.look;
        (RenderSettings.fog, RenderSettings.fogEndDistance) = (false, 20);

        RenderSettings.look = saved;
        Assert.Equal((true, saved.FogEndDistance), (RenderSettings.fog, RenderSettings.fogEndDistance));

        SceneManager.LoadScene("Meadow");
        // Meadow sets nothing itself, so the fog can only be gone because loading a scene resets
        // the look.
        Assert.False(RenderSettings.fog);
    }

    private static Renderer Add(PrimitiveType type, Color color, Vector3 position) =>
        Primitives.Create(type, color, null, position).GetComponent<Renderer>()!;

    /// <summary>
    /// Fills a fresh view each time, so nothing is left over from an earlier call, and copies it to
    /// an array in drawing order.
    /// </summary>
    private DrawItem[] Collect()
    {
        var view = new CameraView();
        _world.World.Get<RenderScene>().Collect(_camera, view);
        return [.. Enumerable.Range(0, view.Count).Select(index => view[index])];
    }
}
