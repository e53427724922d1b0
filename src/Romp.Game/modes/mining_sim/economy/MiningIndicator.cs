using Framework.Core.Managers;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// A gauge of the targeted prototype block's health. A block that gains health (or a new, healthier target) shows at once;
/// a loss drains smoothly so that each small hit reads as wear, not as a jump.
/// </summary>
public sealed class MiningIndicator : Behaviour
{
    public const float DrainRate = 10;

#pragma warning disable IDE1006 // The layout's names.
    public Image? _indicator;
#pragma warning restore IDE1006

    private NetworkBlock? _block;

    public NetworkBlock? Block => _block;

    public static MiningIndicator? Find() => FindObjectOfType<MiningIndicator>(includeInactive: true);

    public void SetBlock(NetworkBlock? block) => _block = block;

    /// <summary>One frame of the gauge: where the fill stands after <paramref name="deltaTime"/>.</summary>
    public void Step(float deltaTime)
    {
        if (_indicator == null)
            return;
        if (_block == null || _block.MaxHealth.Value <= 0)
        {
            _indicator.fillAmount = 0;
            return;
        }
        float target = _block.Health.Value / _block.MaxHealth.Value;
        float current = _indicator.fillAmount;
        _indicator.fillAmount = target > current ? target : Mathf.Lerp(current, target, deltaTime * DrainRate);
    }

    protected override void Update() => Step(Time.deltaTime);

    public void RewardedVideoTest() => Ads()?.ShowRewardAd(_ => { });

    public async void RewardedVideoTestAsync()
    {
        if (Ads() is { } ads)
            await ads.ShowRewardAdAsync();
    }

    public void InterstitialTest() => Ads()?.PlayNonRewardedAd("test");

    private static AdsManager? Ads() => ManagerRunner.GetManager<AdsManager>();

    /// <summary>The gauge in the lower left; the ad test buttons exist in debug builds only.</summary>
    public static MiningIndicator Build(Component? parent = null)
    {
        var screen = Widgets.Screen(nameof(MiningIndicator), sortingOrder: 4, parent);
        var panel = Widgets.Panel(screen, Palette.Glass).Named("IndicatorPanel").At(TextAnchor.LowerLeft, 24, 24).Size(260, 64);
        Widgets.Label(panel, "Block", TextStyle.Body with { Color = Color.white }, TextAnchor.MiddleLeft).OneLine().At(TextAnchor.MiddleLeft, 14, 0).Size(70, 40);
        var track = Widgets.Picture(panel, Shapes.Pill(20), Palette.Well).Named("Track").At(TextAnchor.MiddleLeft, 90, 0).Size(150, 20);
        var fill = Widgets.Picture(track, Shapes.Pill(20), Palette.Green).Named("_indicator").Fill();
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0;
        var indicator = screen.gameObject.AddComponent<MiningIndicator>(indicator => indicator._indicator = fill);
#if DEBUG
        var tests = Widgets.Row(screen, 8, TextAnchor.MiddleLeft).Named("AdTests").At(TextAnchor.LowerLeft, 24, 100).Size(520, 56);
        Widgets.Button(tests, "Video", indicator.RewardedVideoTest).Size(160, 50);
        Widgets.Button(tests, "Video (await)", indicator.RewardedVideoTestAsync).Size(180, 50);
        Widgets.Button(tests, "Interstitial", indicator.InterstitialTest).Size(160, 50);
#endif
        return indicator;
    }
}
