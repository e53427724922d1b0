using Romp.Engine.UI;
using System.Globalization;
using Core.Character;
using Framework.Core.Configs;
using Framework.UI.Kit;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI;
using GameModes.TheFloorIsLava;
using Gameplay.PlayerVariables;
using Hud.Results;
using Items;
using Romp.ModeFlow;
using Romp.Networking;
using Romp.Rewards;

#pragma warning disable IDE1006 // the graph's state keeps the names its builder and the other states use

namespace GameModes.HideAndSeek;

/// <summary>
/// The mode-graph round's ending. The master works out every player's reward from what it counted itself (the coins it gave
/// claims for, and staying alive to the end), pays it once, marks the best-scoring players as winners and sends everyone the
/// whole board; each peer shows it on the win screen a moment later, and the master moves on after the display time.
/// </summary>
public class TheFloorIsLavaEndingState : SynkedModeStateMachineState
{
    public const float BoardDelaySeconds = 0.5f;

    public static readonly Color WinnerColour = Palette.Yellow;
    public static readonly Color OtherColour = Palette.Well;

    public float MinimumDisplayTime = 4;
    public StringPlayerVariabile? PlayerStatusVariabile;
    public BoolPlayerVariable? WinnerStatus;
    public IntPlayerVariabile? TotalScore;

    private float _timeSinceEnter;
    private bool _shownScoreBoard;
    private bool _entered;
    private bool _takesPart;
    private int _myScore;
    private HideAndSeekWinUI? _winUi;

    public HideAndSeekWinUI? WinUi => _winUi;

    public bool ShownScoreBoard => _shownScoreBoard;

    /// <summary>The local player's reward of this ending as the board says; 0 when it has none.</summary>
    public int MyScore => _myScore;

    /// <summary>The best first, ties by net id; winners are all who share the best score.</summary>
    public static List<(NetworkIdentity Player, string Name, int Score, bool Winner)> Rank(IEnumerable<(NetworkIdentity Player, string Name, int Score)> players)
    {
        var rows = players.Select(player => (player.Player, player.Name, player.Score, Winner: false)).ToList();
        rows.Sort((a, b) => a.Score != b.Score ? b.Score.CompareTo(a.Score) : a.Player.netId.CompareTo(b.Player.netId));
        for (int index = 0; index < rows.Count; index++)
            rows[index] = rows[index] with { Winner = rows[index].Score == rows[0].Score };
        return rows;
    }

    public override void Enter(ModeState? lastGameModeState)
    {
        base.Enter(lastGameModeState);
        if (IsReplaying)
            return;
        _entered = true;
        // A waiting peer starts its own count too, so its board and the master's move do not ride on the last ending's values.
        (_timeSinceEnter, _shownScoreBoard, _myScore, _winUi) = (0, false, 0, null);
        if (MirrorNetworkManager.IsMaster)
            RewardEveryone();
        string? status = NetworkClient.Current.localPlayer is { } local ? FloorIsLavaGraphRoom.Read(local, FloorIsLavaGraphRoom.StatusKey) : null;
        _takesPart = status is not (null or TheFloorIsLavaGameState.Waiting);
        // As the other modes' clients log their player's status: whether this one played the round that ends or waited it out.
        if (status is not null)
            Log.Info($"The local player's status is {status}.", this);
        if (_takesPart && status != TheFloorIsLavaGameState.BackToLobby)
        {
            InventoryAbilityLoader.Local?.UnloadAbilities();
            SoundManager.PlaySound(SoundType.YouWin);
        }
        Log.Info("Game ended!", this);
    }

    public override void StateUpdate()
    {
        if (!_entered)
            return;
        _timeSinceEnter += Time.deltaTime;
        if (_timeSinceEnter > BoardDelaySeconds && !_shownScoreBoard && NetworkClient.Current.localPlayer != null
            && FloorIsLavaGraphRoom.Find() is { Board.Count: > 0 })
            ShowScoreboard();
        if (MirrorNetworkManager.IsMaster && MinimumDisplayTime < _timeSinceEnter)
            GoToNextState();
    }

    public override void Leave(ModeState? nextGameModeState)
    {
        base.Leave(nextGameModeState);
        if (!_entered)
            return;
        _entered = false;
        if (_myScore != 0)
            AnalyticsEvents.PlayerRewarded("Coins", _myScore);
        _myScore = 0;
        if (_winUi != null && ManagerRunner.GetManager<UiManager>() is { ActiveMenu: HideAndSeekWinUI } ui)
            ui.HideActiveMenu();
        _winUi = null;
        FloorIsLavaGraphHud.Find()?.Show();
        FloorIsLavaGraphRoom.Find()?.ClearBoard();
        ModeLeaderBoard.UpdateAllLeaderBoards();
    }

    /// <summary>The whole board on the win screen, and the coin burst for a reward above 0.</summary>
    public void ShowScoreboard()
    {
        _shownScoreBoard = true;
        if (ManagerRunner.GetManager<UiManager>() is not { } ui || FloorIsLavaGraphRoom.Find() is not { } room)
            return;
        ui.CloseModalMenus(null);
        FloorIsLavaGraphHud.Find()?.Hide();
        if (!ui.ChangeMenu<HideAndSeekWinUI>(out var win) || win == null)
        {
            Log.Error("Failed to load WIN UI", this);
            return;
        }
        _winUi = win;
        win.ClearRows();
        SetUpScoreBoard(win, room);
        win.SetCoins(_myScore);
        if (_myScore > 0)
            win.PlayCoinsAnimation();
    }

    public override void WriteFields(StoredFields fields)
    {
        base.WriteFields(fields);
        fields.Write(nameof(MinimumDisplayTime), MinimumDisplayTime);
        fields.WriteAsset(nameof(PlayerStatusVariabile), PlayerStatusVariabile);
        fields.WriteAsset(nameof(WinnerStatus), WinnerStatus);
        fields.WriteAsset(nameof(TotalScore), TotalScore);
    }

    public override void ReadFields(StoredFields fields)
    {
        base.ReadFields(fields);
        MinimumDisplayTime = (float)fields.ReadDouble(nameof(MinimumDisplayTime), 4);
        PlayerStatusVariabile = fields.ReadAsset<StringPlayerVariabile>(nameof(PlayerStatusVariabile));
        WinnerStatus = fields.ReadAsset<BoolPlayerVariable>(nameof(WinnerStatus));
        TotalScore = fields.ReadAsset<IntPlayerVariabile>(nameof(TotalScore));
    }

    private void SetUpScoreBoard(HideAndSeekWinUI win, FloorIsLavaGraphRoom room)
    {
        Log.Info("Creating scoreboard.", this);
        var local = NetworkClient.Current.localPlayer;
        _myScore = FillBoard(win, room.Board, local != null ? local.netId : null, LookOf);
        Log.Info("###   UPDATE SCROLL PINS   ###", this);
        win.UpdateScrollPinCount();
    }

    /// <summary>One row per listed player, numbered from 1, winners marked; the local player's score, 0 when it is not listed.</summary>
    public static int FillBoard(HideAndSeekWinUI win, IReadOnlyList<(uint NetId, string Name, int Score, bool Winner)> board, uint? localNetId,
        Func<uint, ICustomizationData?>? lookOf = null)
    {
        ArgumentNullException.ThrowIfNull(win);
        ArgumentNullException.ThrowIfNull(board);
        win.SetBestPlayerPanelVisibility(false);
        int myScore = 0;
        for (int index = 0; index < board.Count; index++)
        {
            var (netId, name, score, winner) = board[index];
            bool mine = localNetId == netId;
            if (mine)
                myScore = score;
            var row = HideAndSeekWinUIUserPanel.Build();
            row.name = "plName_" + index;
            row.transform.SetParent(win.ListContent, false);
            if (row.UsernameText != null)
                row.UsernameText.text = name.Length > 0 ? RichText.Escape(name) : mine ? "Me_Guest" : "Guest " + netId.ToString(CultureInfo.InvariantCulture);
            if (row.NumberText != null)
                row.NumberText.text = (index + 1).ToString(CultureInfo.InvariantCulture);
            if (row.ScoreText != null)
                row.ScoreText.text = score.ToString(CultureInfo.InvariantCulture);
            if (row.DetailText != null)
                row.DetailText.text = winner ? "winner" : "";
            // This board keeps no times: the row's clock has nothing to show.
            row.DetailIcon?.gameObject.SetActive(false);
            if (row.BgPanelImg != null)
                row.BgPanelImg.color = winner ? WinnerColour : OtherColour;
            if (lookOf?.Invoke(netId) is { } look)
                row.SetPlayerIcon(look);
        }
        return myScore;
    }

    private static ICustomizationData? LookOf(uint netId) =>
        NetworkClient.Current.spawned.TryGetValue(netId, out var player) && player != null
            ? player.GetComponentInChildren<CharacterCustomizer>()?.GetCustomizationData()
            : null;

    /// <summary>
    /// Master only: each player who took part is paid its reward once (the coins the server counted, and staying alive), its score
    /// and total are written, the best are marked, and the board goes to everyone.
    /// </summary>
    private static void RewardEveryone()
    {
        if (FloorIsLavaGraphRoom.Find() is not { } room)
            return;
        var rewards = RoundSettings.Of<TheFloorIsLavaSettings>().Rewards ?? new TheFloorIsLavaRewards();
        var listed = new List<(NetworkIdentity Player, string Name, int Score)>();
        foreach (var player in FloorIsLavaGraphRoom.Players().ToArray())
        {
            string? status = FloorIsLavaGraphRoom.Read(player, FloorIsLavaGraphRoom.StatusKey);
            if (status is null or TheFloorIsLavaGameState.Waiting)
                continue;
            int amount = rewards.CoinCollect * room.CoinsOf(player) + (status == TheFloorIsLavaGameState.InGame ? rewards.StayedAlive : 0);
            amount = Math.Clamp(amount, 0, RoundRewards.MaxCoins);
            FloorIsLavaGraphRoom.WriteServer(player, FloorIsLavaGraphRoom.ScoreKey, amount.ToString(CultureInfo.InvariantCulture));
            FloorIsLavaGraphRoom.WriteServer(player, FloorIsLavaGraphRoom.TotalScoreKey,
                (FloorIsLavaGraphRoom.ReadInt(player, FloorIsLavaGraphRoom.TotalScoreKey) + amount).ToString(CultureInfo.InvariantCulture));
            if (amount > 0)
                _ = PayAsync(room, player, room.RoundKey, amount);
            else
                Log.Info($"The floor-is-lava graph round paid {UserOf(player)} 0 coins.", room);
            if (status is TheFloorIsLavaGameState.InGame or TheFloorIsLavaGameState.BackToLobby)
                listed.Add((player, player.GetComponent<NetworkPlayerProperties>()?.UserName ?? "", amount));
        }
        var rows = Rank(listed);
        foreach (var row in rows)
            FloorIsLavaGraphRoom.WriteServer(row.Player, FloorIsLavaGraphRoom.WinnerKey, row.Winner ? "True" : "False");
        room.SendBoard(rows);
    }

    private static string UserOf(NetworkIdentity player) =>
        player.connectionToClient?.authenticationData is AuthData { FirebaseId: { Length: > 0 } id } ? id : "?";

    private static async Task PayAsync(FloorIsLavaGraphRoom room, NetworkIdentity player, string roundKey, int amount)
    {
        string user = UserOf(player);
        // Paid once, and the player's chest opens with what was paid: nobody claims in this flow, so the payment shows it.
        var reward = await RoundRewards.ClaimAsync(room.GiveRewardToPlayer, player, roundKey, amount, stickerDue: false, autoClose: false);
        // Only what was paid joins the board, once, with the payment.
        if (reward.Coins > 0 && player != null)
            await ServerCurrencies.UpdateHighScoreForModeAsync(player, ModeIdentifiers.TheFloorIsLava, reward.Coins);
        Log.Info($"The floor-is-lava graph round paid {user} {reward.Coins} coins.", room);
        if (player != null && room != null)
            room.ReportReward(player, reward.Coins);
    }
}
