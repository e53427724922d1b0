/*
 * Exercises the UI manager's two kinds of menu: main menus, of which one is active at a time, and
 * additive pop-ups, which can pile up. Tests configure the manager in the StartShell callback,
 * before it starts, and collect its events as strings in _events to compare their order. Pop-up
 * templates come from the scene's prefab list or from UiManagerConfig, and the tests fix which
 * source wins and what happens when an entry is broken.
 */
using Framework.Core.Managers;
using Framework.UI;
using Framework.UI.PopUps;

namespace Romp.Game.Tests.Shell;

public sealed class UiManagerTests : IDisposable
{
    private readonly TestWorld _world = new();
    private readonly List<string> _events = [];

    public void Dispose() => _world.Dispose();

    [Fact]
    public void OneMenuIsActiveAtATimeAndEachHearsOfTheOther()
    {
        var ui = _world.StartShell(ui =>
        {
            ui.MenuPrefabs.Add(null);
            // Shop is added before Home, but first: true makes Home the opening menu. At the start
            // both are hidden in list order, then Home is shown, with no "to Home" announcement.
            ui.AddMenu(Recorded<Shop>).AddMenu(Recorded<Home>, first: true);
            ui.OnBeforeMenuChange += next => _events.Add($"to {NameOf(next)}");
        });
        _world.Log.Expect(LogType.Warning, "MenuPrefabs have null elements!");
        Assert.Equal(["Shop hides for none", "Home hides for none", "Home shows after none"], _events);
        _events.Clear();

        // Home is already active and no registered menu is exactly Menu, so both calls return
        // false and add no event. The overload with an out parameter instead returns true for the
        // active menu and hands it over.
        Assert.False(ui.ChangeMenu<Home>());
        Assert.False(ui.ChangeMenu<Menu>());
        Assert.True(ui.ChangeMenu<Home>(out var home) && home == ui.ActiveMenu);
        Assert.True(home!.OpenOtherMenu(typeof(Shop)));
        ui.HideActiveMenu();

        // Each change runs announcement, hide of the old menu, show of the new one. Hiding the
        // active menu is a change to null, so its last step is missing.
        Assert.Equal(["to Shop", "Home hides for Shop", "Shop shows after Home", "to none", "Shop hides for none"], _events);
        Assert.Null(ui.ActiveMenu);
    }

    [Fact]
    public void PopUpsComeFromTheSceneBeforeTheConfigurationAndAreReusedOnlyOnRequest()
    {
        UiManagerConfig.Register(() => Named<AdditiveMenuSimple>("configured"));
        UiManagerConfig.Register(() => Named<CountDownBox>("configured"));
        // CountDownBox is now offered by both the configuration and the scene, and the name of the
        // created instance tells which one was used.
        var ui = _world.StartShell(ui => ui.AdditiveMenuPrefabs.Add(Template.Create(() => Named<CountDownBox>("scene's"))));

        var oldest = ui.CreateAdditive<AdditiveMenuSimple>()!;
        var newest = UiManagerExtensions.CreateAdditive<AdditiveMenuSimple>()!;

        Assert.StartsWith("scene's", ui.CreateAdditive<CountDownBox>()!.name);
        // The base type matches no template: lookup goes by the exact type, so the registered
        // AdditiveMenuSimple does not stand in for it.
        Assert.Null(ui.CreateAdditive<AdditiveMenu>());
        Assert.NotSame(oldest, newest);
        // With two instances open, reuse picks the newest while GetAdditiveMenuInstance finds the
        // oldest. Once the newest is closed, reuse falls back to the remaining one.
        Assert.Same(newest, ui.CreateAdditive<AdditiveMenuSimple>(useExisting: true));
        Assert.True(ui.GetAdditiveMenuInstance(typeof(AdditiveMenuSimple), out var found) && found == oldest);

        newest.Close();
        _world.Step();
        Assert.Same(oldest, ui.CreateAdditive<AdditiveMenuSimple>(useExisting: true));
    }

    [Fact]
    public void PopUpsMadeAtTheStartAreAnnouncedButListedOnlyIfCached()
    {
        var ui = _world.StartShell(ui =>
        {
            // The null entry is skipped. Both others raise CreatedAdditiveMenu, but only the one
            // with CacheInstance true ends up in AdditiveMenus.
            ui.InstantiateAdditiveMenu =
            [
                null,
                new(Template.Create(() => Named<CountDownBox>("")), CacheInstance: false),
                new(Template.Create(() => Named<AdditiveMenuSimple>("")), CacheInstance: true),
            ];
            ui.CreatedAdditiveMenu += menu => _events.Add(menu.GetType().Name);
        });

        Assert.Equal(["CountDownBox", "AdditiveMenuSimple"], _events);
        Assert.IsType<AdditiveMenuSimple>(Assert.Single(ui.AdditiveMenus));
    }

    [Fact]
    public void ABrokenConfigurationEntryIsReportedAndTheNextOneTried()
    {
        Resources.Register("text", () => new TextAsset("no template"));
        // The entry promises a CountDownBox but its resource is a TextAsset, so loading it as a
        // GameObject fails. It is registered first so that it is tried before the working entry.
        UiManagerConfig.Register(new(ResourcesObject.To<GameObject>("text"), new SerializableType(typeof(CountDownBox))));
        UiManagerConfig.Register(() => Named<CountDownBox>("sound"));

        Assert.NotNull(_world.StartShell().CreateAdditive<CountDownBox>());
        _world.Log.Expect(LogType.Error, "Something went wrong when loading menu of type Framework.UI.PopUps.CountDownBox");
    }

    [Fact]
    public void AnOpenerOpensEitherKindOfMenuOnceThereIsAManager()
    {
        // The opener is persistent because the same object is used before and after the shell
        // starts; without a manager it only logs an error.
        var opener = GameObject.CreatePersistent("Opener").AddComponent<MenuOpener>(opener => opener.MenuType = typeof(Shop));
        opener.TryToOpenAssignedMenu();
        _world.Log.Expect(LogType.Error, "ManagerRunner could not be found!");
        Assert.False(UiManagerExtensions.CreateAdditive<CountDownBox>(out _));
        _world.Log.Expect(LogType.Warning, "uiManager is null!");

        UiManagerConfig.Register(() => Named<CountDownBox>(""));
        var ui = _world.StartShell(ui => ui.AddMenu(Recorded<Shop>));
        // One call serves both kinds: Shop becomes the active menu, and CountDownBox is created as
        // a pop-up without replacing it.
        opener.TryToOpenAssignedMenu();
        opener.MenuType = typeof(CountDownBox);
        opener.TryToOpenAssignedMenu();

        Assert.IsType<Shop>(ui.ActiveMenu);
        Assert.IsType<CountDownBox>(Assert.Single(ui.AdditiveMenus));
    }

    private static T Named<T>(string name) where T : Component, new() => new GameObject(name).AddComponent<T>();

    private static string NameOf(Menu? menu) => menu?.GetType().Name ?? "none";

    /// <summary>
    /// The handlers write into this test's _events, which is why the method is not static. A null
    /// neighbour, as at the start or after hiding, is written as "none".
    /// </summary>
    private T Recorded<T>() where T : Menu, new()
    {
        var menu = Named<T>("Menu");
        menu.ShowMenu += last => _events.Add($"{NameOf(menu)} shows after {NameOf(last)}");
        menu.HideMenu += next => _events.Add($"{NameOf(menu)} hides for {NameOf(next)}");
        return menu;
    }

    private sealed class Home : Menu;

    private sealed class Shop : Menu;
}
