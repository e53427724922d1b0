/*
 * Checks the button that floats over a selectable object and the burst of copies that flies to a
 * counter. The marker test runs inside a client's world: it moves the player, changes the object's
 * state or adds a wall, then forces a late update through Shown and reads whether the button is
 * active. The burst tests share the Satellites helper and count the children of the flying parent,
 * where the sample itself always takes one place. InFlight lists the copies still on their way.
 */
using Core.Character;
using Framework.Utility;
using Hud.Indicators;
using Romp.Engine.Tweening;
using Romp.Engine.UI;
using Romp.Testing;

namespace Romp.Game.Tests.Presentation;

/// <summary>Buttons floating over selectable objects, and coins flying to a counter.</summary>
public sealed class MarkerTests
{
    [Fact]
    public void AMarkerShowsWithinThreeUnitsInSightWhileItsObjectCanBeSelected()
    {
        var (room, clients) = IndicatorRoom.Open(("ann", "Ann"));
        using var _ = room;
        var ann = clients[0];
        var probe = new Selectable();
        InteractiveObjectIndicator marker = null!;
        Transform player = null!;
        ann.Run(() =>
        {
            player = ann.Client.localPlayer!.transform;
            marker = new GameObject("Chest").AddComponent<InteractiveObjectIndicator>(made => made.InteractiveObject = probe);
        });
        bool Shown()
        {
            // The late update is forced here so that the button reflects the change just made
            // without a step of the whole room.
            ann.Run(() => IndicatorSystem.instance!.DoLateUpdate());
            return ann.Run(() => marker.UiInstance.gameObject.activeSelf);
        }
        // The marker is at the origin. With y at -1 and z at 3 the player's transform is about
        // 3.16 away in a straight line, yet the marker shows, so the limit of 3 is not the plain
        // distance between the two transforms.
        void StandAt(float z) => ann.Run(() => player.position = new Vector3(0, -1, z));

        // Without its character the player is not known yet, however near it stands.
        StandAt(3);
        Assert.False(Shown());
        ann.Run(() =>
        {
            // The controller is added before the input component that drives it. Only with that
            // input present does the marker recognise the player.
            player.gameObject.AddComponent<StandingStill>();
            player.gameObject.AddComponent<CharacterInput>();
        });
        Assert.True(Shown());
        StandAt(3.01f);
        Assert.False(Shown());
        StandAt(-2);
        Assert.True(Shown());

        // Either state alone hides the button: being selected already, or not being selectable.
        // Each is undone before the next check so that they are tested apart.
        probe.IsSelected.Value = true;
        Assert.False(Shown());
        probe.IsSelected.Value = false;
        probe.CanBeSelected.Value = false;
        Assert.False(Shown());
        probe.CanBeSelected.Value = true;
        Assert.True(Shown());

        var wall = ann.Run(() =>
        {
            // The wall spans x -2 to 2 and y -1 to 3 at z -1, between the marker and both the
            // camera at z -10 and the player at z -2.
            var made = Primitives.Create(PrimitiveType.Cube, Color.gray, null, new Vector3(0, 1, -1), new Vector3(4, 4, 0.2f));
            made.AddComponent<BoxCollider>();
            return made;
        });
        room.Step();
        Assert.False(Shown());
        // The same wall on layer 5 no longer blocks the view; nothing else has changed.
        ann.Run(() => wall.layer = 5);
        room.Step();
        Assert.True(Shown());

        // Clicking the button selects the object and hands over the marker itself.
        ann.Run(() => marker.UiInstance.Button!.onClick.Invoke());
        Assert.Same(marker, probe.SelectedBy);
    }

    [Fact]
    public void AMarkerWithoutItsObjectNeverRegisters()
    {
        using var world = new TestWorld();
        var system = IndicatorCanvas.Create(Camera.CreateMain(new Vector3(0, 2, -10), Vector3.zero));
        var marker = new GameObject("Lonely").AddComponent<InteractiveObjectIndicator>();
        world.Step();
        Assert.Empty(system.Items);
        // Registration happens on enabling and needs an object, so the object is assigned while
        // the marker is off and enabling it then adds it to the system.
        marker.enabled = false;
        marker.InteractiveObject = new Selectable();
        marker.enabled = true;
        Assert.Equal([marker], system.Items);
    }

    [Fact]
    public void ABurstIsCappedKeepsItsCountAndEveryCopyArrivesAndPulsesTheTarget()
    {
        using var world = new TestWorld();
        var (satellites, target, parent) = Satellites();
        satellites.SetupSatellites(5);
        satellites.maxSatellites = 10;

        // The requested 50 are capped at the maximum of 10, and the component's own count stays at
        // 5.
        satellites.ExplodeSatellites(50);
        Assert.Equal(10, satellites.InFlight.Count);
        Assert.Equal(5, satellites.satellites);
        Assert.Equal(10, parent.childCount - 1);
        world.StepSeconds(2.06f);
        Assert.Empty(satellites.InFlight);
        Assert.Equal(0, parent.childCount - 1);

        // One copy alone shows the whole pulse of its arrival.
        satellites.ExplodeSatellites(1);
        float biggest = 0;
        // The pulse is brief, so the scale is read on every frame to catch its peak. Frames can
        // fall beside the exact top, hence the comparison to one decimal.
        for (float seconds = 0; seconds < 2.3f; seconds += FrameStepper.FrameSeconds)
        {
            world.Step();
            biggest = Math.Max(biggest, target.localScale.x);
        }
        Assert.Empty(satellites.InFlight);
        Assert.Equal(0, parent.childCount - 1);
        Assert.Equal(TargetedUISatellites.PulseScale, biggest, 1);
        Assert.Equal(1, target.localScale.x, 3);
    }

    [Fact]
    public void NothingBurstsWhenThereIsNothingToSendOrTheComponentIsOff()
    {
        using var world = new TestWorld();
        var (satellites, _, parent) = Satellites();
        // A negative count becomes 0, and setting up also hides the sample that the copies are
        // made from.
        satellites.SetupSatellites(-1);
        Assert.False(satellites.satelliteSample!.gameObject.activeSelf);
        Assert.Equal(0, satellites.satellites);

        // Without an argument the component's own count is used, which is 0 here.
        satellites.ExplodeSatellites();
        satellites.ExplodeSatellites(0);
        satellites.enabled = false;
        satellites.ExplodeSatellites(5);
        Assert.Equal(0, parent.childCount - 1);
    }

    [Fact]
    public void DestroyedMidFlightItTakesItsCopiesAndLeavesOtherTweensUnderTheParentAlone()
    {
        using var world = new TestWorld();
        var (satellites, _, parent) = Satellites();
        var sample = satellites.satelliteSample;
        var neighbour = RectTransform.Create("Neighbour", parent);
        // Grows to 2 over 1 s and runs for 1.5 s in all. Had the destruction stopped it at the
        // halfway point, the scale would be left short of 2.
        neighbour.TweenScale(2, 1);
        satellites.ExplodeSatellites(6);
        world.StepSeconds(0.5f);

        EngineObject.Destroy(satellites.gameObject);
        world.StepSeconds(1);

        // The sample is left out because it belongs to the parent and outlives the destroyed
        // component; only the flying copies go with it.
        var left = Enumerable.Range(0, parent.childCount).Select(parent.GetChild).Where(child => child != sample);
        Assert.Equal([neighbour], left);
        Assert.Equal(2, neighbour.localScale.x, 3);
    }

    private static (TargetedUISatellites Satellites, Transform Target, Transform Parent) Satellites()
    {
        var canvas = Framework.UI.Kit.Widgets.Screen("Coins");
        var parent = RectTransform.Create("Flying", canvas.transform);
        var sample = EngineObject.Instantiate(Template.Create(() => RectTransform.Create("Sample")), parent);
        var target = RectTransform.Create("Counter", canvas.transform);
        target.position = new Vector3(600, 400, 0);
        var satellites = new GameObject("Burst").AddComponent<TargetedUISatellites>();
        // Set up with a count of 0 and before the sample is assigned, so the sample stays visible
        // until a test calls SetupSatellites again.
        satellites.SetupSatellites(RectTransform.Create("Origin", canvas.transform), parent, target, 0);
        satellites.satelliteSample = sample;
        satellites.spawnArea = 80;
        return (satellites, target, parent);
    }

    /// <summary>What the character input drives, doing nothing here.</summary>
    private sealed class StandingStill : Behaviour, ICharacterController
    {
        public void Jump()
        {
        }

        public void SetInput(float vertical, float horizontal)
        {
        }
    }

    /// <summary>
    /// Starts selectable and unselected, and remembers which marker selected it. Select does not
    /// change IsSelected, so tests set that state themselves.
    /// </summary>
    private sealed class Selectable : IInteractiveObject
    {
        public ObservableValue<bool> CanBeSelected { get; } = new(true);

        public ObservableValue<bool> IsSelected { get; } = new(false);

        public InteractiveObjectIndicator? SelectedBy { get; private set; }

        public void Select(InteractiveObjectIndicator indicator) => SelectedBy = indicator;
    }
}
