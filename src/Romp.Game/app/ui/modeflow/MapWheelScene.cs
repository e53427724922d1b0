using Framework.Gameplay;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Gameplay.States;

/// <summary>The map wheel on its own: the strip spins until a player holds it, and snaps to the nearest map.</summary>
public static class MapWheelScene
{
    public const string Name = "MapWheel";
    public const string PausedName = "MapWheelPaused";
    public const float TileSpacing = 250;

    private static readonly (string Map, Icon Icon)[] Maps =
    [
        ("Candy Castle", Icon.Crown), ("Jelly Docks", Icon.Drop), ("Sky Farm", Icon.Egg),
        ("Toy Town", Icon.Balloon), ("Lava Lanes", Icon.Flag), ("Bubble Bay", Icon.Bubble),
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(Name, Build);
        SceneManager.Register(PausedName, BuildPaused);
    }

    /// <summary>The map wheel's screen spinning, with the button that asks for the pause.</summary>
    private static void Build()
    {
        var menu = RandomizeGameplaySceneMenu.Build(Maps);
        menu.Show();
        menu.CanSelectSceneVariable = true;
        menu.mapList!.autoSpin = true;
    }

    /// <summary>The same screen as the picker sees it once the wheel is paused: the pick buttons and the pick's countdown.</summary>
    private static void BuildPaused()
    {
        var menu = RandomizeGameplaySceneMenu.Build(Maps);
        menu.Show();
        menu.GamePaused(pausedByMe: true);
        new GameObject("Pause").AddComponent<PauseOnStart>(pause => pause.Menu = menu);
    }

    /// <summary>Starts the pick's countdown once the screen is awake.</summary>
    private sealed class PauseOnStart : Behaviour
    {
        public RandomizeGameplaySceneMenu? Menu;

        protected override void Start() => Menu?.PauseTimeInvoked(10);
    }

    /// <summary>A wheel of map tiles under <paramref name="parent"/>, for the modes' map-choice screens.</summary>
    /// <param name="label">The name a tile shows for its scene; the scene's own name by default.</param>
    public static InfiniteScrollSnap_MapList Build(Component parent, IReadOnlyList<(string Map, Icon Icon)> maps, Func<string, string>? label = null)
    {
        var viewport = Widgets.Tile(parent, Palette.Glass).Named("Wheel").Height(260).GrowWidth();
        viewport.gameObject.AddComponent<RectMask2D>();
        var group = viewport.gameObject.AddComponent<CanvasGroup>();
        var marker = Widgets.Group(viewport, "Centre").At(TextAnchor.MiddleCenter).Size(4, 230);
        var panel = Widgets.Group(viewport, "Strip").At(TextAnchor.MiddleCenter).Size(TileSpacing * maps.Count, 200);
        for (int index = 0; index < maps.Count; index++)
        {
            var tile = MapTile(panel, maps[index].Map, maps[index].Icon, label?.Invoke(maps[index].Map) ?? maps[index].Map);
            tile.anchoredPosition = new Vector2((index - (maps.Count - 1) / 2f) * TileSpacing, 0);
        }
        var arrow = Widgets.Picture(viewport, Icon.Down, 44, Palette.Yellow).Named("Pointer");
        arrow.rectTransform.At(TextAnchor.UpperCenter);
        return viewport.gameObject.AddComponent<InfiniteScrollSnap_MapList>(wheel =>
            (wheel.canvasGroup, wheel.panel, wheel.center) = (group, panel, marker));
    }

    private static RectTransform MapTile(RectTransform strip, string map, Icon icon, string label)
    {
        var tile = Widgets.Group(strip, map).At(TextAnchor.MiddleCenter).Size(220, 178);
        tile.gameObject.AddComponent<CanvasGroup>();
        tile.gameObject.AddComponent<RandomMapElement>(element => element.entry = new ModeSceneEntry(map));
        Widgets.Panel(tile, InfiniteScrollSnap_MapList.UnselectedFrame).Named(InfiniteScrollSnap_MapList.FrameName).Fill();
        var card = Widgets.Panel(tile, InfiniteScrollSnap_MapList.UnselectedBackground).Named(InfiniteScrollSnap_MapList.BackgroundName)
            .Fill(new RectOffset(8, 8, 8, 8)).AsColumn(6, new RectOffset(10, 10, 12, 12), TextAnchor.MiddleCenter);
        Widgets.Picture(card, icon, 86);
        Widgets.Label(card, label, TextStyle.Hud with { Size = 24 }, TextAnchor.MiddleCenter).OneLine();
        return tile;
    }
}
