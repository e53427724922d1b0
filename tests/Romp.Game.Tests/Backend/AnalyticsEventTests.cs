using System.Text.Json;
using Romp.Backend;
using Romp.Networking;

namespace Romp.Game.Tests.Backend;

public sealed class AnalyticsEventTests
{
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
                AnalyticsEvents.SetLobbyWaitTime(-1);
                AnalyticsEvents.ModeStartGame();
                AnalyticsEvents.ModeEndGame(12, "Died");
            },
            []
        },
        {
            "quest lengths", () =>
            {
                AnalyticsEvents.QuestClaimed(1, "Collect", "Hat");
                AnalyticsEvents.QuestClaimed(7, "Collect", "Hat");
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
                AnalyticsEvents.ShopDoor("A", 10);
                AnalyticsEvents.ShopDoor("B", 25);
                AnalyticsEvents.ShopDoor("C", 30);
            },
            ["engine lobby_store_time buildingName:string=B time:float=15", "mobile lobby_store_time buildingName:text=B time:real=15"]
        },
        { "a crossing at time 0", () => { AnalyticsEvents.ShopDoor("A", 0); AnalyticsEvents.ShopDoor("B", 5); }, [] },
        {
            "the deepest depth of the run", () =>
            {
                AnalyticsEvents.OnBlockMined(5);
                AnalyticsEvents.OnBlockMined(3);
                AnalyticsEvents.AppFocusChanged(false);
                AnalyticsEvents.AppFocusChanged(false);
                AnalyticsEvents.OnBlockMined(2);
                AnalyticsEvents.AppFocusChanged(false);
            },
            ["mobile mining_depth depth:int=5", "engine mining_depth depth:int=5", "mobile mining_depth depth:int=5", "engine mining_depth depth:int=5"]
        },
        {
            "screen views", () =>
            {
                AnalyticsEvents.SetScreen("Shop", "MainMenu");
                AnalyticsEvents.SetScreen("Shop", "MainMenu");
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
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventWritesItsGoldenLines(string occurrence, Action report, string[] expected)
    {
        using var world = new TestWorld();
        AnalyticsRecorder.Current.MobileReady = () => true;
        ActiveGameMode.Value = new Mode(Hns);

        report();

        Assert.True(expected.SequenceEqual(Lines()), $"{occurrence}:\n{string.Join("\n", Lines())}");
    }

    [Fact]
    public void OnTheModeSelectionSceneAndWithoutAModeTheModeIsNoMode()
    {
        using var world = new TestWorld();
        AnalyticsRecorder.Current.MobileReady = () => true;
        AnalyticsEvents.ModeEnter();
        ActiveGameMode.Value = new Mode(Hns);
        SceneManager.Register("GameSelection", () => { });
        SceneManager.LoadScene("GameSelection");
        world.Step();
        AnalyticsEvents.ModeEnter();

        Assert.Equal(["mobile mode_enter mode_identifier:text=no_mode", "engine mode_enter mode_identifier:string=no_mode"], Lines().Take(2));
        Assert.Equal(Lines().Take(2), Lines().Skip(2));
    }

    [Fact]
    public void WhileTheBackEndIsNotReadyOnlyEngineEventsGoOutAndNothingIsKeptForLater()
    {
        using var world = new TestWorld();
        bool ready = false;
        AnalyticsRecorder.Current.MobileReady = () => ready;

        AnalyticsEvents.MenuOpen("Shop");
        ready = true;
        AnalyticsEvents.RatingDisplayed();

        Assert.Equal(["engine menu_open menu_name:string=Shop", "mobile rating_displayed"], Lines());
        Assert.Equal(["Analytics: menu_open", "Analytics: rating_displayed"], world.Log.Messages);
    }

    private static List<string> Lines() => AnalyticsFile.Lines();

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
