#pragma warning disable IDE1006 // The win screen's names are the ones the round's screens use.
using System.Collections;
using Framework.Core.Managers;
using Romp.Engine.UI;

namespace GameModes.HideAndSeek;

/// <summary>
/// On the win screen's continue button: pressing it claims the round's reward and closes the screen; left alone, the screen
/// claims by itself after 30 s and the chest grants at once. One claim per showing.
/// </summary>
public class HAS_WinUIClose : Behaviour
{
    public int place;

    private HideAndSeekUI? _hideAndSeekUI;
    private Coroutine? _autoClose;
    private bool _claimed;
    private bool _bound;

    public bool Claimed => _claimed;

    public void SetUp(int position) => place = position;

    /// <summary>A new showing of the win screen: one claim is open again.</summary>
    public void Open(HideAndSeekUI hud)
    {
        _hideAndSeekUI = hud;
        _claimed = false;
        if (!_bound && GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(Close);
            _bound = true;
        }
        if (_autoClose != null)
            StopCoroutine(_autoClose);
        _autoClose = StartCoroutine(AutoClose());
    }

    public void Close()
    {
        if (_autoClose != null)
            StopCoroutine(_autoClose);
        _autoClose = null;
        _hideAndSeekUI?.HideScoreBoard();
        Claim(autoClose: false);
        ManagerRunner.GetManager<AdsManager>()?.PlayNonRewardedAd("WinUI");
    }

    private IEnumerator AutoClose()
    {
        yield return new WaitForSeconds(HideAndSeekUI.AutoCloseSeconds);
        _autoClose = null;
        Claim(autoClose: true);
        _hideAndSeekUI?.HideScoreBoard();
    }

    private void Claim(bool autoClose)
    {
        if (_claimed)
            return;
        _claimed = true;
        HAS_NetworkVariables.Find()?.ClaimReward(Romp.Networking.NetworkClient.Current.localPlayer, autoClose);
    }
}
