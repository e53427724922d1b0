using Romp.Game.Tests.Network;
using static Romp.Game.Tests.Modes.Lobby.LobbyRoom;

namespace Romp.Game.Tests.Modes.Lobby;

/// <summary>The HUD's pointer to the mode gates, for a player who arrives facing away from them.</summary>
public sealed class LobbyGatesMarkerTests
{
    [Fact]
    public void APlayerArrivingAtTheSpawnIsPointedToTheGatesAndThePointerGoesOnceAGateIsInView()
    {
        var seats = new FakeSeats();
        using var room = Open(seats, new LobbySettings { PauseTime = 100 });
        var ann = NetworkRoom.Join(room, seats, "ann");
        StepUntilState(room, "LobbyState");
        room.Settle();
        static GatesMarker Marker() => EngineObject.FindObjectOfType<GatesMarker>()!;

        // No gate is in the arrival's picture: the marker shows on the side the nearest gate lies, and turning that way finds it.
        room.StepUntil(() => ann.Run(() => Marker().Shown), maxFrames: 200);
        bool right = ann.Run(() => Marker().PointsToTheRight);
        Assert.True(ann.Run(() => SideOfNearestGate()) == right, $"The marker points {(right ? "right" : "left")}, away from the nearest gate.");

        ann.Run(() =>
        {
            var camera = Camera.main!;
            var gate = EngineObject.FindObjectOfType<Framework.Gameplay.ChangeModeTrigger>()!.transform.position;
            // The camera's brain would turn it back to the follow view: the view is held where it is put.
            foreach (var driver in camera.GetComponents<Behaviour>())
                driver.enabled = driver is Camera;
            camera.transform.LookAt(gate);
        });
        room.Step(2);
        Assert.False(ann.Run(() => Marker().Shown), "The marker stays while a gate is in the picture.");
    }

    /// <summary>Whether the nearest gate lies to the right of the picture's middle (or, behind the camera, on its right).</summary>
    private static bool SideOfNearestGate()
    {
        var camera = Camera.main!;
        var nearest = EngineObject.FindObjectsOfType<Framework.Gameplay.ChangeModeTrigger>()
            .Select(gate => gate.transform.position).OrderBy(at => (at - camera.transform.position).sqrMagnitude).First();
        return Vector3.Dot(nearest - camera.transform.position, camera.transform.right) >= 0;
    }
}
