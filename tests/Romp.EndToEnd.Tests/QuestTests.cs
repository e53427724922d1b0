/*
 * Starts a client against local services and checks the quest groups that appear in the database
 * under its user id. The test polls until two groups are stored, then compares their objectives
 * with the pool file shipped beside the tests. A group's length in days, 1 or 7, decides whether
 * its quests must be marked Daily or Weekly.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Romp.EndToEnd.Tests;

/// <summary>The real client draws its quests from the shipped pool once it is signed in, and keeps them in the database.</summary>
public sealed partial class QuestTests : IAsyncLifetime
{
    private TestServices _services = null!;

    public async Task InitializeAsync() => _services = await TestServices.StartAsync(
        $"--Fleet:GameExecutable={Path.Combine(AppContext.BaseDirectory, "Romp")}", "--Fleet:Fleets:Romp:MaximumProcesses=1");

    public async Task DisposeAsync() => await _services.DisposeAsync();

    [Fact]
    public async Task AClientOnItsWayToALobbyRoomStoresADailyAndAWeeklyGroupOfSix()
    {
        using var ann = GameProcess.WithServices(_services.BaseUrl, "-testclient", "-gamemode", "lobby", "--profile", "ann");
        // The quests need the sign-in only, not the room.
        await ann.WaitForOutputAsync("Logged in local id:");
        string user = ann.SignedInAs ?? "";
        var quests = _services.NewGameServer().Database.GetReference($"UserCustomData/{user}/Quests");

        // Declared outside the polling lambda so that the checks below work on the very groups
        // that ended the wait. Until something is stored the JSON is null, which counts as no
        // groups and keeps the wait going.
        JsonElement[] groups = [];
        await Eventually.True(async () =>
        {
            string? json = (await quests.GetValueAsync()).GetRawJsonValue();
            groups = json is null ? [] : [.. JsonDocument.Parse(json).RootElement.GetProperty("Data").EnumerateArray()];
            return groups.Length == 2;
        });

        Assert.Equal([1, 7], groups.Select(group => group.GetProperty("questsLength").GetInt32()).Order());
        // Keyed by quest type, as the objectives store only that number. ToDictionary throws if
        // two pool entries share a type.
        var pool = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "seed", "QuestsConfig", "v1.json")))
            .RootElement.GetProperty("Pool").EnumerateObject().ToDictionary(entry => entry.Value.GetProperty("Type").GetInt32(), entry => entry.Value);
        foreach (var group in groups)
        {
            string length = group.GetProperty("questsLength").GetInt32() == 1 ? "Daily" : "Weekly";
            var types = group.GetProperty("CurrentQuestObjectives").EnumerateArray().Select(objective => objective.GetProperty("questType").GetInt32()).ToArray();
            // A quest drawn twice among six would leave five distinct types and fail here.
            Assert.Equal(6, types.Distinct().Count());
            Assert.All(types, type => Assert.Equal(length, pool[type].GetProperty("Length").GetString()));
        }
    }

}
