using Framework.Core.Managers;

/// <summary>Keeps the ad banner out of the way while its screen is shown.</summary>
public class BannerToggle : Behaviour
{
    public AdsManager? adsManager;

    protected override void OnEnable()
    {
        adsManager = ManagerRunner.GetManager<AdsManager>();
        adsManager?.HideBannerByUi();
    }

    protected override void OnDisable() => Release();

    protected override void OnDestroy() => Release();

    private void Release()
    {
        if (adsManager == null)
            return;
        adsManager.ShowBannerByUi();
        adsManager = null;
    }
}
