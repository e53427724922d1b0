using Framework.Core.Configs;
using System.Collections;
using Framework.Core.Managers;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>
/// The pop-up that shows a round's reward: a closed chest the player taps open, coins flying out, the amount, then perhaps a
/// sticker. The room's server has already paid what it shows (<see cref="RoundRewards"/>), so the chest credits and draws nothing.
/// </summary>
public class RewardCanvas : AdditiveMenu
{
    /// <summary>How often a wait looks at the tap and counts on; the limits are counted in these polls.</summary>
    public const float PollSeconds = 0.1f;

#pragma warning disable IDE1006 // the names the chest's layout data uses
    public GameObject? chest_closed;
    public GameObject? chest_opened;
    public TweenAnimation? open_glow;
    public TweenAnimation? coinAnim;
    public TweenAnimation? stickerAnim;
    public TargetedUISatellites? satellites;
    public Text? amount_text;
    public TweenAnimation? amount_text_anim;
    public AudioSource? open_sound;
    public bool panelClicked;
    public float timer;
#pragma warning restore IDE1006

    /// <summary>The wallet the coins fly to: the player's shared balance, which already holds what the chest shows.</summary>
    public Text? WalletText;

    private Items.UserCurrencies? _balances;

    /// <summary>Where a revealed sticker goes in this world: the sticker book's scratch card sets it once it exists.</summary>
    public static Action<string>? ScratchCard
    {
        get => World.Current.Get<Hooks>().ScratchCard;
        set => World.Current.Get<Hooks>().ScratchCard = value;
    }

    /// <summary>Raised with the sticker this chest revealed, before it goes to <see cref="ScratchCard"/>.</summary>
    public event Action<string>? StickerHandedOn;

    /// <summary>What the modes do when their server's reward call reaches this client.</summary>
    /// <param name="runner">Runs the sequence, so it stops when the runner goes (the room is left).</param>
    public static RewardCanvas? Show(Behaviour runner, bool autoClose, int coins, string stickerGuid)
    {
        if (ManagerRunner.GetManager<UiManager>() is not { } ui || !ui.CreateAdditive(out RewardCanvas? chest, useExisting: true))
            return null;
        // A new chest lands in the active scene, which during a round is often the round's map: it would go with the map when the
        // round ends, halfway through opening. It belongs with its runner, whose scene lasts as long as the room.
        if (runner.gameObject.scene is { } roomScene && chest.transform.parent is null && chest.gameObject.scene != roomScene)
            SceneManager.MoveGameObjectToScene(chest.gameObject, roomScene);
        if (autoClose)
            chest.OpenChestWithoutAnimation(coins, stickerGuid);
        else
            runner.StartCoroutine(chest.OpenChest(coins, stickerGuid));
        return chest;
    }

    /// <summary>The chest sequence; the caller runs it on a behaviour of its own. It closes the menu at its end.</summary>
    public IEnumerator OpenChest(int coins, string stickerGuid)
    {
        chest_closed?.SetActive(true);
        chest_opened?.SetActive(false);
        SetAmount("");
        (timer, panelClicked) = (0, false);
        yield return WaitForTapOr(2.0f);

        open_sound?.Play();
        (timer, panelClicked) = (0, false);
        chest_closed?.SetActive(false);
        chest_opened?.SetActive(true);
        open_glow?.Restart();
        yield return WaitForTapOr(1.0f);

        if (coins >= 1)
        {
            (timer, panelClicked) = (0, false);
            Play(coinAnim);
            yield return WaitForTapOr(1.5f);

            SetAmount($"+{coins}");
            amount_text_anim?.Restart();
            satellites?.ExplodeSatellites(coins);
            coinAnim?.gameObject.SetActive(false);
            SoundManager.PlaySound(SoundType.Win_Coin_Collect);
            // The tap is left set: one that cut the fly-out short also cuts this wait.
            timer = 0;
            yield return WaitForTapOr(2.0f);
        }

        if (stickerGuid.Length > 0)
        {
            (timer, panelClicked) = (0, false);
            Play(stickerAnim);
            yield return WaitForTapOr(1.5f);
            stickerAnim?.gameObject.SetActive(false);
            GiveSticker(stickerGuid);
        }

        yield return new WaitForSeconds(1);
        Close();
    }

    /// <summary>Shows the reward without the sequence, and closes.</summary>
    public void OpenChestWithoutAnimation(int coins, string stickerGuid)
    {
        if (coins > 0)
            SoundManager.PlaySound(SoundType.Win_Coin_Collect);
        if (stickerGuid.Length > 0)
            GiveSticker(stickerGuid);
        Close();
    }

    /// <summary>Bound to the button that covers the whole pop-up.</summary>
    public void ClickPanel() => panelClicked = true;

    /// <summary>Hands the granted sticker on to the sticker book's scratch card.</summary>
    /// <returns>Whether there was a sticker to hand on.</returns>
    public bool GiveSticker(string stickerGuid)
    {
        if (stickerGuid.Length == 0)
            return false;
        StickerHandedOn?.Invoke(stickerGuid);
        ScratchCard?.Invoke(stickerGuid);
        return true;
    }

    /// <summary>The chest opens no other menus' rules: it shows over whatever is open.</summary>
    protected override void OnEnable()
    {
    }

    /// <summary>
    /// The wallet chip sits over the room bar's balance, so it shows that balance itself, as the back end holds it; without a
    /// signed-in user's balances it keeps its label.
    /// </summary>
    protected override void Update()
    {
        if (WalletText == null)
            return;
        if (_balances is null)
            ManagerRunner.GetManager<FirebaseManager>()?.GetProperty(out _balances);
        if (_balances is { GotInitialData: true } balances && balances.GetCurrency(Items.UserCurrencies.SharedWallet, CurrencyType.Coins, out long coins))
            WalletText.text = coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void Play(TweenAnimation? animation)
    {
        if (animation == null)
            return;
        animation.gameObject.SetActive(true);
        animation.Restart();
    }

    private void SetAmount(string text)
    {
        if (amount_text != null)
            amount_text.text = text;
    }

    /// <summary>Counts whole polls, so a limit of 2 s ends on the 20th poll whatever the rounding of the sum.</summary>
    private IEnumerator WaitForTapOr(float limit)
    {
        int polls = (int)MathF.Round(limit / PollSeconds);
        for (int poll = 0; poll < polls && !panelClicked; poll++)
        {
            yield return new WaitForSeconds(PollSeconds);
            timer += PollSeconds;
        }
    }

    private sealed class Hooks
    {
        public Action<string>? ScratchCard;
    }
}
