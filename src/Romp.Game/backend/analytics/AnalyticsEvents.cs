/*
 * Builds the parameters of each event for both services and hands them to the recorder of the
 * current world. The usual path is Send: mobile copy, engine copy, then a log line. SendSame
 * derives the mobile copy from the engine values before calling it, while EngineFirst sends in the
 * opposite order and logs nothing. What has to last between calls (lobby wait time, mining depth,
 * last screen, pending door visit) lives in the current world's AnalyticsState. SetLobbyWaitTime
 * and the two source delegates therefore have to be set before a round event is sent, or it
 * reports the defaults.
 */
using System.Globalization;
using Romp.Backend;
using Romp.Networking;

/// <summary>
/// Every analytics event of the game, one method per occurrence; callers never build events themselves. Each event goes to the
/// mobile service (name and ordered parameters, sent only while the back end is ready and never queued) and to the engine
/// service (a table whose values keep their argument types); see <see cref="AnalyticsRecorder"/> for where both end up. The event
/// names and keys are what the dashboards are built on: change none of them.
/// </summary>
public static class AnalyticsEvents
{
    /// <summary>
    /// ModeStartGame and ModeEndGame send nothing when the stored wait is below this. The 0 that
    /// the state starts with passes; a negative wait holds back both events.
    /// </summary>
    public const float LobbyWaitTimeThreshold = 0;
    /// <summary>
    /// The one length type that QuestLength reports as "daily"; any other number becomes "weekly".
    /// </summary>
    public const int DailyQuestLength = 1;
    /// <summary>
    /// Inclusive limit: a round trip of 5000 is still reported, one of 5001 is not.
    /// </summary>
    public const int NetworkHealthMaxRttMilliseconds = 5000;
    /// <summary>
    /// Inclusive as well: NetworkConnectionSuccess drops only times above it, and sends the others
    /// unchanged.
    /// </summary>
    public const double NetworkConnectionMaxSeconds = 83.2;
    /// <summary>
    /// Stands in for the mode identifier when there is none, also inside keys built from it, such
    /// as "no_mode_playtime".
    /// </summary>
    public const string NoMode = "no_mode";
    public const string NoScene = "none";
    /// <summary>
    /// While the scene of this name is active, GetMode answers NoMode even if a game mode is set.
    /// </summary>
    public const string ModeSelectionScene = "GameSelection";

    private const string ModeIdentifierParameter = "mode_identifier";
    private const string MapNameParameter = "map_name";
    private const string MenuId = "menu_name";
    private const string TimeParameter = "time";
    private const string ItemNameParameter = "item_name";
    private const string ItemCategoryParameter = "item_category";
    private const string ItemGuidParameter = "item_guid";
    private const string CurrencyGuidParameter = "currency_guid";
    private const string ButtonIdentifierParameter = "button_identifier";
    private const string ProductParameter = "product";
    private const string RewardAmountParameter = "reward_amount";
    private const string LocationParameter = "location";
    private const string ModeParameter = "mode";
    private const string ServerIdParameter = "serverId";
    /// <summary>
    /// This suffix and the two below are appended to a mode identifier, which gives each mode an
    /// engine key of its own. Renaming a mode's identifier therefore renames these keys too.
    /// </summary>
    private const string PlaytimeSuffix = "_playtime";
    private const string PlayerCountSuffix = "_player_count";
    private const string RewardAmountSuffix = "_reward_amount";
    private const string WatchAdd = "videoAd_watch";
    private const string SkippedAdd = "videoAd_skipped";
    private const string CompletedAdd = "videoAd_completed";
    private const string FailedAdd = "video_Adfailed";
    private const string VideoRewardCurrencyEvent = "videoAd_rewarded";
    private const string VideoRewardUnlockCharacterEvent = "videoAd_rewarded";
    private const string PremiumStore = "premium";
    private const string AdNetwork = "AdMob";
    private const string RewardedAd = "rewarded";

    /// <summary>
    /// Set through SetLobbyWaitTime and kept until the next call, so the start and end of a round
    /// are judged by the same value unless it is set again in between.
    /// </summary>
    public static float LobbyWaitTime
    {
        get => State.LobbyWaitTime;
        private set => State.LobbyWaitTime = value;
    }

    public static int MiningDepth => State.MiningDepth;

    /// <summary>
    /// True from the first mined block until the next loss of focus, which reports the depth and
    /// clears it.
    /// </summary>
    public static bool MiningPlayed => State.MiningPlayed;

    /// <summary>The scene name that round events carry; the networked game manager sets it while it runs.</summary>
    public static Func<string?>? LoadedSceneSource
    {
        get => State.LoadedSceneSource;
        set => State.LoadedSceneSource = value;
    }

    /// <summary>The connected-player count that round events carry; null (0) while no client is connected.</summary>
    public static Func<int>? PlayerCountSource
    {
        get => State.PlayerCountSource;
        set => State.PlayerCountSource = value;
    }

    /// <summary>
    /// Looked up in the current world at each use, so nothing is kept in static fields and the
    /// values belong to that world. Methods that need several fields fetch it once into a local.
    /// </summary>
    private static AnalyticsState State => World.Current.Get<AnalyticsState>();

    /// <summary>
    /// Also looked up at each use, so events go to the recorder of whichever world is current at
    /// that moment.
    /// </summary>
    private static AnalyticsRecorder Sinks => AnalyticsRecorder.Current;

    /// <summary>There is no editor in this game, so every platform it runs on counts.</summary>
    private static bool IsSupportedPlatform => true;

    public static void UserLogIn() => Plain("user_log_in");

    public static void UserLogOut() => Plain("user_log_out");

    public static void UserSetUserName() => Plain("user_set_user_name");

    /// <summary>
    /// Sends two events: "iap_purchase" to both services, then "transaction" to the engine service
    /// alone. The price stays a decimal there; the recorder notes that type in its file and
    /// converts the number to double for the back end.
    /// </summary>
    public static void IapPurchase(AnalyticsProduct product, string cartType)
    {
        Send("iap_purchase", [Text(ProductParameter, product.Id)], [Value(ProductParameter, product.Id)]);
        Sinks.SendEngine("transaction",
            Value("product_id", product.Id), Value("amount", product.LocalizedPrice), Value("currency", product.IsoCurrencyCode),
            Value("receipt", ""), Value("signature", ""));
    }

    /// <summary>
    /// Goes to the engine service only, so it bypasses Send and has to write its own log line.
    /// </summary>
    public static void IAPStoreOpened()
    {
        Sinks.SendEngine("store_opened", Value("store_type", PremiumStore));
        Written("store_opened");
    }

    public static void IAPStoreItemClick(string itemId)
    {
        // The log line is held back here and written by the last statement, so one line, under
        // this event's name, follows both events.
        Send("iap_buyattempt", [Text(ProductParameter, itemId)], [Value(ProductParameter, itemId)], log: false);
        Sinks.SendEngine("store_item_click", Value("store_type", PremiumStore), Value("item_id", itemId));
        Written("iap_buyattempt");
    }

    public static void ItemBuyNotEnoughCurrency(string itemName, string itemCategory, string itemGuid, string currency, string buttonId) =>
        SendSame("item_buy_not_enough_currency", PurchaseKeys(itemName, itemCategory, itemGuid, currency, buttonId));

    public static void ItemBought(
        string itemName, string itemCategory, string itemGuid, string currency, int price, string buttonId, int dealPercentage)
    {
        // The shared keys are built once and used for both copies, so the mode is read a single
        // time and cannot differ between them.
        var keys = PurchaseKeys(itemName, itemCategory, itemGuid, currency, buttonId);
        // The cast to string holds because PurchaseKeys puts in nothing but strings, and Value has
        // already turned null into text. A number added there would make this cast throw. The deal
        // percentage goes into the mobile copy only.
        Send("item_bought",
            [.. keys.Select(key => Text(key.Key, (string)key.Value)), Int("price", price), Int("deal", dealPercentage)],
            [.. keys, Value("price", price)]);
    }

    public static void ItemClickBuy(string itemName, string itemCategory, string itemGuid, string currency, string buttonId) =>
        SendSame("item_click_buy", PurchaseKeys(itemName, itemCategory, itemGuid, currency, buttonId));

    public static void LootBoxBought(string itemName) =>
        SendSame("lootbox_bought", [Value(ItemNameParameter, itemName), Value(ModeIdentifierParameter, GetMode())]);

    public static void ModeEnter() => SendSame("mode_enter", [Value(ModeIdentifierParameter, GetMode())]);

    /// <param name="left">The mode of the room left, which need not be the active one any more; the active one when not given.</param>
    public static void ModeLeave(uint timeInSeconds, string? left = null)
    {
        // A caller that has already switched modes passes the old identifier; reading the active
        // mode here would then credit the time to the wrong one.
        string mode = left ?? GetMode();
        // The time goes to the engine service twice, once under the common key and once under the
        // mode's own. Leaving after 90 seconds without a mode gives time = 90 and no_mode_playtime
        // = 90.
        Send("mode_leave",
            [Text(ModeIdentifierParameter, mode), Int(TimeParameter, timeInSeconds)],
            [Value(ModeIdentifierParameter, mode), Value(TimeParameter, timeInSeconds), Value(mode + PlaytimeSuffix, timeInSeconds)]);
    }

    public static void ModeChoseMap(string map) =>
        SendSame("mode_chose_map", [Value(ModeIdentifierParameter, GetMode()), Value(MapNameParameter, map)]);

    public static void ModeChoseMapCancelled(string map) =>
        SendSame("mode_chose_map_cancel", [Value(ModeIdentifierParameter, GetMode()), Value(MapNameParameter, map)]);

    public static void ModeStartGame()
    {
        // All four values are read once, before anything is sent, so both copies describe the same
        // moment. The two source delegates run even when the check below then drops the event.
        var (mode, scene, players, wait) = (GetMode(), GetLoadedScene(), GetPlayerCount(), LobbyWaitTime);
        if (wait < LobbyWaitTimeThreshold)
            return;
        // The engine copy repeats the player count under the mode's own key: with 4 players and no
        // mode, both player_count and no_mode_player_count are 4.
        Send("mode_start_game",
            [Text(ModeIdentifierParameter, mode), Text(MapNameParameter, scene), Int("player_count", players), Real(TimeParameter, wait)],
            [
                Value(ModeIdentifierParameter, mode), Value(MapNameParameter, scene), Value("player_count", players), Value(TimeParameter, wait),
                Value(mode + PlayerCountSuffix, players),
            ]);
    }

    public static void ModeEndGame(float time, string endGameCause)
    {
        var (mode, scene, players) = (GetMode(), GetLoadedScene(), GetPlayerCount());
        // Tests the stored lobby wait, not the time argument, so a round whose start was held back
        // for a negative wait has its end held back too, as long as the wait is unchanged.
        if (LobbyWaitTime < LobbyWaitTimeThreshold)
            return;
        // The player count goes only to the engine service, and only under the key of the mode;
        // the mobile copy leaves it out.
        Send("mode_end_game",
            [Text(ModeIdentifierParameter, mode), Text(MapNameParameter, scene), Real(TimeParameter, time), Text("end_game_cause", endGameCause)],
            [
                Value(ModeIdentifierParameter, mode), Value(MapNameParameter, scene), Value(TimeParameter, time),
                Value(mode + PlayerCountSuffix, players), Value("end_game_cause", endGameCause),
            ]);
    }

    /// <summary>
    /// The null in place of engine values makes this an event of the mobile service only. The quest
    /// claim, sticker, rating and shutdown events work the same way.
    /// </summary>
    public static void QuestUIOpened(int countOfRewards) =>
        Send("quest_ui_opened", [Text(ModeIdentifierParameter, GetMode()), Int("reward_count", countOfRewards)], null);

    public static void QuestStarted(string questName) =>
        SendSame("quest_started", [Value(ModeIdentifierParameter, GetMode()), Value("quest_name", questName)]);

    /// <summary>
    /// The mode comes from the caller, unlike in QuestStarted, so a quest can be credited to a mode
    /// other than the active one.
    /// </summary>
    public static void QuestCompleted(string questName, string gameMode) =>
        SendSame("quest_completed", [Value(ModeIdentifierParameter, gameMode), Value("quest_name", questName)]);

    public static void QuestClaimed(int lengthType, string type, string reward) =>
        Send("quest_claim", [Text("length", QuestLength(lengthType)), Text("type", type), Text("reward", reward)], null);

    /// <summary>
    /// The flag is sent as the text "True" or "False", because mobile parameters are made here only
    /// from text, whole numbers and real numbers.
    /// </summary>
    public static void MainQuestClaimed(int lengthType, string reward, bool isDuplicate) =>
        Send("main_quest_claim",
            [Text("length", QuestLength(lengthType)), Text("reward", reward), Text("duplicate", isDuplicate ? "True" : "False")], null);

    /// <summary>Sends nothing: the deepest depth of the run goes out when the game loses focus.</summary>
    public static void OnBlockMined(int newMinindDepth)
    {
        // Marks mining as played even when the depth is no new record, so that the next loss of
        // focus still reports.
        var state = State;
        state.MiningPlayed = true;
        // Keeps the maximum: blocks at depths 5, 3 and 8 leave 5, 5 and 8. Since the stored depth
        // starts at 0, a depth of 0 or less never replaces it.
        if (newMinindDepth > state.MiningDepth)
            state.MiningDepth = newMinindDepth;
    }

    /// <summary>
    /// Despite its name, isFinished is free text, sent unchanged under "ending".
    /// </summary>
    public static void ReportParkourFinishState(string lastObstacle, int checkpoint, string isFinished, int collectedCoins, string theme) =>
        Send("parkour_race_stats",
            [
                Text("last_obstacle", lastObstacle), Int("checkpoint", checkpoint), Text("ending", isFinished),
                Int("collected_coins", collectedCoins), Text("theme", theme),
            ],
            null);

    public static void MenuOpen(string menuName) => SendSame("menu_open", [Value(MenuId, menuName)]);

    public static void MenuClose(string menuName, uint timeInSeconds) =>
        Send("menu_close", [Text(MenuId, menuName), Int(TimeParameter, timeInSeconds)], [Value(MenuId, menuName), Value(TimeParameter, timeInSeconds)]);

    /// <summary>
    /// The two copies hold the same keys in a different order, so they are written out separately;
    /// SendSame would give the mobile copy the engine order.
    /// </summary>
    public static void ItemClick(string itemName, string itemGuid, string itemCategory) =>
        Send("item_select",
            [Text(ItemGuidParameter, itemGuid), Text(ItemNameParameter, itemName), Text(ItemCategoryParameter, itemCategory)],
            [Value(ItemNameParameter, itemName), Value(ItemGuidParameter, itemGuid), Value(ItemCategoryParameter, itemCategory)]);

    /// <summary>Writes no log line, and nothing at all where the platform is not supported.</summary>
    public static void AbilityEnable(string itemName, string itemGuid)
    {
        if (!IsSupportedPlatform)
            return;
        Send("ability_enable",
            [Text(ItemGuidParameter, itemGuid), Text(ItemNameParameter, itemName)],
            [Value(ItemNameParameter, itemName), Value(ItemGuidParameter, itemGuid)], log: false);
    }

    public static void AbilityPickup(string itemName, string itemGuid) =>
        Send("ability_pickup",
            [Text(ItemGuidParameter, itemGuid), Text(ItemNameParameter, itemName)],
            [Value(ItemNameParameter, itemName), Value(ItemGuidParameter, itemGuid)]);

    public static void AreaTime(string shopName, uint timeInSeconds) =>
        Send("player_in_area",
            [Text("area_name", shopName), Int(TimeParameter, timeInSeconds)], [Value("area_name", shopName), Value(TimeParameter, timeInSeconds)]);

    public static void ItemShowTime(string itemName, string itemCategory, string itemGuid, uint timeInSeconds) =>
        Send("item_show_time",
            [Text(ItemGuidParameter, itemGuid), Int(TimeParameter, timeInSeconds), Text(ItemNameParameter, itemName), Text(ItemCategoryParameter, itemCategory)],
            [Value(ItemGuidParameter, itemGuid), Value(TimeParameter, timeInSeconds), Value(ItemNameParameter, itemName), Value(ItemCategoryParameter, itemCategory)]);

    public static void PlayerRewarded(string currency, int amount)
    {
        var (mode, scene) = (GetMode(), GetLoadedScene());
        Send("player_rewarded",
            [Text(ModeIdentifierParameter, mode), Text(MapNameParameter, scene), Text(CurrencyGuidParameter, currency), Int(RewardAmountParameter, amount)],
            [Value(mode, mode), Value(MapNameParameter, scene), Value(RewardAmountParameter, amount), Value(mode + RewardAmountSuffix, amount)]);
    }

    /// <summary>Writes no log line: coins are picked up often.</summary>
    public static void CoinCollected()
    {
        string mode = GetMode();
        Send("coin_collected", [Text(ModeIdentifierParameter, mode)], [Value(mode, mode)], log: false);
    }

    public static void SetUserId(string? userId)
    {
        // An id given while the mobile service is not ready is not stored for later, so it has to
        // be set again once the service is ready.
        if (!IsSupportedPlatform || !Sinks.MobileReady())
            return;
        FirebaseInstallerAnalytics()?.SetUserId(userId);
    }

    /// <summary>A repeat of the last screen sends nothing.</summary>
    public static void SetScreen(string screenName, string screenClass)
    {
        var state = State;
        // Both the name and the class must match for a repeat; the same name with another class is
        // sent as a new screen.
        if (screenName == state.LastScreenName && screenClass == state.LastScreenClass)
            return;
        // The recorder's answer is ignored: if the mobile service is not ready, its copy is
        // dropped but the screen is still remembered below. A second call with the same screen
        // then sends nothing, and ResendCurrentScreenView is the way to get the mobile copy out.
        if (IsSupportedPlatform)
        {
            Sinks.SendMobile(Romp.Platform.Backend.BackendAnalytics.ScreenViewEvent,
                Text(Romp.Platform.Backend.BackendAnalytics.ScreenNameParameter, screenName),
                Text(Romp.Platform.Backend.BackendAnalytics.ScreenClassParameter, screenClass));
            Sinks.SendEngine("screen_visit", Value("screen_name", screenName));
        }
        (state.LastScreenName, state.LastScreenClass) = (screenName, screenClass);
        Written("screen_view");
    }

    /// <summary>
    /// Sends the remembered screen without the repeat check of SetScreen, and to the mobile service
    /// only, so the engine service does not count a second visit.
    /// </summary>
    public static void ResendCurrentScreenView()
    {
        var state = State;
        Sinks.SendMobile(Romp.Platform.Backend.BackendAnalytics.ScreenViewEvent,
            Text(Romp.Platform.Backend.BackendAnalytics.ScreenNameParameter, state.LastScreenName),
            Text(Romp.Platform.Backend.BackendAnalytics.ScreenClassParameter, state.LastScreenClass));
        Written("screen_view");
    }

    /// <summary>
    /// The mode and the ad type go to the mobile service only. As with the skipped and completed
    /// ads, the engine service gets a second, standard event, and the single log line is written
    /// after both.
    /// </summary>
    public static void AdWatch(string menu, string type)
    {
        Send(WatchAdd,
            [Text(MenuId, menu), Text("type", type), Text(ModeIdentifierParameter, GetMode())], [Value(MenuId, menu)], log: false);
        AdStandardEvent("ad_start", menu);
        Written(WatchAdd);
    }

    public static void AdSkipped(string menu)
    {
        Send(SkippedAdd, [Text(MenuId, menu)], [Value(MenuId, menu)], log: false);
        AdStandardEvent("ad_skip", menu);
        Written(SkippedAdd);
    }

    public static void AdCompleted(string menu)
    {
        Send(CompletedAdd, [Text(MenuId, menu)], [Value(MenuId, menu)], log: false);
        AdStandardEvent("ad_complete", menu);
        Written(CompletedAdd);
    }

    /// <summary>
    /// Has no standard ad event beside it, so Send can write the log line itself.
    /// </summary>
    public static void AdFailed(string menu) => SendSame(FailedAdd, [Value(MenuId, menu)]);

    public static void InterstitialRequested() => Plain("Interstitial_loadRequest");

    public static void InterstitialShown() => SendSame("Interstitial_shown", [Value(ModeIdentifierParameter, GetMode())]);

    public static void VideoRewardCurrency(string menu, string currency, string itemGuid, int amount, string currencyGameMode)
    {
        string mode = GetMode();
        Send(VideoRewardCurrencyEvent,
            [
                Text(ModeIdentifierParameter, mode), Text(MenuId, menu), Text(CurrencyGuidParameter, currency), Text(ItemGuidParameter, itemGuid),
                Int(RewardAmountParameter, amount), Text("item_gameMode", currencyGameMode),
            ],
            [
                Value(ModeIdentifierParameter, menu), Value(MenuId, menu), Value(CurrencyGuidParameter, currency), Value(ItemGuidParameter, itemGuid),
                Value(RewardAmountParameter, amount), Value("item_gameMode", currencyGameMode),
            ]);
    }

    public static void VideoRewardCharacterUnlock(string menu, string character, string itemGuid)
    {
        string mode = GetMode();
        Send(VideoRewardUnlockCharacterEvent,
            [Text(ModeIdentifierParameter, mode), Text(MenuId, menu), Text(ItemGuidParameter, itemGuid), Text("character", character)],
            [Value(ModeIdentifierParameter, menu), Value(MenuId, menu), Value(ItemGuidParameter, itemGuid), Value("character", character)]);
    }

    public static void ButtonClicked(string buttonName) => SendSame("button_click", [Value("button_name", buttonName)]);

    /// <summary>The version goes out as text, in decimal digits.</summary>
    public static void GameUpdated(int newVersion) =>
        SendSame("game_updated", [Value("version_number", newVersion.ToString(CultureInfo.InvariantCulture))]);

    public static void PlayerDisconnected(string disconnectCause, string region, string connectionType) =>
        SendSame("player_disconnected",
            [Value("disconnect_cause", disconnectCause), Value("region", region), Value("connection_type", connectionType)]);

    public static void AppPauseChanged(bool pause)
    {
    }

    /// <summary>Losing focus reports the mining depth, if there was mining since the last report.</summary>
    public static void AppFocusChanged(bool focus)
    {
        // Only losing focus reports; regaining it does nothing.
        if (!focus)
            ReportMiningEvents();
    }

    public static void LogUserAge(int age)
    {
        // Checked before sending so that the log line is left out too when the event would be
        // dropped. Send, in contrast, logs even if the mobile copy was dropped.
        if (!IsSupportedPlatform || !Sinks.MobileReady())
            return;
        Sinks.SendMobile("user_age", Int("user_age", age));
        Written("user_age");
    }

    public static void LogStickerCollect(string rarity) => Send("sticker_collected", [Text("rarity", rarity)], null);

    public static void LogStickerScratched(string rarity) => Send("sticker_scratched", [Text("rarity", rarity)], null);

    public static void LogDuplicateScratched(string rarity) => Send("sticker_duplicate", [Text("rarity", rarity)], null);

    public static void LogStickerItemRewarded(string itemName) => Send("sticker_item", [Text("name", itemName)], null);

    public static void RatingDisplayed() => Send("rating_displayed", [], null);

    public static void RatingAccepted() => Send("rating_accepted", [], null);

    public static void RatingCanceled(int delayCount) => Send("rating_canceled", [Int("cancel_count", delayCount)], null);

    public static void NotificationUsed(string type)
    {
    }

    public static void ServerShutdownLog() => Send("server_shutdown", [], null);

    /// <summary>Nothing at all when any count is 0.</summary>
    public static void NetworkRates(
        int packetsPerMinSent, long bytesPerMinSent, int packetsPerMinReceived, long bytesPerMinReceived, string location, string mode)
    {
        // One zero is enough to drop the whole report: 120 packets sent and 0 received sends
        // nothing, not even the sent counts.
        if (packetsPerMinSent == 0 || bytesPerMinSent == 0 || packetsPerMinReceived == 0 || bytesPerMinReceived == 0)
            return;
        EngineFirst("network_rates",
            [
                Value("packetsPerMinSent", packetsPerMinSent), Value("bytesPerMinSent", bytesPerMinSent),
                Value("packetsPerMinReceived", packetsPerMinReceived), Value("bytesPerMinReceived", bytesPerMinReceived),
                Value(LocationParameter, location), Value(ModeParameter, mode),
            ]);
    }

    /// <summary>Nothing at all when the round trip took longer than 5000 ms.</summary>
    public static void NetworkHealth(int rtt, string location, string mode, string serverId)
    {
        if (rtt > NetworkHealthMaxRttMilliseconds)
            return;
        EngineFirst("network_health",
            [Value("rtt", rtt), Value(LocationParameter, location), Value(ModeParameter, mode), Value(ServerIdParameter, serverId)]);
    }

    public static void NetworkConnectionError(string errorCode, string location) =>
        EngineFirst("network_connection_error", [Value("errorCode", errorCode), Value(LocationParameter, location)]);

    /// <summary>Nothing at all when the connection took longer than 83.2 s.</summary>
    public static void NetworkConnectionSuccess(double time, string location, string mode, string serverId)
    {
        if (time > NetworkConnectionMaxSeconds)
            return;
        EngineFirst("network_connection_success",
            [Value(TimeParameter, time), Value(LocationParameter, location), Value(ModeParameter, mode), Value(ServerIdParameter, serverId)]);
    }

    public static void ClientTransportErrorEvent(TransportError error, string msg)
    {
        // The name is read from the state once, so both services and the log line get the same
        // one.
        string name = State.ClientErrorEvent;
        // The services use different keys and types: the mobile copy has the error's name as text,
        // the engine copy has the enum value itself, which the recorder marks as "transport_error"
        // in its file.
        Sinks.SendMobile(name, Text("exception", error.ToString()), Text("exceptionMessage", msg));
        Sinks.SendEngine(name, Value("error", error), Value("message", msg));
        Written(name);
    }

    public static void LobbyMiniGameFinished(string miniGame, int score, int leaderboardPosition, int participatingPlayers, int playerCount) =>
        EngineFirst("lobby_minigame_finished",
            [
                Value("miniGame", miniGame), Value("score", score), Value("leaderboardPosition", leaderboardPosition),
                Value("participatingPlayers", participatingPlayers), Value("playerCount", playerCount),
            ]);

    /// <summary>
    /// Called at every crossing of a building's door: the first of two stores the time, the second sends the time between them
    /// with the second building's name. A crossing at time 0 leaves no visit pending.
    /// </summary>
    public static void ShopDoor(string buildingName, float unscaledTime)
    {
        var state = State;
        // A stored time of 0 means that no visit is pending. A crossing at time 0 also ends up
        // here and overwrites a pending visit with 0, so the crossing after it counts as an entry.
        if (unscaledTime == 0 || state.DoorEntered == 0)
        {
            state.DoorEntered = unscaledTime;
            return;
        }
        if (!IsSupportedPlatform)
            return;
        // Crossings at 12 and 20.5 send a time of 8.5, under the building name given with the
        // second one.
        float time = unscaledTime - state.DoorEntered;
        // Cleared so that the next crossing opens a new visit rather than being measured from this
        // one.
        state.DoorEntered = 0;
        EngineFirst("lobby_store_time", [Value("buildingName", buildingName), Value(TimeParameter, time)]);
    }

    /// <summary>
    /// The one way for other classes to change the wait, since the property's setter is private.
    /// </summary>
    public static void SetLobbyWaitTime(float waitTime) => LobbyWaitTime = waitTime;

    private static Romp.Platform.Backend.BackendAnalytics? FirebaseInstallerAnalytics() => Firebase.FirebaseInstaller.Analytics;

    private static void ReportMiningEvents()
    {
        var state = State;
        // Several losses of focus without mining in between send one report, not one each.
        if (!state.MiningPlayed)
            return;
        // Only the flag is cleared; the depth stays. After a report of 8, a block mined at 2 makes
        // the next report send 8 again.
        state.MiningPlayed = false;
        if (IsSupportedPlatform)
            SendSame("mining_depth", [Value("depth", state.MiningDepth)]);
    }

    private static string QuestLength(int lengthType) => lengthType == DailyQuestLength ? "daily" : "weekly";

    /// <summary>
    /// The engine service's standard ad event, sent beside the game's own one. It writes no log
    /// line, so its callers do.
    /// </summary>
    private static void AdStandardEvent(string name, string menu) =>
        Sinks.SendEngine(name, Value("ad_type", RewardedAd), Value("network", AdNetwork), Value("placement", menu));

    /// <summary>
    /// The common part of the three purchase events, mode included. ItemBought casts each value to
    /// string, so only text may be added here.
    /// </summary>
    private static EngineValue[] PurchaseKeys(string itemName, string itemCategory, string itemGuid, string currency, string buttonId) =>
    [
        Value(ItemNameParameter, itemName), Value(ItemCategoryParameter, itemCategory), Value(ItemGuidParameter, itemGuid),
        Value(CurrencyGuidParameter, currency), Value(ModeIdentifierParameter, GetMode()), Value(ButtonIdentifierParameter, buttonId),
    ];

    /// <summary>
    /// Both lists are empty rather than null, so the event reaches the engine service too, just
    /// without parameters.
    /// </summary>
    private static void Plain(string name) => Send(name, [], []);

    /// <summary>For events whose two copies have the same keys in the same order; numbers widen for the mobile copy.</summary>
    private static void SendSame(string name, EngineValue[] values) => Send(name, [.. values.Select(ToMobile)], values);

    /// <param name="engine">Null for an event of the mobile service only.</param>
    private static void Send(string name, MobileParameter[] mobile, EngineValue[]? engine, bool log = true)
    {
        if (IsSupportedPlatform)
        {
            // A dropped mobile copy does not stop the rest: the engine copy and the log line still
            // follow.
            Sinks.SendMobile(name, mobile);
            // Only null leaves the engine service out; an empty array still sends the event there.
            if (engine is not null)
                Sinks.SendEngine(name, engine);
        }
        // Callers that send a further event pass false and call Written once at the end; the
        // frequent events pass false and stay out of the log altogether.
        if (log)
            Written(name);
    }

    /// <summary>
    /// Takes one list for both services, like SendSame, but the engine copy goes first and there is
    /// no log line.
    /// </summary>
    private static void EngineFirst(string name, EngineValue[] values)
    {
        if (!IsSupportedPlatform)
            return;
        Sinks.SendEngine(name, values);
        Sinks.SendMobile(name, [.. values.Select(ToMobile)]);
    }

    /// <summary>
    /// Says that the event was raised, not that a service received it.
    /// </summary>
    private static void Written(string name) => Log.Info($"Analytics: {name}");

    /// <summary>
    /// Chooses by the runtime type of the boxed value. Whole numbers become long, which holds the
    /// full range of uint, and float becomes double. Anything else, decimal included, is sent as
    /// its text.
    /// </summary>
    private static MobileParameter ToMobile(EngineValue value) => value.Value switch
    {
        int or uint or long => Int(value.Key, Convert.ToInt64(value.Value, CultureInfo.InvariantCulture)),
        float or double => Real(value.Key, Convert.ToDouble(value.Value, CultureInfo.InvariantCulture)),
        _ => Text(value.Key, value.Value.ToString()),
    };

    /// <summary>
    /// Null becomes empty text, so the key is sent even when the caller has no value for it.
    /// </summary>
    private static MobileParameter Text(string key, string? value) => new(key, value ?? "");

    private static MobileParameter Int(string key, long value) => new(key, value);

    private static MobileParameter Real(string key, double value) => new(key, value);

    /// <summary>
    /// The value is boxed with its own type, which the recorder later reads to name the type in its
    /// file. Passing an int where a uint was sent before would change that name.
    /// </summary>
    private static EngineValue Value(string key, object? value) => new(key, value ?? "");

    /// <summary>
    /// The selection scene is tested first and wins over an active mode. The identifier is read
    /// only when that test fails and a mode is set.
    /// </summary>
    private static string GetMode() =>
        SceneManager.GetActiveScene().name == ModeSelectionScene || ActiveGameMode.Value is not { } mode ? NoMode : mode.UniqueIdentifier;

    /// <summary>
    /// No source, a null name and an empty name all end as "none", so the map name is never blank.
    /// </summary>
    private static string GetLoadedScene() => LoadedSceneSource?.Invoke() is { Length: > 0 } scene ? scene : NoScene;

    private static int GetPlayerCount() => PlayerCountSource?.Invoke() ?? 0;

    /// <summary>
    /// Private, so other classes reach these values only through the members above. The starting
    /// values count as valid input: a wait of 0 passes the threshold, and a door time of 0 means
    /// nobody is inside.
    /// </summary>
    private sealed class AnalyticsState
    {
        public float LobbyWaitTime;
        public int MiningDepth;
        public bool MiningPlayed;
        /// <summary>
        /// With the class below, the screen that SetScreen compares against and that
        /// ResendCurrentScreenView sends again.
        /// </summary>
        public string LastScreenName = "";
        public string LastScreenClass = "";
        public string ClientErrorEvent = "client_transport_error";
        /// <summary>
        /// The time of the first crossing of a visit, on the same clock as the times passed to
        /// ShopDoor; 0 while none is pending.
        /// </summary>
        public float DoorEntered;
        public Func<string?>? LoadedSceneSource;
        public Func<int>? PlayerCountSource;
    }
}
