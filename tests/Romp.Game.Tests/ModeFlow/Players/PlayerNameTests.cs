/*
 * Writes a signed-in user's public name to the test services and watches the label that the list
 * adapter fills. The services are started before each test and stopped after it. Name changes
 * arrive some steps after the write, so each write is followed by a wait.
 */
using Gameplay.PlayerList;
using Framework.UI.Kit;
using Romp.Game.Tests.Social;
using Romp.Services.Testing;

namespace Romp.Game.Tests.ModeFlow.Players;

/// <summary>The room list's own-name label outside a room: it shows the signed-in user's public name and follows it.</summary>
public sealed class PlayerNameTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync();

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public void WithNoLocalPlayerTheLabelShowsThePublicNameAndFollowsARenameUntilTheListGoes()
    {
        using var social = SocialWorld.SignIn(_services);
        social.Write($"SocialData/{social.UserId}/PublicName", "\"Pip\"");
        // The name must have arrived before the adapter is built, because the label is checked
        // without a further wait.
        social.World.WaitUntil(() => social.Player.UserName == "Pip");

        var label = Widgets.Label(Widgets.Screen("List"), "");
        var adapter = new GameObject("Players").AddComponent<MirrorTextListAdapter>(made => made.playerNameText = label);
        Assert.Equal("Pip", label.text);

        social.Write($"SocialData/{social.UserId}/PublicName", "\"Zoë\"");
        social.World.WaitUntil(() => label.text == "Zoë");

        EngineObject.Destroy(adapter.gameObject);
        social.World.Step();
        social.Write($"SocialData/{social.UserId}/PublicName", "\"Noodle\"");
        // Waits on the player, not the label: the rename has to arrive for the unchanged label to
        // prove anything.
        social.World.WaitUntil(() => social.Player.UserName == "Noodle");
        Assert.Equal("Zoë", label.text);
    }
}
