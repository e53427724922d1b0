using Framework.UI;

namespace Romp.Game.Tests.Shell;

public sealed class LoadHookListTests
{
    private static readonly System.Reflection.Assembly Game = typeof(Romp.Shell.BootScene).Assembly;

    [Fact]
    public void TheListWrittenAtBuildTimeHoldsEveryHookTheAssemblyDeclaresInTheOrderTheyRun()
    {
        var listed = LoadHooks.Listed(Game)!.Select(hook => (hook.Phase, hook.TypeName, hook.MethodName)).ToList();
        var scanned = LoadHooks.Scan(Game).Select(hook => (hook.Phase, hook.TypeName, hook.MethodName)).ToList();
        // Within a phase the order is the types' names; hooks of one type keep the order they are declared in.
        Assert.Equal(scanned.OrderBy(hook => hook.Phase), listed.OrderBy(hook => hook.Phase));
    }

    public static TheoryData<string> WaitingHooks() =>
        [.. LoadHooks.Listed(Game)!.Where(hook => hook.Waits.Count > 0).Select(hook => $"{hook.TypeName}.{hook.MethodName}")];

    /// <summary>
    /// A hook that waits is found only by the names it was listed under: one it registers under another name, or one listed
    /// that it does not register, would be a scene, asset or pop-up that is missing, or that opens as something else.
    /// </summary>
    [Theory]
    [MemberData(nameof(WaitingHooks))]
    public void AHookThatWaitsRegistersExactlyTheNamesItWaitsUnder(string name)
    {
        var hook = LoadHooks.Listed(Game)!.Single(hook => $"{hook.TypeName}.{hook.MethodName}" == name);
        using var world = new TestWorld();
        var before = Registered();

        hook.Run();

        var added = Registered().Except(before).Order(StringComparer.Ordinal).ToList();
        if (hook.Waits is [var anyOfKind] && anyOfKind.EndsWith(":" + DeferredRegistrations.AnyName, StringComparison.Ordinal))
            Assert.All(added, key => Assert.StartsWith(anyOfKind[..^DeferredRegistrations.AnyName.Length], key));
        else
            Assert.Equal(hook.Waits.Order(StringComparer.Ordinal), added);
        Assert.NotEmpty(added);
    }

    /// <summary>What the build-time list leaves waiting, and under which names: a hook of nothing but registrations named by
    /// constants waits (a scene, a pop-up by its menu type, a message box's settings by their folder and name); any other runs
    /// at the start. A type with two registration hooks is named with the hook's method.</summary>
    [Theory]
    [InlineData("Framework.Gameplay.ModeGateScene", "scene:ModeGate")]
    [InlineData("Framework.Gameplay.PlayMoreGamesTemplate", "menu:Framework.Gameplay.PlayMoreGamesUI", "menu:Framework.Gameplay.LeaveLobbyPanel")]
    [InlineData("Framework.IAP.IAPMenu", "menu:Framework.IAP.IAPMenu", "resource:MessageBoxSettings/NoGemsForItemIAPSettings")]
    [InlineData("Framework.Core.Managers.AdsManager")]
    [InlineData("Framework.Core.Managers.StandardTutorials.Register")]
    [InlineData("Framework.Core.Managers.StandardTutorials.RegisterTemplates", "resource:*")]
    [InlineData("Core.Character.CharacterPets", "resource:*")]
    public void AHookWaitsOnlyWhenAllItDoesIsRegisterNamesKnownAtBuildTime(string hook, params string[] waits) =>
        Assert.Equal(waits, LoadHooks.Listed(Game)!.Single(listed => listed.Phase == LoadPhase.Registration
            && (listed.TypeName == hook || $"{listed.TypeName}.{listed.MethodName}" == hook)).Waits);

    /// <summary>Every name the world's registries hold now, as "kind:name"; a menu by its menu type, not by its template's path.</summary>
    private static HashSet<string> Registered()
    {
        string menus = "resource:AdditiveMenus/";
        return
        [
            .. SceneManager.RegisteredNames.Select(scene => $"{SceneManager.RegistrationKind}:{scene}"),
            .. Resources.RegisteredPaths
                .Select(path => $"{Resources.RegistrationKind}:{path}")
                .Select(key => key.StartsWith(menus, StringComparison.Ordinal) ? $"{UiManagerConfig.RegistrationKind}:{key[menus.Length..]}" : key)
                .Where(key => key != $"{Resources.RegistrationKind}:{UiManagerConfig.InstanceName}"),
        ];
    }
}
