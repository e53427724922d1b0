namespace Romp.Game.Tests.Modes;

/// <summary>What a person does while a lobby counts down: runs a second each way with the keys, and looks where it got to.</summary>
internal static class RunningAbout
{
    private static readonly KeyCode[] Ways = [KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D];

    /// <summary>Runs forward, left, back and right, a second each; whether <paramref name="away"/> held at any frame of it.</summary>
    public static bool RunsAbout(TestRoom room, TestPeer player, Func<bool> away)
    {
        bool wasAway = false;
        foreach (var key in Ways)
        {
            player.Run(() => Romp.Engine.Input.device.Press(key));
            for (int frame = 0; frame < 1 / TestRoom.FrameSeconds; frame++)
            {
                room.Step();
                wasAway |= away();
            }
            player.Run(() => Romp.Engine.Input.device.Release(key));
            room.StepSeconds(0.5f);
        }
        return wasAway;
    }
}
