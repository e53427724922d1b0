using Framework.Core.Managers;
using System.Collections;
using GameModes.TheFloorIsLava;
using Romp.Engine.UI;
using Romp.Networking;

/// <summary>
/// The win screen's continue button in this mode: a press closes the board and claims the chest with its animation; left alone,
/// the screen claims it unanimated after half a minute.
/// </summary>
public class FIS_WinUIClose : Behaviour
{
    public const float AutoCloseSeconds = 30;

    public int place;
    public FIS_NetworkVariables? variables;
    private Button? _button;
    private Action? _close;
    private Coroutine? _autoClose;

    /// <summary>Whether it has started, so that a later board restarts its wait itself.</summary>
    public bool Started { get; private set; }

    public void SetUp(int place) => this.place = place;

    /// <summary>The continue press.</summary>
    public void Close()
    {
        if (_autoClose != null)
        {
            StopCoroutine(_autoClose);
            _autoClose = null;
        }
        FloorIsSlimeUI.Find()?.HideScoreBoard();
        Claim(autoClose: false);
        // The desktop has no interstitials; the stand-in only records the ask.
        ManagerRunner.GetManager<AdsManager>()?.PlayNonRewardedAd("WinUI");
    }

    /// <summary>A new board restarts the wait for a press.</summary>
    public void Restart()
    {
        if (_autoClose != null)
            StopCoroutine(_autoClose);
        _autoClose = StartCoroutine(AutoClose());
    }

    protected override void Start()
    {
        if (FloorIsSlimeUI.Ensure() == null)
            Log.Error("UIManager Not found!!!!!", this);
        if (TryGetComponent(out _button))
            _button.onClick.AddListener(_close ??= Close);
        variables = FIS_NetworkVariables.Find();
        Started = true;
        Restart();
    }

    protected override void OnDestroy()
    {
        if (_button != null && _close != null)
            _button.onClick.RemoveListener(_close);
    }

    private IEnumerator AutoClose()
    {
        yield return new WaitForSeconds(AutoCloseSeconds);
        _autoClose = null;
        Claim(autoClose: true);
        FloorIsSlimeUI.Find()?.HideScoreBoard();
    }

    private void Claim(bool autoClose)
    {
        variables ??= FIS_NetworkVariables.Find();
        variables?.ClaimReward(NetworkClient.Current.localPlayer, autoClose);
    }
}
