using System.Globalization;
using Romp.Shell;

namespace Framework.UI;

/// <summary>Asks the player to rate the game, and remembers whether they did or put it off for the day.</summary>
public class RateUs : AdditiveMenu
{
    public const string RatedVersionKey = "rated_version";
    public const string DelayedCountKey = "delayedRateCount";
    public const string DelayedDateKey = "delayedRateDate";
    public const string StoreAddress = "market://details?id=";
    public const string ApplicationId = "com.romp.party";

    /// <summary>Month "." day without leading zeros, as the decision to ask again compares it.</summary>
    public static string DayStamp(DateTime day) => day.Month.ToString(CultureInfo.InvariantCulture) + "." + day.Day.ToString(CultureInfo.InvariantCulture);

    /// <summary>Whether to ask now: after five minutes of play, once per version, not twice in a day, and not after two refusals.</summary>
    public static bool ShouldOffer(float secondsPlayed, string currentVersion, DateTime today) =>
        secondsPlayed > 300
        && LocalSettings.GetString(RatedVersionKey, "") != currentVersion
        && LocalSettings.GetInt(DelayedCountKey, 0) <= 1
        && LocalSettings.GetString(DelayedDateKey, "") != DayStamp(today);

    public override void Show()
    {
        base.Show();
        ShellAnalytics.Current.RatingDisplayed();
        gameObject.SetActive(true);
    }

    public void Rate()
    {
        LocalSettings.SetString(RatedVersionKey, Application.version);
        ShellAnalytics.Current.RatingAccepted();

        // There is no store on the desktop: the address is recorded, as every link to the outside is.
        Log.Info("Would open: " + StoreAddress + ApplicationId);
        Close();
    }

    public void Later()
    {
        int count = LocalSettings.GetInt(DelayedCountKey, 0);
        LocalSettings.SetInt(DelayedCountKey, count + 1);
        ShellAnalytics.Current.RatingCanceled(count);
        LocalSettings.SetString(DelayedDateKey, DayStamp(Romp.Shell.Calendar.Current.Today));
        Close();
    }
}
