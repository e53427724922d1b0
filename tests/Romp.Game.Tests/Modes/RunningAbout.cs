using Romp.Engine.UI;

namespace Romp.Game.Tests.Modes;

/// <summary>What a person does while a lobby counts down: runs a second each way with the keys, looks where it got to, and clicks.</summary>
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

    /// <summary>A click of the mouse on that element, as the person gives it.</summary>
    public static void Click(TestPeer peer, Component element)
    {
        var at = peer.Run(() =>
        {
            Canvas.ForceUpdateCanvases();
            var rect = (RectTransform)element.transform;
            return RectTransformUtility.WorldToScreenPoint(null, rect.TransformPoint(rect.rect.center));
        });
        peer.Run(() => Romp.Engine.Input.device.Click(at));
    }
}
