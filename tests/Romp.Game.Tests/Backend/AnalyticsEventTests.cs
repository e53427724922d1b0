/*
 * Pins down the analytics lines that the events write, comparing them as exact text. The table
 * pairs an occurrence with an action and the lines it must leave; the theory runs the action in a
 * new world with the mobile sink ready and a mode set, then reads the analytics file. Two sinks
 * are told apart by the first word of a line, mobile and engine, and an event may go to both, to
 * one or to neither. Two further tests vary what the table holds fixed: the mode's identifier and
 * the readiness of the mobile sink.
 */
using System.Text.Json;
using Romp.Backend;
using Romp.Networking;

namespace Romp.Game.Tests.Backend;

public sealed class AnalyticsEventTests
{
    /// <summary>
    /// Both the identifier of the active mode and part of many expected lines, where it is written
    /// out as text. It also reaches the engine's parameter names, as in hns_playtime and
    /// hns_player_count, and stands alone as a name in hns:string=hns. Changing it means changing
    /// those lines too.
    /// </summary>
    private const string Hns = "hns";

    /// <summary>What a caller does, and the lines of the analytics file it leaves, each as "sink event key:type=value ...".</summary>
    public static TheoryData<string, Action, string[]> Events => new()
    {
        { "sign-in", AnalyticsEvents.UserLogIn, ["mobile user_log_in", "engine user_log_in"] },
        {
            "time in a room", () => AnalyticsEvents.ModeLeave(5),
            ["mobile mode_leave mode_identifier:text=hns time:int=5", "engine mode_leave mode_identifier:string=hns time:uint=5 hns_playtime:uint=5"]
        },
        {
            "a reward", () => AnalyticsEvents.PlayerRewarded("Coins", 30),
            [
                "mobile player_rewarded mode_identifier:text=hns map_name:text=none currency_guid:text=Coins reward_amount:int=30",
                "engine player_rewarded hns:string=hns map_name:string=none reward_amount:int=30 hns_reward_amount:int=30",
            ]
        },
        {
            "a purchase in game currency", () => AnalyticsEvents.ItemBought("Hat", "clothes", "g1", "Coins", 50, "buy", 20),
            [
                "mobile item_bought item_name:text=Hat item_category:text=clothes item_guid:text=g1 currency_guid:text=Coins mode_identifier:text=hns button_identifier:text=buy price:int=50 deal:int=20",
                "engine item_bought item_name:string=Hat item_category:string=clothes item_guid:string=g1 currency_guid:string=Coins mode_identifier:string=hns button_identifier:string=buy price:int=50",
            ]
        },
        {
            "the slowest healthy round trip", () => AnalyticsEvents.NetworkHealth(5000, "eu", Hns, "s1"),
            [
                "engine network_health rtt:int=5000 location:string=eu mode:string=hns serverId:string=s1",
                "mobile network_health rtt:int=5000 location:text=eu mode:text=hns serverId:text=s1",
            ]
        },
        { "a round trip too slow to count", () => AnalyticsEvents.NetworkHealth(5001, "eu", Hns, "s1"), [] },
        {
            "the slowest counted connection", () => AnalyticsEvents.NetworkConnectionSuccess(83.2, "eu", Hns, "s1"),
            [
                "engine network_connection_success time:double=83.2 location:string=eu mode:string=hns serverId:string=s1",
                "mobile network_connection_success time:real=83.2 location:text=eu mode:text=hns serverId:text=s1",
            ]
        },
        { "a connection too slow to count", () => AnalyticsEvents.NetworkConnectionSuccess(83.3, "eu", Hns, "s1"), [] },
        { "rates with a count of zero", () => AnalyticsEvents.NetworkRates(10, 0, 10, 100, "eu", Hns), [] },
        {
            "rates", () => AnalyticsEvents.NetworkRates(10, 5_000_000_000, 12, 300, "null", "null"),
            [
                "engine network_rates packetsPerMinSent:int=10 bytesPerMinSent:long=5000000000 packetsPerMinReceived:int=12 bytesPerMinReceived:long=300 location:string=null mode:string=null",
                "mobile network_rates packetsPerMinSent:int=10 bytesPerMinSent:int=5000000000 packetsPerMinReceived:int=12 bytesPerMinReceived:int=300 location:text=null mode:text=null",
            ]
        },
        {
            "a round start after a lobby wait", () =>
            {
                // Setting the wait writes no line by itself. The value is kept and goes out with
                // the next round start, here as time 1.5 in both sinks.
                AnalyticsEvents.SetLobbyWaitTime(1.5f);
                AnalyticsEvents.ModeStartGame();
            },
            [
                "mobile mode_start_game mode_identifier:text=hns map_name:text=none player_count:int=0 time:real=1.5",
                "engine mode_start_game mode_identifier:string=hns map_name:string=none player_count:int=0 time:float=1.5 hns_player_count:int=0",
            ]
        },
        {
            "rounds while the lobby wait is negative", () =>
            {
                // A wait below zero marks rounds that are not reported. No line is expected from
                // this case, neither for the start nor for the end.
                AnalyticsEvents.SetLobbyWaitTime(-1);
                AnalyticsEvents.ModeStartGame();
                // The end has arguments of its own, yet the stored wait silences it as well, so an
                // end event is not independent of the last SetLobbyWaitTime.
                AnalyticsEvents.ModeEndGame(12, "Died");
            },
            []
        },
        {
            "quest lengths", () =>
            {
                // The length picks the word: 1 gives daily. These claims go to the mobile sink
                // alone, so three calls leave three lines.
                AnalyticsEvents.QuestClaimed(1, "Collect", "Hat");
                AnalyticsEvents.QuestClaimed(7, "Collect", "Hat");
                // A length of 3 also gives weekly, so that word does not stand for exactly 7.
                AnalyticsEvents.QuestClaimed(3, "Collect", "Hat");
            },
            [
                "mobile quest_claim length:text=daily type:text=Collect reward:text=Hat",
                "mobile quest_claim length:text=weekly type:text=Collect reward:text=Hat",
                "mobile quest_claim length:text=weekly type:text=Collect reward:text=Hat",
            ]
        },
        {
            "an update", () => AnalyticsEvents.GameUpdated(42),
            ["mobile game_updated version_number:text=42", "engine game_updated version_number:string=42"]
        },
        {
            "a transport error", () => AnalyticsEvents.ClientTransportErrorEvent(TransportError.Timeout, "no reply"),
            [
                "mobile client_transport_error exception:text=Timeout exceptionMessage:text=no reply",
                "engine client_transport_error error:transport_error=Timeout message:string=no reply",
            ]
        },
        {
            "three door crossings", () =>
            {
                // The first crossing only starts the clock. Time 0 counts as no crossing at all,
                // which is why the next case, with crossings at 0 and 5, writes nothing.
                AnalyticsEvents.ShopDoor("A", 10);
                // The second crossing ends the span: 25 - 10 = 15. The line carries the name given
                // now, B, and not the A that started it.
                AnalyticsEvents.ShopDoor("B", 25);
                // A crossing after a finished span starts a new one. If it were measured from B, a
                // second pair of lines with time 5 would appear.
                AnalyticsEvents.ShopDoor("C", 30);
            },
            ["engine lobby_store_time buildingName:string=B time:float=15", "mobile lobby_store_time buildingName:text=B time:real=15"]
        },
        { "a crossing at time 0", () => { AnalyticsEvents.ShopDoor("A", 0); AnalyticsEvents.ShopDoor("B", 5); }, [] },
        {
            "the deepest depth of the run", () =>
            {
                // Mining writes nothing by itself; it raises the stored depth, here to 5.
                AnalyticsEvents.OnBlockMined(5);
                AnalyticsEvents.OnBlockMined(3);
                // Losing the focus is what sends the depth, as one line to each sink.
                AnalyticsEvents.AppFocusChanged(false);
                // No block was mined since the last report, so this loss of focus adds no line.
                AnalyticsEvents.AppFocusChanged(false);
                // A block mined makes a report due again, even when it is not deeper than before.
                AnalyticsEvents.OnBlockMined(2);
                // Sends 5 and not 2, because the depth kept is the deepest of the run and a report
                // does not reset it. Three losses of focus thus leave two pairs of lines.
                AnalyticsEvents.AppFocusChanged(false);
            },
            ["mobile mining_depth depth:int=5", "engine mining_depth depth:int=5", "mobile mining_depth depth:int=5", "engine mining_depth depth:int=5"]
        },
        {
            "screen views", () =>
            {
                // A first screen counts as a change and writes a line to each sink. The mobile
                // line has both the name and the class, the engine line only the name.
                AnalyticsEvents.SetScreen("Shop", "MainMenu");
                // Same name and same class: no change, so no line.
                AnalyticsEvents.SetScreen("Shop", "MainMenu");
                // A new class under the same name counts as a change. The engine line looks just
                // like the first one, since the class is not part of it.
                AnalyticsEvents.SetScreen("Shop", "Popup");
            },
            [
                "mobile screen_view screen_name:text=Shop screen_class:text=MainMenu", "engine screen_visit screen_name:string=Shop",
                "mobile screen_view screen_name:text=Shop screen_class:text=Popup", "engine screen_visit screen_name:string=Shop",
            ]
        },
        {
            "a video reward", () => AnalyticsEvents.VideoRewardCurrency("VideoStore", "Gems", "g2", 5, "Shared"),
            [
                "mobile videoAd_rewarded mode_identifier:text=hns menu_name:text=VideoStore currency_guid:text=Gems item_guid:text=g2 reward_amount:int=5 item_gameMode:text=Shared",
                "engine videoAd_rewarded mode_identifier:string=VideoStore menu_name:string=VideoStore currency_guid:string=Gems item_guid:string=g2 reward_amount:int=5 item_gameMode:string=Shared",
            ]
        },
        {
            "a rewarded video asked for", () => AnalyticsEvents.AdWatch("Revive", "rewarded"),
            [
                "mobile videoAd_watch menu_name:text=Revive type:text=rewarded mode_identifier:text=hns",
                "engine videoAd_watch menu_name:string=Revive",
                "engine ad_start ad_type:string=rewarded network:string=AdMob placement:string=Revive",
            ]
        },
        { "a sticker", () => AnalyticsEvents.LogStickerCollect("Rare"), ["mobile sticker_collected rarity:text=Rare"] },
        {
            "a menu closed", () => AnalyticsEvents.MenuClose("Settings", 7),
            ["mobile menu_close menu_name:text=Settings time:int=7", "engine menu_close menu_name:string=Settings time:uint=7"]
        },
        { "entering a room", AnalyticsEvents.ModeEnter, ["mobile mode_enter mode_identifier:text=hns", "engine mode_enter mode_identifier:string=hns"] },
        { "ability enable", () => AnalyticsEvents.AbilityEnable("Hover boots", "a1"), ["mobile ability_enable item_guid:text=a1 item_name:text=Hover boots", "engine ability_enable item_name:string=Hover boots item_guid:string=a1"] },
        { "ability pickup", () => AnalyticsEvents.AbilityPickup("Hover boots", "a1"), ["mobile ability_pickup item_guid:text=a1 item_name:text=Hover boots", "engine ability_pickup item_name:string=Hover boots item_guid:string=a1"] },
        { "a video watched to its end", () => AnalyticsEvents.AdCompleted("Revive"), ["mobile videoAd_completed menu_name:text=Revive", "engine videoAd_completed menu_name:string=Revive", "engine ad_complete ad_type:string=rewarded network:string=AdMob placement:string=Revive"] },
        { "ad failed", () => AnalyticsEvents.AdFailed("Revive"), ["mobile video_Adfailed menu_name:text=Revive", "engine video_Adfailed menu_name:string=Revive"] },
        { "ad skipped", () => AnalyticsEvents.AdSkipped("Revive"), ["mobile videoAd_skipped menu_name:text=Revive", "engine videoAd_skipped menu_name:string=Revive", "engine ad_skip ad_type:string=rewarded network:string=AdMob placement:string=Revive"] },
        { "a pause and a return, which only the room analytics report", () => { AnalyticsEvents.AppPauseChanged(true); AnalyticsEvents.AppPauseChanged(false); }, [] },
        { "area time", () => AnalyticsEvents.AreaTime("Store", 12), ["mobile player_in_area area_name:text=Store time:int=12", "engine player_in_area area_name:string=Store time:uint=12"] },
        { "button clicked", () => AnalyticsEvents.ButtonClicked("Play"), ["mobile button_click button_name:text=Play", "engine button_click button_name:string=Play"] },
        { "coin collected", AnalyticsEvents.CoinCollected, ["mobile coin_collected mode_identifier:text=hns", "engine coin_collected hns:string=hns"] },
        { "a premium store item clicked", () => AnalyticsEvents.IAPStoreItemClick("gems_100"), ["mobile iap_buyattempt product:text=gems_100", "engine iap_buyattempt product:string=gems_100", "engine store_item_click store_type:string=premium item_id:string=gems_100"] },
        { "the premium store opened", AnalyticsEvents.IAPStoreOpened, ["engine store_opened store_type:string=premium"] },
        { "iap purchase", () => AnalyticsEvents.IapPurchase(new AnalyticsProduct("gems_100", 1.99m, "EUR"), "store"), ["mobile iap_purchase product:text=gems_100", "engine iap_purchase product:string=gems_100", "engine transaction product_id:string=gems_100 amount:decimal=1.99 currency:string=EUR receipt:string= signature:string="] },
        { "interstitial requested", AnalyticsEvents.InterstitialRequested, ["mobile Interstitial_loadRequest", "engine Interstitial_loadRequest"] },
        { "interstitial shown", AnalyticsEvents.InterstitialShown, ["mobile Interstitial_shown mode_identifier:text=hns", "engine Interstitial_shown mode_identifier:string=hns"] },
        { "item buy not enough currency", () => AnalyticsEvents.ItemBuyNotEnoughCurrency("Hat", "clothes", "g1", "Gems", "buy"), ["mobile item_buy_not_enough_currency item_name:text=Hat item_category:text=clothes item_guid:text=g1 currency_guid:text=Gems mode_identifier:text=hns button_identifier:text=buy", "engine item_buy_not_enough_currency item_name:string=Hat item_category:string=clothes item_guid:string=g1 currency_guid:string=Gems mode_identifier:string=hns button_identifier:string=buy"] },
        { "item click", () => AnalyticsEvents.ItemClick("Hat", "g1", "clothes"), ["mobile item_select item_guid:text=g1 item_name:text=Hat item_category:text=clothes", "engine item_select item_name:string=Hat item_guid:string=g1 item_category:string=clothes"] },
        { "item click buy", () => AnalyticsEvents.ItemClickBuy("Hat", "clothes", "g1", "Coins", "buy"), ["mobile item_click_buy item_name:text=Hat item_category:text=clothes item_guid:text=g1 currency_guid:text=Coins mode_identifier:text=hns button_identifier:text=buy", "engine item_click_buy item_name:string=Hat item_category:string=clothes item_guid:string=g1 currency_guid:string=Coins mode_identifier:string=hns button_identifier:string=buy"] },
        { "item show time", () => AnalyticsEvents.ItemShowTime("Hat", "clothes", "g1", 4), ["mobile item_show_time item_guid:text=g1 time:int=4 item_name:text=Hat item_category:text=clothes", "engine item_show_time item_guid:string=g1 time:uint=4 item_name:string=Hat item_category:string=clothes"] },
        { "lobby mini game finished", () => AnalyticsEvents.LobbyMiniGameFinished("EggHunt", 7, 2, 5, 9), ["engine lobby_minigame_finished miniGame:string=EggHunt score:int=7 leaderboardPosition:int=2 participatingPlayers:int=5 playerCount:int=9", "mobile lobby_minigame_finished miniGame:text=EggHunt score:int=7 leaderboardPosition:int=2 participatingPlayers:int=5 playerCount:int=9"] },
        { "log duplicate scratched", () => AnalyticsEvents.LogDuplicateScratched("Rare"), ["mobile sticker_duplicate rarity:text=Rare"] },
        { "log sticker item rewarded", () => AnalyticsEvents.LogStickerItemRewarded("Hat"), ["mobile sticker_item name:text=Hat"] },
        { "log sticker scratched", () => AnalyticsEvents.LogStickerScratched("Epic"), ["mobile sticker_scratched rarity:text=Epic"] },
        { "log user age", () => AnalyticsEvents.LogUserAge(11), ["mobile user_age user_age:int=11"] },
        { "loot box bought", () => AnalyticsEvents.LootBoxBought("Box"), ["mobile lootbox_bought item_name:text=Box mode_identifier:text=hns", "engine lootbox_bought item_name:string=Box mode_identifier:string=hns"] },
        { "main quest claimed", () => { AnalyticsEvents.MainQuestClaimed(1, "Hat", false); AnalyticsEvents.MainQuestClaimed(7, "Hat", true); }, ["mobile main_quest_claim length:text=daily reward:text=Hat duplicate:text=False", "mobile main_quest_claim length:text=weekly reward:text=Hat duplicate:text=True"] },
        { "mode chose map", () => AnalyticsEvents.ModeChoseMap("Farm"), ["mobile mode_chose_map mode_identifier:text=hns map_name:text=Farm", "engine mode_chose_map mode_identifier:string=hns map_name:string=Farm"] },
        { "mode chose map cancelled", () => AnalyticsEvents.ModeChoseMapCancelled("Farm"), ["mobile mode_chose_map_cancel mode_identifier:text=hns map_name:text=Farm", "engine mode_chose_map_cancel mode_identifier:string=hns map_name:string=Farm"] },
        { "network connection error", () => AnalyticsEvents.NetworkConnectionError("E42", "eu"), ["engine network_connection_error errorCode:string=E42 location:string=eu", "mobile network_connection_error errorCode:text=E42 location:text=eu"] },
        { "a notification opened, reported nowhere", () => AnalyticsEvents.NotificationUsed("daily"), [] },
        { "player disconnected", () => AnalyticsEvents.PlayerDisconnected("Timeout", "eu", "wifi"), ["mobile player_disconnected disconnect_cause:text=Timeout region:text=eu connection_type:text=wifi", "engine player_disconnected disconnect_cause:string=Timeout region:string=eu connection_type:string=wifi"] },
        { "quest completed", () => AnalyticsEvents.QuestCompleted("Jump", "hns"), ["mobile quest_completed mode_identifier:text=hns quest_name:text=Jump", "engine quest_completed mode_identifier:string=hns quest_name:string=Jump"] },
        { "quest started", () => AnalyticsEvents.QuestStarted("Jump"), ["mobile quest_started mode_identifier:text=hns quest_name:text=Jump", "engine quest_started mode_identifier:string=hns quest_name:string=Jump"] },
        { "quest u i opened", () => AnalyticsEvents.QuestUIOpened(3), ["mobile quest_ui_opened mode_identifier:text=hns reward_count:int=3"] },
        { "rating accepted", AnalyticsEvents.RatingAccepted, ["mobile rating_accepted"] },
        { "rating canceled", () => AnalyticsEvents.RatingCanceled(2), ["mobile rating_canceled cancel_count:int=2"] },
        { "report parkour finish state", () => AnalyticsEvents.ReportParkourFinishState("Spinner", 3, "true", 12, "Halloween"), ["mobile parkour_race_stats last_obstacle:text=Spinner checkpoint:int=3 ending:text=true collected_coins:int=12 theme:text=Halloween"] },
        { "the current screen sent again", () => { AnalyticsEvents.SetScreen("Shop", "MainMenu"); AnalyticsEvents.ResendCurrentScreenView(); }, ["mobile screen_view screen_name:text=Shop screen_class:text=MainMenu", "engine screen_visit screen_name:string=Shop", "mobile screen_view screen_name:text=Shop screen_class:text=MainMenu"] },
        { "server shutdown log", AnalyticsEvents.ServerShutdownLog, ["mobile server_shutdown"] },
        { "the user id, which is a property, not an event", () => AnalyticsEvents.SetUserId("u1"), [] },
        { "user log out", AnalyticsEvents.UserLogOut, ["mobile user_log_out", "engine user_log_out"] },
        { "user set user name", AnalyticsEvents.UserSetUserName, ["mobile user_set_user_name", "engine user_set_user_name"] },
        { "video reward character unlock", () => AnalyticsEvents.VideoRewardCharacterUnlock("Characters", "Rocket", "c1"), ["mobile videoAd_rewarded mode_identifier:text=hns menu_name:text=Characters item_guid:text=c1 character:text=Rocket", "engine videoAd_rewarded mode_identifier:string=Characters menu_name:string=Characters item_guid:string=c1 character:string=Rocket"] },
    };

    /// <summary>
    /// Two limits in the table are tested on both sides: a round trip of 5000 is written and 5001
    /// is not, a connection time of 83.2 is written and 83.3 is not. One count of zero is enough to
    /// suppress the rates. An empty list of lines is a real expectation, since the comparison fails
    /// as soon as anything is written.
    /// </summary>
    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventWritesItsGoldenLines(string occurrence, Action report, string[] expected)
    {
        // A new world for each row, since the rows count on a fresh start. The file must be empty,
        // no screen set, no depth stored and no door crossing open; otherwise the result of one
        // row would depend on those before it.
        using var world = new TestWorld();
        // Without this the mobile lines would be dropped, as the last test shows.
        AnalyticsRecorder.Current.MobileReady = () => true;
        // The identifier is looked up when an event is reported, so the mode must be in place
        // before the action runs. Without it the lines would say no_mode.
        ActiveGameMode.Value = new Mode(Hns);

        report();

        // Compares order as well as text. The order of the sinks differs between events:
        // user_log_in goes to mobile first, network_health to engine first. Type names belong to
        // the text too, so a byte count of 5000000000 has to read int in the mobile line and long
        // in the engine line. On failure the message gives the row's name and the lines actually
        // written.
        Assert.True(expected.SequenceEqual(Lines()), $"{occurrence}:\n{string.Join("\n", Lines())}");
    }

    /// <summary>
    /// Two situations have to give the same identifier: no mode set at all, and a mode set while
    /// the selection scene is loaded. The second shows that the scene wins over the mode.
    /// </summary>
    [Fact]
    public void OnTheModeSelectionSceneAndWithoutAModeTheModeIsNoMode()
    {
        using var world = new TestWorld();
        AnalyticsRecorder.Current.MobileReady = () => true;
        AnalyticsEvents.ModeEnter();
        ActiveGameMode.Value = new Mode(Hns);
        SceneManager.Register("GameSelection", () => { });
        SceneManager.LoadScene("GameSelection");
        // The frame lets the scene load take effect before the mode is looked up again.
        world.Step();
        AnalyticsEvents.ModeEnter();

        Assert.Equal(["mobile mode_enter mode_identifier:text=no_mode", "engine mode_enter mode_identifier:string=no_mode"], Lines().Take(2));
        // Comparing the first two lines with the rest also fixes the total at four, since the
        // lengths must match.
        Assert.Equal(Lines().Take(2), Lines().Skip(2));
    }

    /// <summary>
    /// An event reported too early is lost for the mobile sink: it is neither queued nor sent once
    /// the sink becomes ready. The engine sink does not wait for the back end.
    /// </summary>
    [Fact]
    public void WhileTheBackEndIsNotReadyOnlyEngineEventsGoOutAndNothingIsKeptForLater()
    {
        using var world = new TestWorld();
        bool ready = false;
        // The lambda reads the variable at each call, so setting ready to true later is enough to
        // open the sink.
        AnalyticsRecorder.Current.MobileReady = () => ready;

        AnalyticsEvents.MenuOpen("Shop");
        ready = true;
        // This event goes to the mobile sink alone. Its line shows that the sink is open by now,
        // so the missing mobile menu_open was dropped and not merely late.
        AnalyticsEvents.RatingDisplayed();

        Assert.Equal(["engine menu_open menu_name:string=Shop", "mobile rating_displayed"], Lines());
        // The log gets one message for an event, whichever sink took it: menu_open reached only
        // the engine and rating_displayed only mobile, and both are logged in the same form.
        Assert.Equal(["Analytics: menu_open", "Analytics: rating_displayed"], world.Log.Messages);
    }

    private static List<string> Lines() => AnalyticsFile.Lines();

    /// <summary>
    /// The least a mode needs for these tests. Its identifier ends up in the mode_identifier
    /// values; the remaining members are there because the interface asks for them.
    /// </summary>
    private sealed class Mode(string identifier) : IGameMode<ModeSettings>
    {
        public string LocalVersion => "1";

        public string GameDescription => "";

        public string[] GameTags => [];

        public string UniqueIdentifier => identifier;

        public string Scene => identifier;

        public string PublicGameName => identifier;

        public ModeSettings GetDefaultSettings() => new();

        public ModeSettings GetNewSettingsInstance() => new();
    }
}
