#pragma warning disable IDE1006 // The modes' scene data names these fields so; Named as the calls the modes' clients expect.
using Core.Character;
using Romp.Engine.UI;
using Romp.Networking;

namespace Hud.Results;

/// <summary>
/// The results board of a round. The server builds one <see cref="FinishEntry"/> per player from what it knows of them and
/// sends the list to every client, and again to each later joiner; each client rebuilds its rows and, on a board with a
/// statue, dresses the best player's mannequin. Rows only show the server's figures: nothing is credited here.
/// </summary>
public sealed class FinishDisplay : NetworkBehaviour
{
    /// <summary>How long a joiner's client is given to spawn the players before the results follow it.</summary>
    public const float LateJoinDelaySeconds = 3;

    public const float RowHeight = 8;

    public RectTransform? scrollContent;
    public Func<LeaderBoardEntry>? leaderboard_texts;
    public Func<LeaderBoardEntryBackground>? leaderboard_background;
    public Transform? background_parent;
    public Transform? text_parent;
    public bool hasStatue;
    public Text? BestPlayerMeshProUgui;
    public CharacterCustomizer? _mannequin;
    public int survivedTime = 1;
    public Color winnerColor = Color.green;
    public Color loserColor = Color.red;
    public Color ITColor = Color.yellow;

    /// <summary>On the server, the results last built, in the order the mode gave.</summary>
    public readonly List<FinishEntry> finishEntries = [];

    /// <summary>The rows this client made.</summary>
    public readonly List<LeaderBoardEntry> entries = [];

    public CharacterCustomizer? Mannequin => _mannequin;

    public event Action<CharacterCustomizer>? BestPlayerUpdated;

    public ClientRpc<List<FinishEntry>> UpdatePlayerDisplayRPC => field ??= new(ShowResults);

    /// <summary>The same results, to one late joiner only: the others' boards are already right.</summary>
    public TargetRpc<List<FinishEntry>> UpdatePlayerDisplayTargetRPC => field ??= new(ShowResults);

    /// <summary>The best player's appearance, for the statue on clients where that player's object is gone.</summary>
    private SyncVar<CustomizationData?> _backupCharData => field ??= new();

    /// <summary>Server only: builds the rows from the players' stored names and ids, in the given order, and sends them.</summary>
    public void UpdateDisplay(IReadOnlyList<(NetworkIdentity Identity, double Time, int Coins, bool Survived)> bestPlayers)
    {
        if (!RequireServer())
            return;
        finishEntries.Clear();
        foreach (var (identity, time, coins, survived) in bestPlayers)
        {
            var properties = identity != null ? identity.GetComponent<NetworkPlayerProperties>() : null;
            if (properties == null)
            {
                Log.Warning("UpdateDisplay skips a result whose player is gone.", this);
                continue;
            }
            finishEntries.Add(new FinishEntry(properties.UserName, time, survived, coins, properties.UserId, identity));
        }
        SendResultsToOtherPlayers();
    }

    public void SendResultsToOtherPlayers()
    {
        if (!RequireServer() || finishEntries.Count == 0)
            return;
        RefreshBackup(finishEntries[0].identity);
        UpdatePlayerDisplayRPC.Send(finishEntries);
    }

    protected override void Awake()
    {
        if (hasStatue && _mannequin != null)
            (_mannequin.transform.localPosition, _mannequin.transform.localRotation) = (Vector3.zero, Quaternion.identity);
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;

    private void OnPlayerConnected(NetworkIdentity joiner)
    {
        if (!RequireServer() || finishEntries.Count == 0)
            return;
        StartCoroutine(DelayedRpc(joiner));
    }

    private System.Collections.IEnumerator DelayedRpc(NetworkIdentity joiner)
    {
        yield return new WaitForSeconds(LateJoinDelaySeconds);
        if (joiner == null || joiner.connectionToClient is not { } connection || finishEntries.Count == 0)
            yield break;
        // A best player who has left keeps the appearance last taken; the statue is dressed from it.
        RefreshBackup(finishEntries[0].identity);
        UpdatePlayerDisplayTargetRPC.Send(connection, finishEntries);
    }

    private void RefreshBackup(NetworkIdentity? best)
    {
        if (best != null && best.GetComponentInChildren<CharacterCustomizer>() is { } customizer)
            _backupCharData.Value = (CustomizationData)customizer.GetCustomizationData();
    }

    private void ShowResults(List<FinishEntry> results)
    {
        if (!isClient)
        {
            Log.Error("RPC UpdatePlayerDisplayRPC called on server.", this);
            return;
        }
        Show(results);
    }

    private void Show(List<FinishEntry> results)
    {
        ClearDisplay();
        if (results.Count == 0)
            return;
        string? localId = NetworkClient.Current.localPlayer?.GetComponent<NetworkPlayerProperties>()?.UserId;
        var seeker = ResultsSources.Current.Seeker?.CurrentSeeker;
        int rank = 0;
        foreach (var entry in results)
        {
            var background = leaderboard_background?.Invoke();
            background?.transform.SetParent(background_parent, worldPositionStays: false);
            var row = leaderboard_texts?.Invoke();
            if (row == null)
                continue;
            row.transform.SetParent(text_parent, worldPositionStays: false);
            row.background = background;
            entries.Add(row);
            if (background != null)
                background.BackgroundColor = ColourOf(entry, seeker);
            row.Setup(++rank, NameOf(entry), entry.time, entry.coin, localId != null && entry.id == localId);
        }
        if (scrollContent != null)
            scrollContent.sizeDelta = new Vector2(scrollContent.sizeDelta.x, RowHeight * entries.Count + 1);
        if (hasStatue)
            SetBestPlayer(results[0]);
    }

    /// <summary>Fills the board as a client would, outside any room, dressing the statue as <paramref name="best"/>.</summary>
    internal void ShowForDemo(List<FinishEntry> results, ICustomizationData best)
    {
        _backupCharData.Value = (CustomizationData)best;
        Show(results);
    }

    private Color ColourOf(FinishEntry entry, NetworkIdentity? seeker)
    {
        if (survivedTime < 1)
            return entry.time > 0 ? winnerColor : loserColor;
        if (seeker != null && entry.identity == seeker)
            return ITColor;
        return entry.survived ? winnerColor : loserColor;
    }

    private static string NameOf(FinishEntry entry) => entry.name is { Length: > 0 } name ? name : $"Guest {entry.identity?.netId ?? 0}";

    private void ClearDisplay()
    {
        foreach (var row in entries)
        {
            if (row.background != null)
                Destroy(row.background.gameObject);
            Destroy(row.gameObject);
        }
        entries.Clear();
    }

    private void SetBestPlayer(FinishEntry entry)
    {
        Log.Info("SetBestPlayer", this);
        if (entry.identity != null)
        {
            if (BestPlayerMeshProUgui != null)
            {
                BestPlayerMeshProUgui.gameObject.SetActive(true);
                BestPlayerMeshProUgui.text = RichText.Escape(NameOf(entry));
            }
            WaitAndUpdate(entry.identity);
        }
        else if (_backupCharData.Value != null)
            WaitAndUpdate(null);
    }

    private void WaitAndUpdate(NetworkIdentity? player)
    {
        var data = player?.GetComponentInChildren<CharacterCustomizer>()?.GetCustomizationData() ?? _backupCharData.Value;
        if (data == null || _mannequin == null)
            return;
        _mannequin.transform.localScale = Vector3.one;
        _mannequin.SetUpCharacter(data);
        BestPlayerUpdated?.Invoke(_mannequin);
    }
}
