/*
 * Fills one results row from values its caller supplies. Setup and SetupNotFinished differ only in
 * the place and time texts, and both end in Fill, which writes whichever of the row's fields are
 * assigned.
 */
using System.Globalization;
using Romp.Engine.UI;

namespace GameModes.Parkour;

/// <summary>A race-results row: place, name, time as the win screen shows it, coins, and the local racer's row in its colour.</summary>
public sealed class ParkourLeaderBoardEntry : Behaviour
{
#pragma warning disable IDE1006 // The scenes' data names these fields so.
    public Text? placeTxt;
    public Text? userNameTxt;
    public Text? timeTxt;
    public Text? coinsTxt;
    public Image? bg;
    public Color defaultColor = Color.white;
    /// <summary>
    /// The green part is 214 / 255.
    /// </summary>
    public Color playerColor = new(1, 0.8392157f, 0, 1);
#pragma warning restore IDE1006

    public void Setup(int place, string userName, double time, int coins, bool isCurrentPlayer)
    {
        Fill(place.ToString(CultureInfo.InvariantCulture), userName, ParkourUI.RaceTime(time), coins, isCurrentPlayer);
    }

    /// <summary>
    /// Without a finishing place the row shows a dash, but coins and the local racer's colour still
    /// apply.
    /// </summary>
    public void SetupNotFinished(string userName, int coins, bool isCurrentPlayer) =>
        Fill("-", userName, ParkourUI.NotFinished, coins, isCurrentPlayer);

    private void Fill(string place, string userName, string time, int coins, bool isCurrentPlayer)
    {
        if (placeTxt != null)
            placeTxt.text = place;
        // Escaped so that markup typed into a name shows as text and cannot restyle the row.
        if (userNameTxt != null)
            userNameTxt.text = RichText.Escape(userName);
        if (timeTxt != null)
            timeTxt.text = time;
        if (coinsTxt != null)
            coinsTxt.text = coins.ToString(CultureInfo.InvariantCulture);
        // Sets the colour in both cases, so a row filled again for another racer loses the
        // highlight.
        if (bg != null)
            bg.color = isCurrentPlayer ? playerColor : defaultColor;
    }
}
