using Framework.Core.Managers;

namespace Romp.Shell;

/// <summary>The first scene of a game server after the boot: the managers and no menu, since nobody looks at a server.</summary>
public static class ServerScene
{
    public const string Name = "Server";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build() => StandardManagers.Build();
}
