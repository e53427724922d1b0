/*
 * Draws the round's screen and offers setters through which other code changes it. Build creates
 * the panels and stores their texts and objects in the public fields; callers then reach the one
 * HUD through Find. ShowLobby and ShowGame set the mode that decides how SetTimer shows a negative
 * number. Health is the exception to the setters: Update reads it from the room and hands it to
 * PlayerHealthUI.
 */
using System.Globalization;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Networking;

namespace GameModes.TheFloorIsLava;

/// <summary>
/// The mode-graph round's screen: the room's timer (the lobby's countdown, or the game's seconds), a line for what is going on,
/// the local counter of coins and the health the server keeps for the local player.
/// </summary>
public class FloorIsLavaGraphHud : Behaviour
{
    public const string WaitingText = "Waiting for players";

#pragma warning disable IDE1006 // the builder sets these by these names
    public Text? timerText;
    public Text? messageText;
    public Text? coinsText;
    public GameObject? healthPanel;
    public GameObject? messagePanel;
#pragma warning restore IDE1006

    /// <summary>
    /// Changes only how SetTimer treats negative seconds. Switching it does not redraw the timer,
    /// which keeps its text until the next SetTimer.
    /// </summary>
    private bool _inGame;

    /// <summary>
    /// Inactive objects are searched too, because Hide deactivates the HUD's own object and Show
    /// could not be reached through Find otherwise.
    /// </summary>
    public static FloorIsLavaGraphHud? Find() => FindObjectOfType<FloorIsLavaGraphHud>(includeInactive: true);

    public string TimerText => timerText?.text ?? "";

    /// <summary>
    /// Reads the panel's own switch, so it can be true while the whole HUD is hidden.
    /// </summary>
    public bool HealthShown => healthPanel != null && healthPanel.activeSelf;

    public void Show() => gameObject.SetActive(true);

    public void Hide() => gameObject.SetActive(false);

    /// <summary>
    /// Clears what the last round left on the screen: its message and its count of coins.
    /// </summary>
    public void ShowLobby()
    {
        _inGame = false;
        ShowMessage(null);
        SetCoins(0);
    }

    public void ShowGame() => _inGame = true;

    public void ShowHealth(bool shown) => healthPanel?.SetActive(shown);

    /// <summary>Seconds left; in the lobby -1 means the countdown waits for players.</summary>
    public void SetTimer(int seconds)
    {
        if (timerText == null)
            return;
        // 75 gives 1:15. -1 gives the waiting text in the lobby but 0:00 in the game, where
        // negatives are raised to 0. The format has no hours, so it suits values below 3600.
        timerText.text = !_inGame && seconds < 0 ? WaitingText : TimeSpan.FromSeconds(Math.Max(0, seconds)).ToString(@"m\:ss", CultureInfo.InvariantCulture);
    }

    public void SetCoins(int coins)
    {
        if (coinsText != null)
            coinsText.text = coins.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>None hides the line.</summary>
    public void ShowMessage(string? text)
    {
        if (messageText != null)
            messageText.text = text ?? "";
        // An empty text hides the panel just as null does, so no blank box is left on the screen.
        messagePanel?.SetActive(!string.IsNullOrEmpty(text));
    }

    protected override void Update()
    {
        // Waits for both the local player and the room object. HealthOf answers with full health
        // while the room has no entry for the player, so the bar does not start empty.
        if (NetworkClient.Current.localPlayer is { } local && FloorIsLavaGraphRoom.Find() is { } room)
            PlayerHealthUI.Find()?.SetNewLifeValue(room.HealthOf(local));
    }

    public static FloorIsLavaGraphHud Build()
    {
        var canvas = Widgets.Screen("FloorIsLavaGraphHud", 10);
        var hud = canvas.gameObject.AddComponent<FloorIsLavaGraphHud>();
        // Below the room's own bar of buttons; the round's coins are counted here, not on the bar.
        Romp.UI.RoomHudArea.CountsRoundCoins(canvas);
        var timer = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.UpperCenter, 0, -Romp.UI.RoomHudArea.BelowRoomBar).Size(420, 70)
            .AsRow(align: TextAnchor.MiddleCenter).Named("Timer");
        Widgets.Picture(timer, Icon.Clock, 40);
        hud.timerText = Widgets.Label(timer, WaitingText, TextStyle.Title with { Size = 36 }).OneLine();

        var coins = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.UpperRight, -Widgets.Margin, -Romp.UI.RoomHudArea.BelowRoomBar).Size(220, 70)
            .AsRow(align: TextAnchor.MiddleCenter).Named("Coins");
        Widgets.Picture(coins, Icon.Coin, 40);
        hud.coinsText = Widgets.Label(coins, "0", TextStyle.Title with { Size = 40 }).OneLine();

        var health = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.LowerLeft, Widgets.Margin, Widgets.Margin).Size(360, 70)
            .AsRow(align: TextAnchor.MiddleCenter).Named("Health");
        Widgets.Picture(health, Icon.Heart, 40, Palette.Red);
        var bar = Widgets.ProgressBar(health, 1, Palette.Red).Width(260);
        // PlayerHealthUI gets the bar and the panel here, and Update later finds it through its
        // own Find.
        health.gameObject.AddComponent<PlayerHealthUI>(ui => (ui.healthImage, ui.panel) = (bar, health.gameObject));
        hud.healthPanel = health.gameObject;
        // Stays hidden until ShowHealth(true).
        health.gameObject.SetActive(false);

        var message = Widgets.Panel(canvas, Palette.Glass).At(TextAnchor.LowerCenter, 0, Widgets.Margin * 3).Size(620, 80).Named("Message");
        hud.messageText = Widgets.Label(message, "", TextStyle.Hud, TextAnchor.MiddleCenter).Fill();
        hud.messagePanel = message.gameObject;
        // Matches the empty text above; ShowMessage opens the panel with the first text that is
        // not empty.
        message.gameObject.SetActive(false);
        return hud;
    }
}
