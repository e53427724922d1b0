/*
 * Animates a conversion that is display only: nothing here changes a wallet. Show creates the
 * pop-up through the UI manager and Setup stores the amounts and writes the starting numbers.
 * Convert, which the button calls, resets the timer and sets the convert flag; from then on Update
 * redraws the counters each frame until the time is up. Setup has to come before Convert, because
 * the count reads the stored amounts.
 */
using System.Globalization;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Items;

/// <summary>
/// The pop-up that shows the older wallets becoming shared coins: each older counter runs down to 0 while the shared one runs up
/// to their sum, over <see cref="convertTimer"/> seconds of real time.
/// </summary>
public sealed class CoinUpdateUI : AdditiveMenu
{
    public const float PulseSeconds = 0.2f;

#pragma warning disable IDE1006 // the pop-up's field names
    public Button? convert_button;
    public Button? letsgo_button;
    public Text? infoTxt;
    public Text? infoTxt_2;
    public Transform? hearth_anim;
    public Transform? has_coin_anim;
    public Transform? fis_coin_anim;
    public Transform? parkour_coin_anim;
    public Transform? shared_coin_anim;
    public Text? hearth_num;
    public Text? has_coin_num;
    public Text? fis_coin_num;
    public Text? parkour_coin_num;
    public Text? shared_coin_num;
    /// <summary>
    /// The amounts stay as Setup stored them while the count runs; Update works out the shown
    /// numbers from them, so calling Convert again replays the count from the start.
    /// </summary>
    public float hearth;
    public float has_coin;
    public float fis_coin;
    public float parkour_coin;
    public float shared_coin;
    public bool convert;
    public float convertTimer = 2;
    public float timer;
#pragma warning restore IDE1006

    /// <summary>The counters whose pulse played at the last <see cref="Convert"/>.</summary>
    public List<Transform> Pulsed { get; } = [];

    /// <summary>Opens the pop-up with what the back end moved and starts its count.</summary>
    public static CoinUpdateUI? Show(long hearts, long hideAndSeekCoins, long floorIsLavaCoins, long parkourCoins)
    {
        if (ManagerRunner.GetManager<UiManager>().CreateAdditive<CoinUpdateUI>() is not { } menu)
        {
            Log.Error($"Could not create {nameof(CoinUpdateUI)}: it is not added to the UI manager.");
            return null;
        }
        menu.Setup(hearts, hideAndSeekCoins, floorIsLavaCoins, parkourCoins);
        return menu;
    }

    public void Setup(long hearts, long hideAndSeekCoins, long floorIsLavaCoins, long parkourCoins)
    {
        (hearth, has_coin, fis_coin, parkour_coin) = (hearts, hideAndSeekCoins, floorIsLavaCoins, parkourCoins);
        // Hearts count one for one with coins: 1, 5, 0 and 10 give 16.
        shared_coin = hearth + has_coin + fis_coin + parkour_coin;
        Write(hearth_num, hearts.ToString(CultureInfo.CurrentCulture));
        Write(has_coin_num, hideAndSeekCoins.ToString(CultureInfo.CurrentCulture));
        Write(fis_coin_num, floorIsLavaCoins.ToString(CultureInfo.CurrentCulture));
        Write(parkour_coin_num, parkourCoins.ToString(CultureInfo.CurrentCulture));
    }

    public void Convert()
    {
        Pulsed.Clear();
        Pulse(hearth_anim, hearth);
        Pulse(has_coin_anim, has_coin);
        Pulse(fis_coin_anim, fis_coin);
        Pulse(parkour_coin_anim, parkour_coin);
        // The 1 is no amount; it only passes the check for a positive one, so the shared counter
        // pulses even when the sum is 0.
        Pulse(shared_coin_anim, 1);
        SetActive(convert_button, false);
        SetActive(letsgo_button, true);
        SetActive(infoTxt, false);
        SetActive(infoTxt_2, true);
        timer = 0;
        convert = true;
    }

    protected override void Update()
    {
        if (!convert || timer > convertTimer)
            return;
        timer += Time.unscaledDeltaTime;
        // The last frame usually overshoots, and the clamp makes it end on exactly 0 and the full
        // sum. With a timer of 1 out of 2 seconds, t is 0.5: a counter of 10 shows 5 and a shared
        // sum of 16 shows 8.
        float t = Mathf.Clamp01(timer / convertTimer);
        Write(hearth_num, Mathf.Lerp(hearth, 0, t).ToString("0", CultureInfo.CurrentCulture));
        Write(has_coin_num, Mathf.Lerp(has_coin, 0, t).ToString("0", CultureInfo.CurrentCulture));
        Write(fis_coin_num, Mathf.Lerp(fis_coin, 0, t).ToString("0", CultureInfo.CurrentCulture));
        Write(parkour_coin_num, Mathf.Lerp(parkour_coin, 0, t).ToString("0", CultureInfo.CurrentCulture));
        Write(shared_coin_num, Mathf.Lerp(0, shared_coin, t).ToString("0", CultureInfo.CurrentCulture));
        // Checked after the numbers are written, so the frame that passes the limit still draws
        // the final values before the count stops.
        if (timer > convertTimer)
            convert = false;
    }

    private static void Write(Text? counter, string text)
    {
        if (counter != null)
            counter.text = text;
    }

    private static void SetActive(Component? part, bool active)
    {
        if (part != null)
            part.gameObject.SetActive(active);
    }

    /// <summary>
    /// Leaves out a missing counter and an empty wallet, so only counters with something to move
    /// pulse.
    /// </summary>
    private void Pulse(Transform? counter, float amount)
    {
        if (counter == null || amount <= 0)
            return;
        Pulsed.Add(counter);
        // Two yoyo loops grow the counter to 1.25 and bring it back, 0.4 seconds in all. Unscaled
        // time matches the count in Update, so both run while the game is paused.
        counter.TweenScale(1.25f, PulseSeconds).SetLoops(2, LoopType.Yoyo).SetUnscaledTime();
    }
}
