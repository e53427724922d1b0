/*
 * Drives a lobby bot's brain without a network room: eggs and the results screen stand in a test
 * world, and Think is handed made-up positions and times.
 */
using Romp.Bots;
using Romp.Contracts;

namespace Romp.Game.Tests.Modes.Lobby;

public sealed class LobbyBotBrainTests
{
    private const float Step = 0.1f;

    [Fact]
    public void ABotRunsToTheNearestShownEggAndPressesContinueOnTheResultsAfterOneToFiveSeconds()
    {
        using var world = new TestWorld();
        LobbyUI.AllowOffline();
        var near = LobbyHub.BuildEgg("Egg", 1, golden: false);
        near.transform.position = new Vector3(0, 0, 6);
        var nearer = LobbyHub.BuildEgg("Egg", 1, golden: false);
        nearer.transform.position = new Vector3(-3, 0, 0);
        var taken = LobbyHub.BuildEgg("Egg", 1, golden: false);
        taken.transform.position = new Vector3(1, 0, 0);
        taken.GetComponent<Collider>()!.enabled = false;
        world.Step();
        var brain = new LobbyBotBrain(new SeededRandom(3));

        // Left means that the egg 3 units away beats the one at 6, and that the one at 1 unit is
        // passed over because its collider is off.
        Assert.Equal(Vector3.left, brain.Think(new BotSenses(Vector3.zero, 0, 0)).Heading);
        EngineObject.Destroy(nearer);
        world.Step();
        Assert.Equal(Vector3.forward, brain.Think(new BotSenses(Vector3.zero, 1, 0)).Heading);

        var hud = LobbyUI.Find()!;
        hud.WinScreen.Open(eLobbyPlayerStatus.EGG, Color.white, [], null);
        float opened = 10, pressed = float.NaN;
        // Think itself closes the screen, and the loop notes when. If it never does, pressed stays
        // NaN and the range check fails.
        for (float now = opened; now < opened + 10 && hud.WinScreen.IsOpen; now += Step)
        {
            Assert.Equal(Vector3.zero, brain.Think(new BotSenses(Vector3.zero, now, 0)).Heading);
            if (!hud.WinScreen.IsOpen)
                pressed = now;
        }
        Assert.InRange(pressed - opened, LobbyBotBrain.MinReadSeconds - Step, LobbyBotBrain.MaxReadSeconds + Step);
    }
}
