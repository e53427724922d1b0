using Framework.UI;
using Romp.Engine.UI;

namespace Framework.Core.Managers;

/// <summary>Shows a loading screen while a runner waits for its managers.</summary>
public class ManagerRunnerLoadingBar : Behaviour
{
    /// <summary>Managers say only whether they are ready, so the bar runs to where a held scene load stands, and waits there.</summary>
    private const float NearlyDone = 0.9f;

    private const float CatchUpPerSecond = 10;

    public ManagerRunner ManagerRunner = null!;
    public GameObject LoadingCanvas = null!;
    public Image ProgressImage = null!;
    public Text ProgressText = null!;

    /// <summary>The step in which the shown percentage moves.</summary>
    public int PercentRaportInterval = 5;

    private float _target;
    private int _lastPercent = -1;

    /// <summary>For a scene's builder. The screen covers everything but message boxes.</summary>
    public static ManagerRunnerLoadingBar AddTo(ManagerRunner runner)
    {
        var bar = new GameObject("LoadingBar", runner.transform).AddComponent<ManagerRunnerLoadingBar>();
        var splash = SplashScreen.Build(bar, AdditiveMenu.TopSortingOrder - 1);
        (bar.ManagerRunner, bar.LoadingCanvas) = (runner, splash.Canvas.gameObject);
        (bar.ProgressImage, bar.ProgressText, bar._target) = (splash.Fill, splash.Caption, NearlyDone);
        return bar;
    }

    protected override void Awake()
    {
        ProgressImage.fillAmount = 0;
        HideCanvas();
        ManagerRunner.InitializeStarted += ShowCanvas;
        ManagerRunner.InitializeEnded += HideCanvas;
    }

    protected override void Update()
    {
        float fill = ProgressImage.fillAmount = Mathf.Lerp(ProgressImage.fillAmount, _target, Time.deltaTime * CatchUpPerSecond);
        int percent = PercentRaportInterval == 0 ? 0 : (int)MathF.Round(fill * 100) / PercentRaportInterval * PercentRaportInterval;
        if (percent == _lastPercent)
            return;
        _lastPercent = percent;
        ProgressText.text = $"{percent}%";
    }

    protected override void OnDestroy()
    {
        ManagerRunner.InitializeStarted -= ShowCanvas;
        ManagerRunner.InitializeEnded -= HideCanvas;
    }

    private void ShowCanvas() => LoadingCanvas.SetActive(true);

    private void HideCanvas() => LoadingCanvas.SetActive(false);
}
