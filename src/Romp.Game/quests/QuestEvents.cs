using Firebase;
using Framework.Core.Managers;
using Items;

/// <summary>
/// Where gameplay reports quest progress. Each trigger names what happened and is turned into the daily and weekly kinds it
/// advances (and those of the mode being played), which go to the <see cref="QuestsManager"/>. Triggers run on the client whose
/// player did the thing and never touch the network. Frequent small reports (metres walked, seconds hidden) are passed on in
/// whole steps; the running totals live in the world, like every other state of the game that the design calls static.
/// </summary>
public static class QuestEvents
{
    /// <summary>A walk is reported once the whole metres exceed the last report by more than this.</summary>
    public const int TravelDistanceThreshold = 5;

    public const float LobbyWaitTimeThreshold = 1.0f;

    /// <summary>Metres above the floor-is-lava ground at which the climb objective counts.</summary>
    public const float Climb5MetersHeight = 575;

    private const int HideTimerThreshold = 0;

    public static float LobbyWaitTime
    {
        get => State.LobbyWaitTime;
        private set => State.LobbyWaitTime = value;
    }

    /// <summary>Every report that reached the manager or would have, for whoever follows progress without one.</summary>
    public static event Action<QuestType, int>? Reported
    {
        add => State.Reported += value;
        remove => State.Reported -= value;
    }

    private static Totals State => World.Current.Get<Totals>();

    /// <summary>Hands one report to the quests manager; without one it warns once and drops it.</summary>
    public static void TriggerEvent(QuestType questType, int amount)
    {
        var state = State;
        state.Reported?.Invoke(questType, amount);
        if (ManagerRunner.GetManager<QuestsManager>() is { } manager)
        {
            manager.OnQuestEvent(questType, amount);
            return;
        }
        // Walking reports every few steps: once is enough to say that nobody counts them.
        if (!state.WarnedMissingManager && !Application.isServer)
        {
            state.WarnedMissingManager = true;
            Log.Warning("QuestManager do not exist");
        }
    }

    /// <summary>The active mode's key as a quest mode; no mode, or a key that names none, is <see cref="QuestGameMode.Shared"/>.</summary>
    public static QuestGameMode GetGameMode() =>
        ActiveGameMode.Value is { } mode && Enum.TryParse<QuestGameMode>(mode.UniqueIdentifier, ignoreCase: false, out var questMode)
            && Enum.IsDefined(questMode) && !char.IsDigit(mode.UniqueIdentifier[0])
            ? questMode
            : QuestGameMode.Shared;

    /// <summary>Starts following the hearts balance, from the balance as first read (not from 0, which would count it all as gained).</summary>
    public static void RegisterCallbacks()
    {
        var firebase = ManagerRunner.GetManager<FirebaseManager>();
        if (firebase is null || !firebase.GetProperty<UserCurrencies>(out var currencies) || currencies is null)
        {
            Log.Warning("QuestManager: Can not register quest callbacks, FirebaseManager is missing!");
            return;
        }
        var state = State;
        if (state.UserCurrencies is { } previous)
            previous.Changed -= TriggerGetHeartsEvent;
        state.UserCurrencies = currencies;
        state.HeartsBaselineTaken = false;
        currencies.Changed += TriggerGetHeartsEvent;
        TakeHeartsBaseline();
    }

    /// <summary>
    /// Called every frame by the manager: once the balances have their first data, takes the hearts balance as the baseline. The
    /// changes that the first snapshot raised were ignored, and any later one counts from here.
    /// </summary>
    public static void TakeHeartsBaseline()
    {
        var state = State;
        if (state.HeartsBaselineTaken || state.UserCurrencies is not { GotInitialData: true } currencies)
            return;
        state.HeartsBaselineTaken = true;
        state.HeartsCount = currencies.GetCurrency(UserCurrencies.SharedWallet, CurrencyType.Videos, out long hearts) ? hearts : 0;
    }

    public static void UnregisterCallbacks()
    {
        var state = State;
        if (ManagerRunner.GetManager<FirebaseManager>() is null)
        {
            Log.Warning("QuestManager: Can not register quest callbacks, FirebaseManager is missing!");
            return;
        }
        if (state.UserCurrencies is not { } currencies)
        {
            Log.Warning("QuestManager: Can not register quest callbacks, UserCurrencies property is missing!");
            return;
        }
        currencies.Changed -= TriggerGetHeartsEvent;
        state.UserCurrencies = null;
    }

    /// <summary>Starts the walk and hide totals again.</summary>
    public static void ModeEnter()
    {
        var state = State;
        (state.TraveledDistance, state.TraveledDistanceDelta, state.Timer, state.TimerDelta) = (0, 0, 0, 0);
    }

    public static void SetLobbyWaitTime(float waitTime) => LobbyWaitTime = waitTime;

    public static void ResetClimb5MetersEvent() => State.Climb5MetersAlreadyReported = false;

    public static void TriggetOnJumpEvent() => Report(QuestType.Do_0_jumps, 1, ModePair(
        QuestType.Do_0_jumps_in_Hide_and_Seek, QuestType.Do_0_jumps_in_Mining_Simulator,
        QuestType.Do_0_jumps_in_Floor_is_Slime, QuestType.Do_0_jumps_in_Parkour));

    public static void TriggerOnDoubleJumpEvent() => Report(QuestType.Do_0_double_jumps, 1, ModePair(
        QuestType.Do_0_double_jumps_in_Hide_and_Seek, QuestType.Do_0_double_jumps_in_Mining_Simulator,
        QuestType.Do_0_double_jumps_in_Floor_is_Slime, QuestType.Do_0_double_jumps_in_Parkour));

    /// <param name="distance">Metres moved since the last call: speed times the frame time.</param>
    public static void TriggerOnWalkEvent(float distance)
    {
        var state = State;
        // A double, so that millions of small steps still add up to the distance walked.
        state.TraveledDistanceDelta += distance;
        int wholeMetres = (int)Math.Truncate(state.TraveledDistanceDelta);
        if (state.TraveledDistance + TravelDistanceThreshold >= wholeMetres)
            return;
        int step = wholeMetres - state.TraveledDistance;
        state.TraveledDistance = wholeMetres;
        // Mining has no walk objective of its own.
        Report(QuestType.Walk_0_meters, step, ModePair(
            QuestType.Walk_0_meters_in_Hide_and_Seek, null, QuestType.Walk_0_meters_in_Floor_is_Slime, QuestType.Walk_0_meters_in_Parkour));
    }

    public static void TriggerCoinPickupEvent() =>
        ReportModeOnly(ModePair(null, null, QuestType.Collect_0_coins_in_Floor_is_Slime, QuestType.Collect_0_coins_in_Parkour), 1);

    public static void TriggerPlayEvent() => ReportModeOnly(ModePair(
        QuestType.Play_0_times_in_Hide_and_Seek, null, QuestType.Play_0_times_in_Floor_is_Slime, QuestType.Play_0_times_in_Parkour), 1);

    /// <summary>Once per floor-is-lava round, until <see cref="ResetClimb5MetersEvent"/> re-arms it.</summary>
    public static void TriggerClimb5MetersEvent()
    {
        var state = State;
        if (state.Climb5MetersAlreadyReported || GetGameMode() != QuestGameMode.TheFloorIsLava)
            return;
        state.Climb5MetersAlreadyReported = true;
        ReportPair(QuestType.Reach_5_meters_high_0_times_in_Floor_is_Slime, 1);
    }

    public static void TriggerPickATrackEvent() =>
        ReportModeOnly(ModePair(QuestType.Pick_a_map_in_Hide_and_Seek, null, QuestType.Pick_a_map_in_Floor_is_Slime, null), 1);

    /// <param name="time">Seconds hidden since the last call.</param>
    public static void TriggerHideXMinutesEvent(int time)
    {
        var state = State;
        state.TimerDelta += time;
        if (state.TimerDelta < state.Timer + HideTimerThreshold)
            return;
        int step = state.TimerDelta - state.Timer;
        state.Timer = state.TimerDelta;
        ReportPair(QuestType.Hide_for_0_minutes_in_Hide_and_Seek, step);
    }

    public static void TriggerSpendDiamondEvent(int amount) => ReportPair(QuestType.Spend_0_diamonds, amount);

    public static void TriggerBuyNewToolEvent() => ReportPair(QuestType.Mining_BuyANewTool, 1);

    public static void TriggerReachCheckpointEvent() => ReportPair(QuestType.Reach_checkpoints_0_times_in_Parkour, 1);

    public static void TriggerFinishARaceWithoutFalling()
    {
        if (GetGameMode() == QuestGameMode.Parkour)
            ReportPair(QuestType.Complete_a_race_without_falling_in_Parkour, 1);
    }

    public static void TriggerUseAbilityEvent()
    {
        if (GetGameMode() == QuestGameMode.Parkour)
            ReportPair(QuestType.Use_a_gadget_0_times_in_Parkour, 1);
    }

    public static void TriggerDiggBlockEvent() => ReportPair(QuestType.Dig_0_blocks_in_Mining_Simulator, 1);

    public static void TriggerBlowUpBombEvent() => ReportPair(QuestType.Blow_up_a_bomb_in_Mining_Simulator, 1);

    public static void TriggerOpenChestEvent() => ReportPair(QuestType.Open_a_chest_in_Mining_Simulator, 1);

    public static void TriggerSellFullBagEvent() => ReportPair(QuestType.Deliver_a_full_bag_0_times_in_Mining_Simulator, 1);

    public static void TriggerUseJumpPlatformEvent()
    {
        if (GetGameMode() == QuestGameMode.HideAndSeek)
            ReportPair(QuestType.Use_a_jump_pad_in_Hide_and_Seek, 1);
    }

    public static void TriggerUseSpeedPadEvent()
    {
        if (GetGameMode() == QuestGameMode.HideAndSeek)
            ReportPair(QuestType.Use_a_speed_pad_in_Hide_and_Seek, 1);
    }

    public static void TriggerChangeClothesEvent() => ReportPair(QuestType.Change_your_clothes, 1);

    public static void TriggerBuyItemInStoreEvent() => ReportPair(QuestType.Buy_an_item_from_the_store, 1);

    public static void TriggerSpinEvent() => ReportPair(QuestType.Spin_0_times, 1);

    /// <summary>A friend request was accepted; a friendship that was already there when the list loaded does not count.</summary>
    public static void TriggerAddNewFriendEvent() => ReportPair(QuestType.Add_a_new_friend_to_your_list, 1);

    /// <summary>A sticker was granted to the player.</summary>
    public static void TriggerGetStickerEvent() => ReportPair(QuestType.Get_a_new_sticker_for_your_album, 1);

    /// <summary>Follows the hearts balance: a gain counts, a spend only lowers the baseline the next gain counts from.</summary>
    public static void TriggerGetHeartsEvent(string modeIdentifier, CurrencyType currencyType, long value)
    {
        if (currencyType != CurrencyType.Videos)
            return;
        var state = State;
        // Until the first snapshot has been taken as the baseline, a balance is what the player already had, not a gain.
        if (!state.HeartsBaselineTaken)
            return;
        if (value > state.HeartsCount)
            ReportPair(QuestType.Get_0_hearts_in_Floor_is_Slime, (int)Math.Min(value - state.HeartsCount, int.MaxValue));
        state.HeartsCount = value;
    }

    /// <summary>The daily kind and its weekly twin, 100 above it.</summary>
    private static void ReportPair(QuestType daily, int amount)
    {
        TriggerEvent(daily, amount);
        TriggerEvent(daily + 100, amount);
    }

    private static void Report(QuestType sharedDaily, int amount, QuestType? modeDaily)
    {
        ReportPair(sharedDaily, amount);
        ReportModeOnly(modeDaily, amount);
    }

    private static void ReportModeOnly(QuestType? modeDaily, int amount)
    {
        if (modeDaily is { } daily)
            ReportPair(daily, amount);
    }

    private static QuestType? ModePair(QuestType? hideAndSeek, QuestType? mining, QuestType? floorIsLava, QuestType? parkour) => GetGameMode() switch
    {
        QuestGameMode.HideAndSeek => hideAndSeek,
        QuestGameMode.MiningSimulator => mining,
        QuestGameMode.TheFloorIsLava => floorIsLava,
        QuestGameMode.Parkour => parkour,
        _ => null,
    };

    private sealed class Totals
    {
        public UserCurrencies? UserCurrencies;
        public long HeartsCount;
        public bool HeartsBaselineTaken;
        public int TraveledDistance;
        public double TraveledDistanceDelta;
        public float LobbyWaitTime;
        public bool Climb5MetersAlreadyReported;
        public int Timer;
        public int TimerDelta;
        public bool WarnedMissingManager;
        public Action<QuestType, int>? Reported;
    }
}
