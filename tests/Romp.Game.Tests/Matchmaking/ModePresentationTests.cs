using Framework.Gameplay;
using Framework.UI.Kit;
using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Matchmaking;

/// <summary>What each mode's own asset says of how it is shown: its server's name in the connection texts and its colours.</summary>
public sealed class ModePresentationTests
{
    [Theory]
    [InlineData("hns", "Hide & Seek", "#61D0FF")]
    [InlineData("fis", "Floor is Slime", "#A1FE57")]
    [InlineData("parkour", "Parkour", "#FF912C")]
    [InlineData("mining", "Mining Simulator", "#9A70F3")]
    [InlineData("lobby", "Lobby", "#FFFFFF")]
    [InlineData("golf", "Server", "#FFFFFF")]
    [InlineData(null, "Server", "#FFFFFF")]
    public void EachModeNamesItsServersAndTagsItsNotices(string? sessionName, string serverName, string colorTag)
    {
        using var world = new TestWorld().WithGameContent();
        string? key = sessionName is not null && ModeIdentifiers.TryGetUniqueIdentifier(sessionName, out string? found) ? found : sessionName;

        Assert.Equal(serverName, GameLiftClientManager.GetGameSessionName(sessionName));
        Assert.Equal(colorTag, ModeLook.ColorTag(key));
    }

    [Fact]
    public void EveryOfferedModeHasALookOfItsOwn()
    {
        using var world = new TestWorld().WithGameContent();
        var modes = ModeIdentifiers.Table.Where(mode => mode.UniqueIdentifier != ModeIdentifiers.Lobby).Select(mode => mode.UniqueIdentifier).ToArray();

        // Gates and cards stand side by side: no two modes may share a colour or an icon, nor wear the neutral look.
        Assert.Equal(modes.Length, modes.Select(ModeLook.CardColor).Append(Palette.Pink).Distinct().Count() - 1);
        Assert.Equal(modes.Length, modes.Select(ModeLook.IconOf).Append(Icon.Star).Distinct().Count() - 1);
    }
}
