using Framework.Core.Managers;

namespace Romp.DevScenes;

/// <summary>
/// Loads the lobby through the mode loader with its settings given, and holds the loading screen for a few seconds so that it can
/// be looked at mid-way: <c>--scene ModeLoadingDemo</c>.
/// </summary>
public sealed class ModeLoadingDemo : Behaviour
{
    public const string Name = "ModeLoadingDemo";

    public const float HoldSeconds = 3;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        StandardManagers.Build();
        new GameObject("Demo").AddComponent<ModeLoadingDemo>();
    });

    protected override void Start()
    {
        var lobby = ModeIdentifiers.Load<LobbyMode>(ModeIdentifiers.Lobby);
        ActiveGameMode.Value = lobby;
        double until = Time.realtimeSinceStartupAsDouble + HoldSeconds;
        GameModeLoader.Completed += (_, passed) =>
        {
            if (passed)
                Framework.Utility.CoroutineRunner.YieldAnCallback(null, () =>
                    GameModeLoadingScreen.Current!.CanClose += () => Time.realtimeSinceStartupAsDouble >= until);
        };
        GameModeLoader.LoadMode(new ModeLoadParams(lobby) { ModeSettings = lobby.GetDefaultSettings() });
    }
}
