using Framework.Core.Managers;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.Extensions.DependencyInjection;
using Romp.Game.Tests.Shell;
using Romp.Platform.Backend;
using Romp.Services.Testing;

namespace Romp.Game.Tests.Modes;

/// <summary>
/// A game world on the mode-selection scene with the standard managers, whose mode loads read settings from the test's services
/// as a signed-in player, with every load recorded.
/// </summary>
internal sealed class ModeWorld : IDisposable
{
    private ModeWorld(TestWorld world, BackendApp player) => (World, Player) = (world, player);

    public TestWorld World { get; }

    public BackendApp Player { get; }

    /// <summary>Each raised <see cref="GameModeLoader.LoadingStateChanged"/> and <see cref="GameModeLoader.Completed"/>, in order.</summary>
    public List<string> Events { get; } = [];

    public NetworkedGameManager Manager => ManagerRunner.GetManager<NetworkedGameManager>()!;

    public static ModeWorld Start(TestServices services, CommandLine? commandLine = null)
    {
        var world = new TestWorld(commandLine: commandLine).WithGameContent();
        var player = world.Await(services.NewPlayerAsync());
        var modes = new ModeWorld(world, player);
        GameModeLoader.DatabaseSource = () => player.Database;
        GameModeLoader.LoadingStateChanged += thinking => modes.Events.Add($"thinking {thinking}");
        GameModeLoader.Completed += (parameters, passed) => modes.Events.Add($"completed {parameters.Mode.UniqueIdentifier} {passed}");
        SceneManager.LoadScene(GameSelectionScene.Name);
        world.Step(2);
        return modes;
    }

    /// <summary>A mode asset of the game's, or one of its kind with another settings version.</summary>
    public static IGameMode<ModeSettings> Mode(string uniqueIdentifier) => ModeIdentifiers.Load<DataAsset>(uniqueIdentifier) as IGameMode<ModeSettings>
        ?? throw new InvalidOperationException(uniqueIdentifier);

    public static GameModes.Parkour.ParkourMode ParkourAt(string version, string scene = ModeIdentifiers.Parkour) =>
        DataAsset.Create<GameModes.Parkour.ParkourMode>(mode => mode.Describe(ModeIdentifiers.Parkour, scene, version, "Test parkour", ""));

    /// <summary>Loads and steps until the loader is idle again.</summary>
    public bool LoadAndFinish(ModeLoadParams parameters)
    {
        bool started = GameModeLoader.LoadMode(parameters);
        World.WaitUntil(() => !GameModeLoader.IsLoading);
        World.Step(2);
        return started;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>Services that count the reads of mode settings they answer.</summary>
internal sealed class CountingServices
{
    private int _settingsReads;

    public int SettingsReads => Volatile.Read(ref _settingsReads);

    public Task<TestServices> StartAsync() => TestServices.StartAsync(builder =>
        builder.Services.AddSingleton<IStartupFilter>(new Counter(this)));

    private sealed class Counter(CountingServices owner) : IStartupFilter
    {
        public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
        {
            app.Use(async (context, pass) =>
            {
                if (context.Request.Path.StartsWithSegments("/db/" + GameModeExtensions.SettingsRoot))
                    Interlocked.Increment(ref owner._settingsReads);
                await pass();
            });
            next(app);
        };
    }
}
