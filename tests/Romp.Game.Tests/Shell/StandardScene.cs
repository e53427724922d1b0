using Framework.Core.Managers;
using Framework.Utility;

namespace Romp.Game.Tests.Shell;

internal static class StandardScene
{
    /// <summary>Starts the game's own managers, one of them set up differently, and returns that one.</summary>
    public static T StartManagers<T>(this TestWorld world, Action<T>? configure = null) where T : ManagerBase
    {
        world.WithContentOf(typeof(ManagerRunner).Assembly);
        SceneManager.Register(nameof(StandardScene), () =>
        {
            var manager = StandardManagers.Build().GetComponentInChildren<T>(includeInactive: true)!;
            configure?.Invoke(manager);
        });
        SceneManager.LoadScene(nameof(StandardScene));
        world.Step();
        return ManagerRunner.GetManager<T>()!;
    }

    /// <summary>A list that grows with everything the event is raised with from now on.</summary>
    public static List<T> Record<T>(this ScriptableEvent<T> channel)
    {
        List<T> raised = [];
        channel.Invoked += raised.Add;
        return raised;
    }
}
