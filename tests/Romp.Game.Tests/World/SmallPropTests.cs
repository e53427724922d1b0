/*
 * Places one small prop at a time in a stepped world with a floor and checks its behaviour: what
 * it spawns, switches, shifts or plays. Spawning props share the _print template, and Count finds
 * the copies by the start of their name. Tests that listen for sounds start the sound manager
 * before they make the prop. The phase and shell point tests call static methods directly and need
 * no stepping.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Utility;
using Romp.Game.Tests.Shell;
using static Romp.Game.Tests.WorldProps.WorldProps;

namespace Romp.Game.Tests.WorldProps;

/// <summary>The smaller props: constant areas, distance swaps, spawners, synchronised loops, shifted texture coordinates.</summary>
public sealed class SmallPropTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly GameObject _print = Template.Create(() => new GameObject("Print"));

    public SmallPropTests() => Floor();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes through transforms because every object has exactly one. Searching for "Print(" matches
    /// the copies, named "Print(Clone)", but not a plain "Print".
    /// </summary>
    private static int Count(string name) => EngineObject.FindObjectsOfType<Transform>().Count(found => found.name.StartsWith(name, StringComparison.Ordinal));

    [Fact]
    public void ABodyStandingStillInAConstantAreaLeavesOnlyItsEntryAndMovingLeavesOnePerCoolDown()
    {
        var sand = new GameObject("Sand");
        Trigger(sand, new Vector3(20, 2, 20));
        sand.AddComponent<AreaEffectConstant>(area => (area.constantSpawn, area.spawnCooldown) = (_print, 0.5f));
        _world.Step();
        // The collider sits on a child of its body, as on a character: entering and staying must find the same member.
        var body = new GameObject("Walker") { transform = { position = new Vector3(-5, 0, 0) } }.AddComponent<Rigidbody>(made => made.useGravity = false);
        new GameObject("Feet", body.transform).AddComponent<SphereCollider>(sphere => sphere.radius = 0.3f);

        // Two seconds hold four cool-downs of 0.5, yet a body at rest must leave nothing beyond
        // the print of its entry.
        _world.StepSeconds(2);
        Assert.Equal(1, Count("Print("));

        body.velocity = new Vector3(2, 0, 0);
        // At speed 2 the body goes from -5 to about -1 and stays within the area of 20. Four
        // cool-downs fit into 2.01 seconds; a fifth print is allowed because the start of the
        // first one is not fixed to a frame. The entry print is taken off the count.
        _world.StepSeconds(2.01f);
        Assert.InRange(Count("Print(") - 1, 4, 5);
    }

    [Fact]
    public void ADistanceSwapLooksFiveTimesASecondSoAQuickCrossingChangesNothing()
    {
        var centre = new GameObject("Centre").transform;
        var eye = new GameObject("Eye").transform;
        var far = new GameObject("Stand-in");
        var near = new GameObject("Detail");
        far.SetActive(false);
        var swap = new GameObject("Swap").AddComponent<SceneHideShow>(made =>
            (made.sceneCenter, made.checkTransform, made.maximumDistance, made.showGOs, made.hideGOs, made.insideScene) =
            (centre, eye, 50, [far], [near], false));
        _world.Step();

        eye.position = new Vector3(80, 0, 0);
        _world.Step(3);
        eye.position = Vector3.zero;
        _world.StepSeconds(1);
        Assert.Equal((false, true), (far.activeSelf, near.activeSelf));

        eye.position = new Vector3(80, 0, 0);
        // Looks are 0.2 seconds apart, so a wait of 0.25 is sure to contain one.
        _world.StepSeconds(0.25f);
        Assert.Equal((true, false), (far.activeSelf, near.activeSelf));
        // The flag turns true with the eye at 80, beyond the maximum distance of 50, together with
        // the showing of the far object.
        Assert.True(swap.insideScene);
    }

    /// <summary>
    /// The upper bound is exclusive: 3 and 4 can give 3 and nothing else, and 1 and 1 leave no room
    /// and give 0. Bounds this tight leave one possible result, so the random draw needs no seed.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(1, 2, 1)]
    [InlineData(3, 4, 3)]
    public void ASpawnRoundMakesACountBelowTheUpperBound(int least, int beyond, int made)
    {
        var volume = new GameObject("Volume").AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(4, 4, 4)));
        var parent = new GameObject("Leaves").transform;
        // Inside the lambda, made is the spawner and hides the test's parameter of that name,
        // which is the expected count used below.
        var spawner = volume.gameObject.AddComponent<PeriodicSpawner>(made =>
            (made.spwanRange, made.spawnAmount, made.spawnCooldown, made.spawnObjects, made.spawnParent) =
            (volume, (least, beyond), new Vector2(10, 10), [_print], parent));
        // No step comes before this check, so the first round must run while the component is
        // being added.
        Assert.Equal(made, parent.childCount);
        Assert.False(volume.enabled);
        Assert.All(Enumerable.Range(0, parent.childCount), index => Assert.True(volume.bounds.Contains(parent.GetChild(index).position)));
        spawner.enabled = false;
    }

    [Fact]
    public void AShellPointLiesOnAFaceAndEveryFaceIsAsLikelyWhateverItsSize()
    {
        // A fixed seed makes the draws, and so the counts, the same on every run.
        GameRandom.InitState(7);
        // The two end faces have an area of 1 and the other four 10, 42 in all. Drawing by area
        // would give an end about 143 of 6000 points; drawing by face gives each about 1000.
        var box = new Bounds(Vector3.zero, new Vector3(10, 1, 1));
        var faces = new int[6];
        for (int draw = 0; draw < 6000; draw++)
        {
            var point = PeriodicSpawner.GetPointOnBound(box, onlyTop: false);
            // Compares exactly, because a shell point takes one coordinate straight from the
            // bounds. A point on an edge counts for the first face that matches, and -1 means it
            // lies on none.
            int face = point.y == box.max.y ? 0 : point.y == box.min.y ? 1 : point.x == box.max.x ? 2 : point.x == box.min.x ? 3
                : point.z == box.max.z ? 4 : point.z == box.min.z ? 5 : -1;
            Assert.NotEqual(-1, face);
            faces[face]++;
        }
        // The count for a face spreads by about 29 around 1000, so a margin of 150 is some five
        // times the spread.
        Assert.All(faces, count => Assert.InRange(count, 850, 1150));
        Assert.Equal(box.max.y, PeriodicSpawner.GetPointOnBound(box, onlyTop: true).y);
    }

    /// <summary>
    /// Whole turns drop out at speed 1: 2.25 gives 0.25, and an offset of 0.5 makes it 0.75. A
    /// length of 2 halves the pace, so 0.5 gives 0.25. At speed 2 the result may pass 1: 1.2 makes
    /// 2.4 turns and the result is 1.4, which is the same place in a looping clip.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0, 1, 1, 0)]
    [InlineData(2.25, 0, 1, 1, 0.25)]
    [InlineData(2.25, 0.5, 1, 1, 0.75)]
    [InlineData(0.5, 0, 2, 1, 0.25)]
    [InlineData(0.9, 0, 1, 2, 1.8)]
    [InlineData(1.2, 0, 1, 2, 1.4)]
    public void EveryPeerShowsTheLoopAtThePhaseOfTheRoomsClock(double roomTime, float offset, float length, float speed, float phase) =>
        Assert.Equal(phase, AnimationSync.Phase(roomTime, offset, length, speed), 4);

    [Fact]
    public void ShiftingTwiceWithTheSameSettingsGivesTheSameCoordinates()
    {
        var quad = Primitives.Create(PrimitiveType.Quad, Color.white);
        var shifter = quad.AddComponent<UVMapShifter>(made => (made.offset, made.scale) = (new Vector2(0.5f, 0), new Vector2(2, 1)));
        // Read before the first shift, as the reference for both the expected result and the
        // reset.
        var before = quad.GetComponent<MeshFilter>()!.mesh.uv;

        shifter.Shift();
        var once = shifter.mesh!.uv;
        // Each shift must start from the unshifted coordinates. An x of 1 becomes 2.5; shifting
        // that result again would give 5.5.
        shifter.Shift();
        Assert.Equal(once, shifter.mesh.uv);
        Assert.Equal(before.Select(point => new Vector2(point.x * 2 + 0.5f, point.y)), once);
        Assert.Equal((0.5f, 2f), (shifter.miniOffsetX, shifter.miniScaleX));
        shifter.ResetShift();
        Assert.Equal(before, shifter.mesh.uv);
    }

    [Fact]
    public void AClickSoundLeavesTheButtonsOtherListenersInPlace()
    {
        _world.StartManagers<SoundManager>();
        int clicks = 0;
        var button = Framework.UI.Kit.Widgets.Button(Framework.UI.Kit.Widgets.Screen("Hud"), "Go", () => clicks++);
        var sound = button.gameObject.AddComponent<PlaySoundTypeOnButton>();
        _world.Step();
        button.onClick.Invoke();
        // Destroy takes effect at the end of the frame, hence the step before the second click.
        // That click still has to reach the button's own listener, which fails if the sound clears
        // the whole list when it goes.
        EngineObject.Destroy(sound);
        _world.Step();
        button.onClick.Invoke();
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void AnEnablerFollowsItsSharedValue()
    {
        var value = DataAsset.Create<ScriptableBoolValue>();
        value.Value = true;
        var lamp = new GameObject("Lamp");
        var enabler = new GameObject("Enabler").AddComponent<ScriptableBoolGameObjectEnabler>(made => (made.Event, made.Objects) = (value, [lamp]));
        Assert.True(lamp.activeSelf);
        value.Value = false;
        Assert.False(lamp.activeSelf);
        // Destroyed at once, so the enabler must have let go of the value before the next line
        // sets it. The lamp staying off shows that it no longer listens.
        EngineObject.DestroyImmediate(enabler.gameObject);
        value.Value = true;
        Assert.False(lamp.activeSelf);
    }

    [Fact]
    public void AnEffectTriggerStaysQuietWhileItWakesUp()
    {
        _world.StartManagers<SoundManager>();
        var gate = new GameObject("Gate");
        Trigger(gate, new Vector3(4, 4, 4));
        gate.AddComponent<FxTrigger>(made => (made.fxPrefab, made.delay, made.spawnMode) = (_print, 1, FxSpawnerBase.SpawnMode.Enter));
        // Starts inside the gate, so its first contact falls into the delay of one second and must
        // spawn nothing, even after the delay has run out.
        var walker = Character(new Vector3(0, 0, 0));
        _world.StepSeconds(1.5f);
        Assert.Equal(0, Count("Print("));

        // Going out and coming back after the delay makes a real entry, which spawns one print.
        walker.transform.position = new Vector3(30, 0, 0);
        _world.StepSeconds(0.2f);
        walker.transform.position = Vector3.zero;
        _world.StepSeconds(0.2f);
        Assert.Equal(1, Count("Print("));
    }

    [Fact]
    public void APopUpAreaOpensForTheCameraOnlyAndItsExitSoundPlaysWheneverTheCameraLeaves()
    {
        _world.StartManagers<SoundManager>();
        var menu = Template.Create(() => Framework.UI.Kit.Widgets.Screen("Info").gameObject.AddComponent<AdditiveMenuSimple>());
        var area = new GameObject("Info point").AddComponent<AreaUI>(made =>
            (made.additiveMenu, made.insideClip, made.exitClip, made.getMainCameraAsTarget) = (menu, SoundType.Water_Under, SoundType.Fan_Loop, false));
        // Camera and walker have the same components and differ in their object's name, which is
        // all the area has to tell them apart by.
        var camera = new GameObject("Main camera collider").AddComponent<SphereCollider>();
        var walker = new GameObject("Walker").AddComponent<SphereCollider>();

        // The trigger methods are called directly, so the order of entries and exits does not
        // depend on physics steps.
        area.OnTriggerEnter(walker);
        area.OnTriggerExit(walker);
        Assert.Null(area.OpenMenu);
        Assert.Equal(0, Playing(SoundType.Fan_Loop));

        area.OnTriggerEnter(camera);
        Assert.NotNull(area.OpenMenu);
        Assert.Equal(1, Playing(SoundType.Water_Under));
        area.OnTriggerExit(camera);
        _world.Step();
        Assert.Null(area.OpenMenu);
        Assert.Equal((0, 1), (Playing(SoundType.Water_Under), Playing(SoundType.Fan_Loop)));
        // A second exit with no entry before it: the sound plays again although no menu is open.
        area.OnTriggerExit(camera);
        Assert.Equal(2, Playing(SoundType.Fan_Loop));
    }
}
