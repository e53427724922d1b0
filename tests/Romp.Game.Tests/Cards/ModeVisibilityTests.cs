/*
 * Checks when objects bound to game modes or to the player's status stay active. Each test sets
 * ActiveGameMode, then uses Load to register a scene whose builder adds the component under test,
 * loads it and steps one frame. Status and NamedMode stand in for the player's status and the
 * active mode, so a test can change either by assignment.
 */
using Romp.UI;

namespace Romp.Game.Tests.Cards;

public sealed class ModeVisibilityTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly Status _status = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(null, true)]
    [InlineData("Lobby", true)]
    [InlineData("Parkour", false)]
    public void AnObjectBoundToModesStaysOnlyInThemAndWhenNoModeIsActive(string? mode, bool stays)
    {
        ActiveGameMode.Value = mode is null ? null : new NamedMode(mode);
        // The object is bound to two modes: "Lobby" is among them and stays, "Parkour" is not and
        // leaves, and null stands for no active mode, which keeps it.
        var shown = Load("Lobby", scene => scene.AddComponent<ActiveInMode>(made => made.gameModes = ["Lobby", "HideAndSeek"]));

        Assert.Equal(stays, shown.activeSelf);
    }

    [Theory]
    [InlineData(false, "LOBBY", true)]
    [InlineData(false, "PLAYING", false)]
    [InlineData(true, "LOBBY", false)]
    [InlineData(true, "PLAYING", true)]
    public void TheStatusSwitchesTheObjectsHalfASecondAfterWaking(bool hideInLobby, string status, bool visible)
    {
        ActiveGameMode.Value = new NamedMode("Lobby");
        _status.Value = status;
        var target = Load("Lobby", scene =>
        {
            var button = new GameObject("Join button");
            // Starting in the opposite state makes the final check meaningful: a component that
            // did nothing would leave the button wrong.
            button.SetActive(!visible);
            scene.AddComponent<ActiveInLobby>(made =>
                (made.gameModes, made.PlayerStatusVariabile, made.hideInLobby, made.objects) = (["Lobby"], _status, hideInLobby, [button]));
        }).GetComponent<ActiveInLobby>()!.objects[0];

        // The two steps bracket the half second: nothing has changed at 0.4 seconds, and the
        // switch has happened by 0.6.
        _world.StepSeconds(0.4f);
        Assert.Equal(!visible, target.activeSelf);
        _world.StepSeconds(0.2f);
        Assert.Equal(visible, target.activeSelf);
        _world.Log.Expect(LogType.Information, "Player Status: " + status);

        // With no status the component must leave its objects alone. The button is put in the
        // wrong state again and is still there after a second, twice the delay.
        _status.Value = null;
        target.SetActive(!visible);
        _world.StepSeconds(1);
        Assert.Equal(!visible, target.activeSelf);
    }

    [Fact]
    public void OnTheModeSelectionScreenItAlwaysLeaves()
    {
        ActiveGameMode.Value = new NamedMode("Lobby");
        // The active mode matches the bound one, so the mode rule alone would keep the object; the
        // scene name is what makes it leave.
        var shown = Load(ActiveInLobby.GameSelectionScene, scene => scene.AddComponent<ActiveInLobby>(made => made.gameModes = ["Lobby"]));

        Assert.False(shown.activeSelf);
    }

    /// <summary>
    /// The builder runs as part of loading the scene, which assigns made before it is returned. The
    /// result may already be inactive, so callers check activeSelf and do not search for it.
    /// </summary>
    private GameObject Load(string sceneName, Action<GameObject> build)
    {
        GameObject? made = null;
        SceneManager.Register(sceneName, () => build(made = new GameObject("Bound")));
        SceneManager.LoadScene(sceneName);
        _world.Step();
        return made!;
    }

    private sealed class Status : IPlayerStatusValue
    {
        /// <summary>
        /// Read afresh on every GetValueForLocalPlayer call, so assigning it in mid-test takes
        /// effect at the next read.
        /// </summary>
        public string? Value;

        public string? GetValueForLocalPlayer() => Value;
    }

    private sealed record NamedMode(string UniqueIdentifier) : IGameMode<ModeSettings>
    {
        public string LocalVersion => "";
        public string GameDescription => "";
        public string[] GameTags => [];
        public string Scene => "";
        public string PublicGameName => UniqueIdentifier;

        public ModeSettings GetDefaultSettings() => new();

        public ModeSettings GetNewSettingsInstance() => new();
    }
}
