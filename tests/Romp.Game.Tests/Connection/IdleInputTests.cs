/*
 * Checks what counts as a person's activity and what the idle guards do with it. The first two
 * tests drive an input device in a bare `TestWorld` and read `PlayerInputActivity` after a frame.
 * The others put guarded clients in a room with a `ServerIdleGuard` and let minutes pass in
 * quarter-second frames, so the client's limit of a minute and the server's of two are both in
 * play. `Arrived` brings each client fully in before the time is counted.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Game.Tests.Network;
using Romp.Network;
using Romp.Testing;

namespace Romp.Game.Tests.Connection;

public sealed class IdleInputTests
{
    /// <summary>Game time moves by at most a third of a second a frame; the guards count unscaled time.</summary>
    private const float Quarter = 0.25f;

    public static TheoryData<string, Action<InputDevice>, bool> Inputs => new()
    {
        // what the person does in the frame before, whether the idle rule counts it
        { "nothing", _ => { }, false },
        { "runs", device => device.Press(KeyCode.W), true },
        { "presses Escape", device => device.Tap(KeyCode.Escape), true },
        { "holds the right button to turn the camera", device => device.Press(KeyCode.Mouse1), true },
        { "moves the mouse", device => device.MoveMouse(new Vector2(300, 200)), true },
        { "clicks", device => device.Click(new Vector2(40, 40)), true },
        { "turns the wheel", device => device.Scroll(1), true },
        { "types a chat line", device => device.Type("hi"), true },
        { "touches the screen", device => device.Touch(0, new Vector2(100, 100)), true },
    };

    [Theory]
    [MemberData(nameof(Inputs))]
    public void EveryInputOfThePersonCountsAsActivity(string label, Action<InputDevice> act, bool counted)
    {
        using var world = new TestWorld();
        world.Step();
        // The mouse first rests somewhere, so that only what the row does moves it.
        world.Input.MoveMouse(new Vector2(10, 10));
        world.FinishInput();
        world.Step();
        // This baseline matters: if the resting mouse still counted here, the rows that expect
        // activity would pass whatever they did.
        Assert.False(Seen(world), "a resting mouse");

        act(world.Input);
        world.Step();

        // Compared this way so that a failure names the row by its label.
        Assert.True(counted == Seen(world), label);
    }

    [Fact]
    public void AKeyOrButtonHeldStillCountsEveryFrameItIsHeld()
    {
        using var world = new TestWorld();
        // Pressed once and not again, so the 200 frames below are counted from the held state and
        // not from new presses.
        world.Input.Press(KeyCode.Mouse0);
        world.FinishInput();

        for (int frame = 0; frame < 200; frame++)
        {
            world.Step();
            Assert.True(Seen(world), $"frame {frame} of holding the drill");
        }
        world.Input.Release(KeyCode.Mouse0);
        world.FinishInput();
        world.Step();
        Assert.False(Seen(world));
    }

    [Fact]
    public void AClientThatOnlyTurnsItsCameraAndClicksTheUiForTwoMinutesStaysWhileOneThatDoesNothingIsDropped()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        room.Server.Run(() => new GameObject("Idle guard").AddComponent<ServerIdleGuard>());
        var ann = Arrived(room, seats, "ann");
        var eve = Arrived(room, seats, "eve");
        int clicks = 0;
        var watch = ann.Run(() => Widgets.Button(Widgets.Screen("Spectating", 10), "Watch", () => clicks++).At(TextAnchor.MiddleCenter, 0, 0));
        // The layout is brought up to date first, as the button's rectangle may not have its final
        // place before that. The centre is then turned into the screen point at which the device
        // clicks.
        var onWatch = ann.Run(() =>
        {
            Canvas.ForceUpdateCanvases();
            var rect = (RectTransform)watch.transform;
            return RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.center));
        });
        // Fetched inside ann's world, since the device is that of the world entered; the object
        // can then be used from outside.
        var device = ann.Run(() => Romp.Engine.Input.device);

        // Twelve rounds of ten seconds: 36 quarter frames with the camera turning make nine, and
        // four after the click make one. The mouse moves 4 pixels a frame, from 204 to 344, so it
        // is never at rest in the turn.
        for (int second = 0; second < 120; second += 10)
        {
            // Ten seconds: the right button is held while the mouse turns the camera, then Watch is clicked.
            device.MoveMouse(new Vector2(200, 200));
            device.Press(KeyCode.Mouse1);
            for (int step = 1; step <= 4 * 9; step++)
            {
                device.MoveMouse(new Vector2(200 + step * 4, 200));
                room.Step(1, Quarter);
            }
            device.Release(KeyCode.Mouse1);
            device.Click(onWatch);
            room.Step(4, Quarter);
        }

        Assert.True(ann.Client.isConnected, string.Join("\n", room.Log.Messages.TakeLast(20)));
        // One click a round shows that the clicks reached the button and were not merely seen as
        // input.
        Assert.Equal(12, clicks);
        Assert.False(eve.Client.isConnected);
        room.Log.Expect(LogType.Warning, "AFK, disconnecting");
    }

    [Fact]
    public void APlayerTheGameKeepsWaitingIsNotIdleOnTheClientNorOnTheServer()
    {
        var seats = new FakeSeats();
        using var room = NetworkRoom.Open(seats);
        room.Server.Run(() => new GameObject("Idle guard").AddComponent<ServerIdleGuard>());
        var ann = Arrived(room, seats, "ann");
        // Put out of the round: it watches, then stands on the results screen, touching nothing.
        var watching = ann.Run(() => new GameObject("Spectator message"));
        // The exemption is tied to the object, so destroying the object is enough to end it.
        ann.Run(() => IdleExemption.Hold(watching));

        // Longer than both limits, so either guard would have dropped the client by now without
        // the exemption.
        room.Step(4 * 150, Quarter);
        Assert.True(ann.Client.isConnected, string.Join("\n", room.Log.Messages.TakeLast(20)));

        // The results are gone and the next round would let it play: from now on only its input counts again.
        ann.Run(() => EngineObject.Destroy(watching));
        // Sixty-two seconds pass the client's minute but not the server's 120, so the drop is the
        // client's own, as the warning confirms.
        room.Step(4 * 62, Quarter);
        Assert.False(ann.Client.isConnected);
        room.Log.Expect(LogType.Warning, "AFK, disconnecting");
    }

    /// <summary>
    /// The activity is read with the world entered, so that the answer is that world's; the scope
    /// ends on return.
    /// </summary>
    private static bool Seen(TestWorld world)
    {
        using var scope = world.World.Enter();
        return PlayerInputActivity.SeenThisFrame;
    }

    private static TestPeer Arrived(TestRoom room, FakeSeats seats, string user)
    {
        var peer = ConnectionRoom.Arrive(room, seats, user);
        room.StepUntil(() => peer.Client.localPlayer != null, maxFrames: 400);
        room.StepSeconds(1.5f);
        return peer;
    }
}
