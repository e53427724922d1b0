using System.Globalization;
using Romp.Engine.UI;

namespace Hud.Results;

/// <summary>
/// One row of any board of players: rank, name, shortened score and time. Each text may be missing from a template; the board
/// that owns the row colours its <see cref="background"/> and decides its place.
/// </summary>
public sealed class LeaderBoardEntry : Behaviour
{
    public Text? IndexText;
    public Text? UserNameText;
    public Text? ScoreText;
    public Text? TimeText;
    public LeaderBoardEntryBackground? background;
    private int _visualIndex;

    public long Score { get; set; }

    public bool IsThisPlayer { get; set; }

    public int VisualIndex
    {
        get => _visualIndex;
        set
        {
            _visualIndex = value;
            if (IndexText != null)
                IndexText.text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>
    /// Fills the row. The name is shown as typed; a negative time leaves the time as it was. Figures are the caller's, as the
    /// server sent them: the row only formats them.
    /// </summary>
    public void Setup(int posIndex, string? user, double time, long score, bool isThisPlayer)
    {
        if (UserNameText != null)
            UserNameText.text = RichText.Escape(user);
        VisualIndex = posIndex;
        if (time >= 0 && TimeText != null)
        {
            TimeText.gameObject.SetActive(true);
            TimeText.text = FormatTime(time);
        }
        if (ScoreText != null)
            ScoreText.text = FormatScore(score);
        (IsThisPlayer, Score) = (isThisPlayer, score);
    }

    /// <summary>Minutes and seconds, halves to the even second; minutes do not wrap into hours.</summary>
    public static string FormatTime(double time)
    {
        int total = (int)Math.Round(time, MidpointRounding.ToEven);
        int minutes = total / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}:{total - 60 * minutes:00}");
    }

    /// <summary>
    /// Plain up to 1,000, then thousands or millions with one decimal. The unit is chosen after rounding, so a figure that
    /// rounds to a thousand thousands reads as millions.
    /// </summary>
    public static string FormatScore(long score)
    {
        if (score <= 1_000)
            return score.ToString(CultureInfo.InvariantCulture);
        float thousands = MathF.Round(score / 1_000f, 1, MidpointRounding.AwayFromZero);
        if (thousands < 1_000)
            return thousands.ToString("0.0", CultureInfo.InvariantCulture) + "K";
        return MathF.Round(score / 1_000_000f, 1, MidpointRounding.AwayFromZero).ToString("0.0", CultureInfo.InvariantCulture) + "M";
    }
}

/// <summary>A row's coloured background, kept apart from its texts because boards hold the two under different parents.</summary>
public sealed class LeaderBoardEntryBackground : Behaviour
{
    public Image? Background;

    public Color BackgroundColor
    {
        get => Background?.color ?? Color.white;
        set
        {
            if (Background != null)
                Background.color = value;
        }
    }
}
