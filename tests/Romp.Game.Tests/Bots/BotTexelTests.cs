using Romp.Engine.UI;
using Romp.Game.Tests.Modes.Lobby;
using Romp.Game.Tests.Network;

namespace Romp.Game.Tests.Bots;

/// <summary>
/// A bot has no window, so nothing it loads is ever drawn: standing in a lobby room with the room's screens, the textures
/// its scene and screens use keep their sizes and no pixels, while a player's client beside it keeps them.
/// </summary>
public sealed class BotTexelTests
{
    [Fact]
    public void ABotInALobbyRoomHoldsNoTexelsWhereAPlayerDoes()
    {
        var seats = new FakeSeats();
        using var room = LobbyRoom.Open(seats);
        var bot = NetworkRoom.Join(room, seats, "ann", commandLine: new CommandLine { Bot = true, BotMode = "lobby", Profile = "ann" });
        var player = NetworkRoom.Join(room, seats, "bob");
        foreach (var peer in new[] { bot, player })
            peer.Run(() => Romp.UI.RoomScreens.AddTo());
        room.StepSeconds(1);

        var botTextures = bot.Run(TexturesInUse);
        var playerTextures = player.Run(TexturesInUse);

        // The same scene and screens on both sides, so the walk below sees as many pictures on each.
        Assert.NotEmpty(playerTextures);
        Assert.Equal(playerTextures.Count, botTextures.Count);
        Assert.All(playerTextures, texture => Assert.True(texture.HasTexels, texture.name));
        Assert.All(botTextures, texture => Assert.False(texture.HasTexels, texture.name));
        Assert.False(bot.Run(() => UIAtlas.Current.HasTexels));
    }

    /// <summary>Every picture that a renderer or a screen of the running world points at, the built-in ones left out.</summary>
    private static HashSet<Texture2D> TexturesInUse()
    {
        Texture2D[] builtIn = [Texture2D.whiteTexture, Texture2D.missingTexture, Texture2D.softDiscTexture];
        var found = new HashSet<Texture2D>();
        foreach (var component in EngineObject.FindObjectsOfType<Component>(includeInactive: true))
        {
            switch (component)
            {
                case Renderer renderer:
                    foreach (var material in renderer.sharedMaterials)
                        Add(material.mainTexture);
                    break;
                case Image { sprite: { } sprite }:
                    Add(sprite.texture);
                    break;
                case RawImage image:
                    Add(image.texture);
                    break;
            }
        }
        return found;

        void Add(Texture? texture)
        {
            if (texture is Texture2D picture && Array.IndexOf(builtIn, picture) < 0)
                found.Add(picture);
        }
    }
}
