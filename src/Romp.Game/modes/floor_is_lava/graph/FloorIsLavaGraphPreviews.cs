using Core.Character;
using Framework.Core.Managers;
using Framework.UI;
using GameModes.HideAndSeek;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The mode-graph round's screens as a player sees them, each openable alone: the game half way, with the map below the terrace,
/// the slime on its curve and the HUD; and the ending's board with two winners tied on the best score.
/// </summary>
public static class FloorIsLavaGraphPreviews
{
    public const string RoundScene = "TheFloorIsLavaGraph_Round";
    public const string BoardScene = "TheFloorIsLavaGraph_Board";

    /// <summary>A round's board: two tied best, one behind, one who dropped out with nothing, names a player could type.</summary>
    public static readonly (uint NetId, string Name, int Score, bool Winner)[] Board =
        [(4, "Ann", 30, true), (5, "<b>Bob</b>", 30, true), (6, "Cat", 10, false), (7, "", 0, false)];

    public static void Register()
    {
        SceneManager.Register(RoundScene, BuildRound);
        SceneManager.Register(BoardScene, BuildBoard);
    }

    private static void BuildRound()
    {
        StandardManagers.Build();
        FloorIsLavaGraphScene.BuildTerrace();
        var map = TheFloorIsLavaScenes.BuildFarm(false);
        if (map.GetComponentInChildren<TheGreatLava>() is { } lava)
        {
            var curve = LavaCurve.Build(60, lava.LavaStartHeight, lava.LavaEndHeight, lava.LavaStartTime);
            var at = lava.transform.position;
            lava.transform.position = new Vector3(at.x, curve.Evaluate(SecondsLeft), at.z);
        }
        Light.CreateSun();
        RenderSettings.skybox = FloorIsLavaGraphScene.GameSky();
        var camera = new GameObject("Camera").AddComponent<Camera>();
        camera.transform.position = TheFloorIsLavaScenes.MapCentre + new Vector3(0, 15, -27);
        camera.transform.LookAt(TheFloorIsLavaScenes.MapCentre + new Vector3(0, 3, 0));
        FloorIsLavaGraphHud.Build().gameObject.AddComponent<RoundPreview>();
    }

    private static void BuildBoard()
    {
        StandardManagers.Build(ui => ui.AddMenu(HideAndSeekWinUI.Build, first: true));
        FloorIsLavaGraphScene.BuildTerrace();
        Light.CreateSun();
        RenderSettings.skybox = FloorIsLavaGraphScene.LobbySky();
        Camera.CreateMain(TheFloorIsLavaScenes.TerraceCentre + new Vector3(0, 6, -14), TheFloorIsLavaScenes.TerraceCentre);
        new GameObject("Board preview").AddComponent<BoardPreview>();
    }

    private const int SecondsLeft = 24;

    private sealed class RoundPreview : Behaviour
    {
        protected override void Start()
        {
            var hud = GetComponent<FloorIsLavaGraphHud>()!;
            hud.ShowGame();
            hud.ShowHealth(true);
            hud.SetTimer(SecondsLeft);
            hud.SetCoins(7);
            PlayerHealthUI.Find()?.SetNewLifeValue(70);
        }
    }

    private sealed class BoardPreview : Behaviour
    {
        protected override void Start()
        {
            if (ManagerRunner.GetManager<UiManager>()?.ActiveMenu is not HideAndSeekWinUI win)
                return;
            win.ClearRows();
            TheFloorIsLavaEndingState.FillBoard(win, Board, localNetId: 7,
                netId => new CustomizationData { Face = (int)netId, SkinColorIndex = (int)netId % 4 });
            win.UpdateScrollPinCount();
        }
    }
}
