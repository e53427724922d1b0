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
    public const string LockedDemoName = "GameSelectionLockedDemo";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        StandardManagers.Build();
        if (Application.isHeadless)
            return;
        var screen = ModeSelectionScreen.Build(ModesManager.AllModes());
        Framework.Store.CharacterSelectionTemplate.Build(screen, PlayButtons(screen), seededUnlocked: Seeded);
        // The screen may offer a player with few gems one real-money deal; the deal's own rules say when.
        new GameObject("Deal").AddComponent<Framework.IAP.GameSelectionDealBehaviour>();
        var counts = new GameObject("Player counts");
        counts.AddComponent<PlayerCountRelay>();
        // The counts come from the fleet, which only a signed-in client with matchmaking can ask.
        if (Romp.Network.MatchmakingBackend.Current is not null)
            counts.AddComponent<PlayerCountCollector>();
    }

    private static Romp.Engine.UI.Button[] PlayButtons(Romp.Engine.UI.Canvas screen) =>
        [.. screen.GetComponentsInChildren<ModeSelectorUI>(includeInactive: true).Select(card => card.gameButton).OfType<Romp.Engine.UI.Button>()];

    /// <summary>The unlocked characters of a screen shown without a signed-in player; none when one is.</summary>
    private static IReadOnlyList<string>? Seeded =>
        ManagerRunner.GetManager<FirebaseManager>()?.CurrentUser is null ? ["Starter", "Bubbles"] : null;

    /// <summary>The screen with sample player counts, to look at it without a fleet.</summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void RegisterDemo() => SceneManager.Register(DemoName, () =>
    {
        Build();
        PlayerCounts.Publish(new Dictionary<string, int> { ["lobby"] = 23, ["hns"] = 8, ["fis"] = 0, ["parkour"] = 14 });
    });

    /// <summary>The same with a locked character in the middle: its padlock, and Unlock in place of the play buttons.</summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void RegisterLockedDemo() => SceneManager.Register(LockedDemoName, () =>
    {
        Build();
        PlayerCounts.Publish(new Dictionary<string, int> { ["lobby"] = 23, ["hns"] = 8, ["fis"] = 0, ["parkour"] = 14 });
        if (EngineObject.FindObjectOfType<Framework.Store.Characters.GameSelectionCharactersList>() is { } list)
            list.gameObject.AddComponent<Framework.Store.Characters.SelectOnStart>(select => select.Key = "Rocket");
    });
}
