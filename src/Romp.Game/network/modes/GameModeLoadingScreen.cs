using Framework.UI.Kit;
using Romp.Engine.UI;

/// <summary>
/// The screen over a scene change: the mode's name, a bar that eases toward the load's progress, its percentage and a tip. It
/// outlives the change and closes once the load is done and every <see cref="CanClose"/> condition holds, such as "the local
/// player's character is there".
/// </summary>
public sealed class GameModeLoadingScreen : Behaviour
{
    /// <summary>How fast the shown progress follows the load's, per second.</summary>
    public const float EaseRate = 3;

    /// <summary>The longest frame the ease counts, so that a slow first frame does not make the bar jump to its end.</summary>
    public const float LongestEasedFrameSeconds = 1f / 30;

    public static readonly string[] Tips =
    [
        "Tip: hold the right mouse button to look around.",
        "Tip: the wheel zooms the camera in and out.",
        "Tip: coins picked up in a round stay yours when it ends.",
        "Tip: a room that empties closes after a while, so bring friends.",
    ];

    public ProgressBar imgLoadingFill = null!;
    public Text _percentText = null!;
    public Text ModeName = null!;
    public Text TipLine = null!;

    /// <summary>False on the plain loading scene, which changes to a scene that is no mode.</summary>
    public bool NamesMode = true;

    /// <summary>The smoothed progress, 0 to 1.</summary>
    public float progress;

    private readonly List<Func<bool>> _canClose = [];
    private AsyncOperation? _loader;

    /// <summary>Conditions that must all hold before the screen closes.</summary>
    public event Func<bool> CanClose
    {
        add => _canClose.Add(value);
        remove => _canClose.Remove(value);
    }

    /// <summary>The screen of the current load, if one is showing.</summary>
    public static GameModeLoadingScreen? Current => FindObjectOfType<GameModeLoadingScreen>();

    /// <summary>Shows this load from now on, and stays through the scene change it ends in.</summary>
    public void OnLoadingStarted(AsyncOperation operation)
    {
        _loader = operation ?? throw new ArgumentNullException(nameof(operation));
        ModeName.text = LoadingModeName();
        Show(0);
        gameObject.SetActive(true);
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (_loader is null)
            ModeName.text = NamesMode ? LoadingModeName() : "";
        Show(0);
    }

    protected override void Update()
    {
        if (_loader is null)
        {
            Show(0);
            return;
        }

        progress = Mathf.Lerp(progress, _loader.progress, Math.Min(Time.unscaledDeltaTime, LongestEasedFrameSeconds) * EaseRate);
        Show(progress);
        if (_loader.isDone && AllowClose())
            Destroy(gameObject);
    }

    /// <summary>The mode whose load passed last, which is the one loading now; else the active one.</summary>
    private static string LoadingModeName() => (GameModeLoader.LoadParams?.Mode ?? ActiveGameMode.Value)?.PublicGameName ?? "";

    private bool AllowClose()
    {
        foreach (var condition in _canClose)
        {
            bool holds;
            try
            {
                holds = condition();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, this);
                holds = true;
            }
            if (!holds)
                return false;
        }
        return true;
    }

    private void Show(float value)
    {
        imgLoadingFill.Value = value;
        _percentText.text = $"{(int)(value * 100)}%";
    }

    /// <summary>The loading scenes: a sky, the mode's name, the bar with its percentage, and a tip.</summary>
    public static GameModeLoadingScreen Build()
    {
        var canvas = Widgets.Screen("Loading", sortingOrder: 30000);
        Widgets.Backdrop(canvas);
        AddClouds(canvas);
        var column = Widgets.Column(canvas, 28, TextAnchor.MiddleCenter).At(TextAnchor.MiddleCenter).Width(720).FitContent(width: false);
        var screen = canvas.gameObject.AddComponent<GameModeLoadingScreen>(screen =>
        {
            screen.ModeName = Widgets.Label(column, "", TextStyle.Title with { Size = 64 }, TextAnchor.MiddleCenter).Named("Mode").OneLine();
            screen.ModeName.Rect().sizeDelta = new Vector2(720, 90);
            Widgets.Label(column, "Loading", TextStyle.Hud, TextAnchor.MiddleCenter).Named("Caption");
            screen.imgLoadingFill = Widgets.ProgressBar(column, 0, Palette.Yellow).Named("Progress").Width(640);
            screen._percentText = Widgets.Label(column, "0%", TextStyle.Hud with { Size = 34 }, TextAnchor.MiddleCenter).Named("Percent");
            screen.TipLine = Widgets.Label(canvas, "", TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).Named("Tip")
                .Dock(Edge.Bottom, 60, Widgets.Margin);
            screen.TipLine.gameObject.AddComponent<LoadingScreenMessages>(tips => (tips.messageText, tips.messages) = (screen.TipLine, Tips));
        });
        return screen;
    }

    /// <summary>Height above the screen's middle, width and speed in units per second of each cloud drifting across the sky.</summary>
    private static readonly (float Y, float Width, float Speed)[] Clouds = [(250, 260, 34), (140, 180, 22), (-190, 220, 28), (-275, 150, 16)];

    /// <summary>How far either side of the middle a cloud drifts before it starts again at the other side: past the widest screen.</summary>
    public const float CloudReach = 1100;

    /// <summary>Clouds that drift across the sky, spread over their road so that some are in view from the first frame.</summary>
    private static void AddClouds(Component canvas)
    {
        var sky = Widgets.Group(canvas, "Clouds").Fill();
        for (int index = 0; index < Clouds.Length; index++)
        {
            var (y, width, speed) = Clouds[index];
            var cloud = Widgets.Group(sky, "Cloud").At(TextAnchor.MiddleCenter, -CloudReach + (index + 0.5f) * 2 * CloudReach / Clouds.Length, y)
                .Size(width, width * 0.45f);
            var puff = Color.white.WithAlpha(0.45f);
            Widgets.Picture(cloud, Shapes.Pill((int)(width * 0.3f)), puff).Named("Base").At(TextAnchor.LowerCenter).Size(width, width * 0.3f);
            Widgets.Disc(cloud, (int)(width * 0.42f), puff).At(TextAnchor.MiddleCenter, -width * 0.16f, width * 0.02f);
            Widgets.Disc(cloud, (int)(width * 0.34f), puff).At(TextAnchor.MiddleCenter, width * 0.18f, 0);
            cloud.gameObject.AddComponent<CloudMove>(move =>
                (move.HorizontalSpeed, move.MinHorizontalPosition, move.MaxHorizontalPosition) = (speed, -CloudReach, CloudReach));
        }
    }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(LoadingScreenUtils.ModeLoadingScene, () => Build());
        SceneManager.Register(LoadingScreenUtils.PlainLoadingScene, BuildPlain);
    }

    /// <summary>A plain change has no mode to name and nobody calls <see cref="OnLoadingStarted"/>: the bar only shows it is busy.</summary>
    private static void BuildPlain()
    {
        var screen = Build();
        screen.NamesMode = false;
        screen.gameObject.name = "Changing scene";
    }
}
