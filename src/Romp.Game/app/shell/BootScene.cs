/// <summary>The scene the program starts in.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    [LoadHook(LoadPhase.Registration)]
    private static void Register() => SceneManager.Register(Name, () => _ = new GameObject(Name));
}
