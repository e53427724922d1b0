namespace Framework.Core.Managers;

/// <summary>The managers that every scene has. Each registers itself beside its own code; a scene's builder asks for them all.</summary>
public static class StandardManagers
{
    /// <summary>After the other managers, so that a menu's first <c>Show</c> finds them started.</summary>
    public const int UiManagerOrder = 1000;

    private static List<Action<ManagerRunner>> Builders => World.Current.Get<Registry>().Builders;

    /// <summary>For a registration hook: <c>StandardManagers.Register&lt;SoundManager&gt;(sound => sound.Order = 10)</c>.</summary>
    public static void Register<T>(Action<T>? configure = null) where T : ManagerBase, new() => Builders.Add(runner =>
    {
        // A second copy of a unique manager would only be built to be thrown away.
        if (ManagerRunner.GetManager<T>() is not { IsUnique: true } kept || kept.GetType() != typeof(T))
            runner.AddManager(configure);
    });

    /// <summary>
    /// For a scene's builder: makes the scene's runner, its loading screen, the registered managers and the scene's UI manager:
    /// <c>StandardManagers.Build(ui => ui.AddMenu(StartMenu.Build, first: true))</c>.
    /// Managers that only this scene has go on the result, with <see cref="ManagerRunner.AddManager{T}"/>.
    /// </summary>
    public static ManagerRunner Build(Action<UiManager>? configureUi = null)
    {
        var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
        foreach (var build in Builders)
            build(runner);
        runner.AddManager<UiManager>(ui =>
        {
            ui.Order = UiManagerOrder;
            ui.IsUnique = false;
            configureUi?.Invoke(ui);
        });
        if (!Application.isHeadless)
            ManagerRunnerLoadingBar.AddTo(runner);
        return runner;
    }

    private sealed class Registry
    {
        public List<Action<ManagerRunner>> Builders { get; } = [];
    }
}
