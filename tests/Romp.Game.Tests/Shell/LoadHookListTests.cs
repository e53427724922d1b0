namespace Romp.Game.Tests.Shell;

public sealed class LoadHookListTests
{
    [Fact]
    public void TheListWrittenAtBuildTimeHoldsEveryHookTheAssemblyDeclaresInTheOrderTheyRun()
    {
        var game = typeof(Romp.Shell.BootScene).Assembly;
        var listed = LoadHooks.Listed(game)!.Select(hook => (hook.Phase, hook.TypeName, hook.MethodName)).ToList();
        var scanned = LoadHooks.Scan(game).Select(hook => (hook.Phase, hook.TypeName, hook.MethodName)).ToList();
        // Within a phase the order is the types' names; hooks of one type keep the order they are declared in.
        Assert.Equal(scanned.OrderBy(hook => hook.Phase), listed.OrderBy(hook => hook.Phase));
    }
}
