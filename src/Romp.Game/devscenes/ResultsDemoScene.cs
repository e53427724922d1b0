using Core.Character;
using Hud.Results;

namespace Romp.DevScenes;

/// <summary>The results board after a round with dummy players, its statue dressed as the winner, shown without a room.</summary>
public static class ResultsDemoScene
{
    public const string Name = "ResultsDemo";

    private static readonly FinishEntry[] s_results =
    [
        new("Ann", 95.4, true, 1_240, "ann", null),
        new("<b>Bob</b>", 71, true, 830, "bob", null),
        new("Cat", 64.5, false, 999_999, "cat", null),
        new("Dmitri the Long-Named", 30, false, 12, "dmitri", null),
        new("", 0, false, 0, "guest", null),
        new("Eve", 12, true, 5, "eve", null),
    ];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, Build);

    private static void Build()
    {
        Light.CreateSun();
        Camera.CreateMain(new Vector3(1.8f, 3.1f, -6.2f), new Vector3(1.6f, 2.4f, 0));
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0x7FD35A), scale: Vector3.one * 30).name = "Ground";
        var board = ResultsBoard.Create();
        var winner = CharacterModels.Create();
        winner.gameObject.SetActive(false);
        new GameObject(nameof(Waker)).AddComponent<Waker>(waker => (waker.Board, waker.Winner) = (board, winner));
    }

    /// <summary>Outside a room the board sleeps, as networked scene objects do until spawned; this wakes and fills it.</summary>
    private sealed class Waker : Behaviour
    {
        public FinishDisplay? Board;
        public CharacterCustomizer? Winner;

        protected override void Start()
        {
            Board!.gameObject.SetActive(true);
            Board.ShowForDemo([.. s_results], Winner!.GetCustomizationData());
            // In a room the winner's own object names the statue; here there is none.
            Board.BestPlayerMeshProUgui!.gameObject.SetActive(true);
            Board.BestPlayerMeshProUgui.text = "Ann";
        }
    }
}
