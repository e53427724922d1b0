using Romp.Game.Tests.Shell;

namespace Romp.Game.Tests.Scenes;

public sealed class EverySceneTests
{
    private const int Frames = 30;

    /// <summary>Scenes that exist to show an error, and the error they show.</summary>
    private static readonly Dictionary<string, string> ShownErrors = new() { ["ManagerTimeoutDemo"] = "is not ready after" };

    /// <summary>Every scene the game registers, asked of the game itself, so that a new scene is tested without being listed.</summary>
    public static TheoryData<string> RegisteredScenes()
    {
        using var world = new TestWorld().WithGameContent();
        return [.. SceneManager.RegisteredNames];
    }

    [Theory]
    [MemberData(nameof(RegisteredScenes))]
    public void OpensHeadlessAndRunsWithoutAnError(string scene)
    {
        using var world = new TestWorld().WithGameContent();
        List<string> loaded = [];
        SceneManager.sceneLoaded += (opened, _) => loaded.Add(opened.name);

        Open(world, scene);

        // The first scene it opens; the boot scene goes on to the next.
        Assert.Equal(scene, loaded.FirstOrDefault());
        if (ShownErrors.TryGetValue(scene, out string? error))
            world.Log.Expect(LogType.Error, error);
    }

    [Fact]
    public void ASceneWhoseBuilderLogsAnErrorFails()
    {
        var world = new TestWorld().WithGameContent();
        SceneManager.Register("Broken", () => Log.Error("The board has no squares."));

        Open(world, "Broken");

        var failure = Assert.Throws<InvalidOperationException>(world.Dispose);
        Assert.Contains("The board has no squares.", failure.Message);
    }

    private static void Open(TestWorld world, string scene)
    {
        SceneManager.LoadScene(scene);
        world.Step(Frames);
    }
}
