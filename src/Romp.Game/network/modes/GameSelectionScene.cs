using Framework.Core.Managers;
using Framework.Gameplay;

/// <summary>
/// The mode-selection menu scene: a card per mode with its live player count, each loading its mode through
/// <see cref="GameModeLoader"/>.
/// </summary>
public static class GameSelectionScene
{
    public const string Name = NetworkedGameManager.ModeSelectionScene;
    public const string DemoName = "GameSelectionDemo";

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build();
        if (Application.isHeadless)
            return;
        ModeSelectionScreen.Build(ModesManager.AllModes());
        var counts = new GameObject("Player counts");
        counts.AddComponent<PlayerCountRelay>();
        // The counts come from the fleet, which only a signed-in client with matchmaking can ask.
        if (Romp.Network.MatchmakingBackend.Current is not null)
            counts.AddComponent<PlayerCountCollector>();
    }

    /// <summary>The screen with sample player counts, to look at it without a fleet.</summary>
    [LoadHook(LoadPhase.Registration)]
    private static void RegisterDemo() => SceneManager.Register(DemoName, () =>
    {
        Build();
        PlayerCounts.Publish(new Dictionary<string, int> { ["lobby"] = 23, ["hns"] = 8, ["fis"] = 0, ["parkour"] = 14 });
    });
}
