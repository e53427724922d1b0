/*
 * Builds the mining HUD's widget tree in code and returns the MiningSimUI component that runs it.
 * Build creates the screen and its page, then hangs the panels on them, noting in a Fields object
 * each widget the HUD will need later. Timer and Satellites make the repeated pieces: the clocks
 * and the bursts of flying icons. MiningSimUI is added last with Fields.Wire as its set-up
 * callback, so a widget has to be built and noted before that call to reach the HUD. Panels that
 * depend on the player's situation, such as the depth, beginner, ore and coin panels, start
 * inactive.
 */
using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>The mining HUD's layout: the top panel and backpack at the top, the ore panel with its bar above the middle.</summary>
public static class MiningSimUITemplate
{
    /// <summary>The HUD's count of ores in the backpack, "3 / 10".</summary>
    public const string BackpackCountName = "BackpackCount";

    /// <summary>The mining panel's line naming the block under the tool and its health.</summary>
    public const string OreNameName = "OreName";

    public static readonly Color Gold = Color.FromRgb(0xFFC928);

    public static MiningSimUI Build(Component? parent = null)
    {
        var screen = Widgets.Screen(nameof(MiningSimUI), sortingOrder: 5, parent);
        // The fields are wired before the HUD wakes, so that it hears the tools from its first frame.
        var page = Romp.UI.RoomHudArea.Build(screen);
        Romp.UI.RoomHudArea.CountsRoundCoins(screen);
        // Holds the references while the tree is built, because the MiningSimUI that will own them
        // does not exist until the last statement.
        var fields = new Fields();

        // The top panel: the collapse timer on the surface, the depth and timer underground, the beginner mine's own timer.
        var top = Widgets.Group(page, "top_panel").At(TextAnchor.UpperCenter, 0, 0).Size(520, 140);
        // The three timer panels are children of this group, so moving or hiding it carries them
        // along. Its height of 140 covers the beginner timer, which starts 72 down and is 48 high,
        // ending at 120.
        fields.TopPanel = top;
        var surface = Widgets.Panel(top, Palette.Glass).Named("TimerContainer").At(TextAnchor.UpperCenter).Size(300, 64)
            .AsRow(10, new RectOffset(16, 16, 0, 0), TextAnchor.MiddleCenter);
        Widgets.Picture(surface, Icon.Clock, 40);
        // The text is a placeholder until the clock is first set; later times follow ClockFormat,
        // not the spacing used here.
        fields.Timer1 = Timer(surface, "30 : 00");
        fields.TimerContainer = surface.gameObject;
        var depth = Widgets.Panel(top, Palette.Glass).Named("TimerDepthContainer").At(TextAnchor.UpperCenter).Size(420, 64)
            .AsRow(10, new RectOffset(16, 16, 0, 0), TextAnchor.MiddleCenter);
        Widgets.Picture(depth, Icon.Down, 40);
        // The row's width is nearly used up: 32 of padding, 40 + 150 + 36 + 120 of content and
        // three gaps of 10 make 408 of 420. Widening the label needs a wider panel.
        fields.DepthText = Widgets.Label(depth, "Depth 0", TextStyle.Hud, TextAnchor.MiddleLeft).OneLine().Size(150, 44);
        Widgets.Picture(depth, Icon.Clock, 36);
        fields.Timer2 = Timer(depth, "30 : 00");
        fields.TimerDepthContainer = depth.gameObject;
        // This panel is anchored at the same spot as the surface timer, so the two would overlap
        // if both were active. The surface one is the starting state.
        depth.gameObject.SetActive(false);
        var beginner = Widgets.Panel(top, Palette.Orange).Named("BeginnerTimer").At(TextAnchor.UpperCenter, 0, -72).Size(300, 48)
            .AsRow(8, new RectOffset(12, 12, 0, 0), TextAnchor.MiddleCenter);
        Widgets.Label(beginner, "Mine resets in", TextStyle.Body with { Color = Color.white }, TextAnchor.MiddleCenter).OneLine().Size(170, 36);
        fields.BeginnerTimer = Timer(beginner, "180");
        fields.Beginner = beginner.gameObject;
        beginner.gameObject.SetActive(false);

        // The backpack's count and the button to the nearest sell zone.
        var pack = Widgets.Panel(page, Palette.Glass).Named("Backpack").At(TextAnchor.UpperLeft, 0, -70).Size(300, 70)
            .AsRow(10, new RectOffset(12, 12, 0, 0), TextAnchor.MiddleLeft);
        fields.BackpackIcon = Widgets.Picture(pack, Icon.Hand, 44, Gold).Named("BackpackIcon");
        // A tap on the backpack opens its upgrades.
        fields.BackpackIcon.raycastTarget = true;
        // Fields keeps the picture and not this Button, so code that wants the button has to get
        // it from the picture's object. No click listener is added here.
        fields.BackpackIcon.gameObject.AddComponent<Button>(button => button.targetGraphic = fields.BackpackIcon);
        fields.BackpackText = Widgets.Label(pack, "0 / 0", TextStyle.Hud with { Color = Color.white }, TextAnchor.MiddleLeft).OneLine().Size(150, 44).Named(BackpackCountName);
        var sell = Widgets.IconButton(pack, Icon.Coin, null, Palette.Green, 56).Named("ToSurfaceBtn");
        fields.ToSurface = sell.gameObject;
        // The same button is kept twice: its GameObject for switching it, and its Image for
        // changing the look of its border.
        fields.ToSurfaceBorder = sell.GetComponent<Image>();

        // The ore under the tool: its name and health, its value and the drilling bar.
        var ore = Widgets.Panel(page, Palette.Glass).Named("MiningPanel").At(TextAnchor.LowerCenter, 0, 180).Size(360, 120);
        fields.MiningPanel = ore.gameObject;
        fields.OreName = Widgets.Label(ore, "", TextStyle.Hud, TextAnchor.MiddleCenter).OneLine().At(TextAnchor.UpperCenter, 0, -6).Size(330, 40).Named(OreNameName);
        var value = Widgets.Row(ore, 6, TextAnchor.MiddleCenter).Named("OreValue").At(TextAnchor.MiddleCenter, 0, -4).Size(200, 34);
        fields.OreIcon = Widgets.Picture(value, Icon.Coin, 30).Named("oreIcon").gameObject;
        fields.OreValue = Widgets.Label(value, "0", TextStyle.Hud with { Size = 26 }, TextAnchor.MiddleLeft).OneLine().Size(120, 34);
        var track = Widgets.Picture(ore, Shapes.Pill(22), Palette.Well).Named("ProgressTrack").At(TextAnchor.LowerCenter, 0, 10).Size(MiningSimUI.ProgressTravel, 22);
        // Clips the fill to the track, so that the part of the bar slid out to the left is not
        // drawn.
        track.gameObject.AddComponent<RectMask2D>();
        // The fill's positions run from −468 (empty) to −160 (full) from this origin.
        var origin = Widgets.Group(track, "ProgressOrigin").At(TextAnchor.MiddleCenter, -MiningSimUI.ProgressLeft - MiningSimUI.ProgressTravel, 0).Size(0, 0);
        // The fill keeps its full width and shows progress by sliding, so its RectTransform is
        // what the HUD needs.
        fields.Progress = Widgets.Picture(origin, Shapes.Pill(22), Palette.Green).Named("ProgressBar").Size(MiningSimUI.ProgressTravel, 22).Rect();
        ore.gameObject.SetActive(false);

        // The coin round's panel.
        var coins = Widgets.Panel(page, Gold).Named("collectedCoinsPanel").At(TextAnchor.UpperCenter).Size(340, 64)
            .AsRow(10, new RectOffset(16, 16, 0, 0), TextAnchor.MiddleCenter);
        Widgets.Picture(coins, Icon.Coin, 40);
        fields.Coins = Widgets.Label(coins, "0", TextStyle.Hud, TextAnchor.MiddleLeft).OneLine().Size(110, 44);
        fields.CoinsTime = Timer(coins, "30");
        // This panel shares the timers' place at the top centre but hangs on the page, not in
        // top_panel, so hiding that group does not hide it.
        fields.CoinsPanel = coins.gameObject;
        coins.gameObject.SetActive(false);

        // Gains, with their flying coins and gems.
        var gain = Widgets.Panel(page, Palette.Glass).Named("GainPanel").At(TextAnchor.UpperLeft, 0, -150).Size(240, 56)
            .AsRow(8, new RectOffset(12, 12, 0, 0), TextAnchor.MiddleLeft);
        fields.GoldIcon = Widgets.Picture(gain, Icon.Coin, 36).Named("_saleGoldIcon").gameObject;
        fields.GemIcon = Widgets.Picture(gain, Icon.Gem, 36).Named("_saleGemIcon").gameObject;
        // With one icon showing, the row takes 24 + 36 + 8 + 160 = 228 of the panel's 240; both
        // icons together would need 272.
        fields.Gain = Widgets.Label(gain, "+0", TextStyle.Hud, TextAnchor.MiddleLeft).OneLine().Size(160, 44);
        fields.GainPanel = gain.gameObject;
        // Takes the same place and size as the gain panel, so whichever is drawn later covers the
        // other.
        var nothing = Widgets.Panel(page, Palette.Glass).Named("nothingToSell").At(TextAnchor.UpperLeft, 0, -150).Size(240, 56);
        Widgets.Label(nothing, "Nothing to sell", TextStyle.Hud with { Size = 22 }, TextAnchor.MiddleCenter).OneLine().Fill();
        fields.Nothing = nothing.gameObject;
        fields.GoldSatellites = Satellites(page, "_goldSatellites", Icon.Coin, pack.transform);
        fields.GemSatellites = Satellites(page, "_gemSatellites", Icon.Gem, pack.transform);
        // Continues the left column: the gain panel starts at −150 and is 56 high, ending at −206,
        // which leaves a gap of 16.
        global::GameModes.MiningSim.StickerBook.StickerBookButton.Build(page).At(TextAnchor.UpperLeft, 0, -222);

        return screen.gameObject.AddComponent<MiningSimUI>(fields.Wire);
    }

    /// <summary>A clock of minutes and two-digit seconds ("2:07"): the minutes have no leading zero, the seconds always two digits.</summary>
    public const string ClockFormat = "{0}:{1:00}";

    /// <summary>
    /// The label and its TimeDisplayText sit on one object, and the format is set in the callback
    /// of AddComponent, so the clocks made here share ClockFormat.
    /// </summary>
    private static TimeDisplayText Timer(Component parent, string text) =>
        Widgets.Label(parent, text, TextStyle.Hud, TextAnchor.MiddleCenter).OneLine().Size(120, 44).gameObject
            .AddComponent<TimeDisplayText>(timer => timer.FormatMinSec = ClockFormat);

    private static TargetedUISatellites Satellites(Component page, string name, Icon icon, Transform origin) =>
        Widgets.Group(page, name).Fill().gameObject.AddComponent<TargetedUISatellites>(burst =>
        {
            // The sample is made through Template.Create with no parent, so it is a pattern for
            // the burst's icons and not a part of the page.
            burst.satelliteSample = Template.Create(() => Widgets.Picture(null, icon, 34).Named("Satellite")).transform;
            (burst.satelliteOrigin, burst.maxSatellites, burst.spawnArea) = (origin, 30, 60);
        });

    /// <summary>
    /// Members are nullable because Build fills them one by one; one left unset would reach the HUD
    /// as null without an error here.
    /// </summary>
    private sealed class Fields
    {
        public RectTransform? TopPanel, Progress;
        public TimeDisplayText? Timer1, Timer2, BeginnerTimer, CoinsTime;
        public GameObject? TimerContainer, TimerDepthContainer, Beginner, ToSurface, MiningPanel, OreIcon, CoinsPanel, GoldIcon, GemIcon, GainPanel, Nothing;
        public Text? DepthText, BackpackText, OreName, OreValue, Coins, Gain;
        public Image? BackpackIcon, ToSurfaceBorder;
        public TargetedUISatellites? GoldSatellites, GemSatellites;

        /// <summary>
        /// Tuples pair by position, so keep both sides in step: swapping two members of the same
        /// type still compiles. Mind the similar names: the HUD's BeginnerTimer receives the panel
        /// object Beginner, while the clock held in BeginnerTimer goes to TimeDisplay_Beginner_1.
        /// </summary>
        public void Wire(MiningSimUI hud)
        {
            (hud.top_panel, hud.TimeDisplay_1, hud.TimeDisplay_2, hud.TimeDisplay_Beginner_1) = (TopPanel, Timer1, Timer2, BeginnerTimer);
            (hud.TimerContainer, hud.TimerDepthContainer, hud.DepthText, hud.BeginnerTimer) = (TimerContainer, TimerDepthContainer, DepthText, Beginner);
            (hud.BackpackIcon, hud.BackpackText, hud.ToSurfaceBtn, hud.ToSurfaceBtnBorder) = (BackpackIcon, BackpackText, ToSurface, ToSurfaceBorder);
            (hud.MiningPanel, hud.oreNameText, hud.oreIcon, hud.oreValueText, hud.ProgressBar) = (MiningPanel, OreName, OreIcon, OreValue, Progress);
            (hud.collectedCoinsPanel, hud.collectedCoinsText, hud.collectedCoinsTimeText) = (CoinsPanel, Coins, CoinsTime);
            (hud._saleGoldIcon, hud._saleGemIcon, hud.sellingValueText, hud.gainPanel, hud.nothingToSell) = (GoldIcon, GemIcon, Gain, GainPanel, Nothing);
            (hud._goldSatellites, hud._gemSatellites) = (GoldSatellites, GemSatellites);
        }
    }
}
