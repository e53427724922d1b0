using Core.Character;
using Romp.Engine.UI;
using Romp.Networking;

namespace Hud.Results;

/// <summary>
/// The board of the players in the room with the coins each collected. The server builds the list from what a mode feeds it
/// and sends it to every client, and to each joiner (even empty); each client replaces its rows and dresses the best player's
/// mannequin. Rows show only the server's figures.
/// </summary>
public sealed class GameLeaderBoard : NetworkBehaviour
{
#pragma warning disable IDE1006 // The modes' scene data names these fields so.
    public Func<LeaderBoardEntry>? leaderboard_texts;
    public Func<LeaderBoardEntryBackground>? leaderboard_background;
    public Transform? background_parent;
    public Transform? text_parent;
    public Color greenColor = Color.green;
    public Color blueColor = Color.blue;
    public Text? BestPlayerMeshProUgui;
    public CharacterCustomizer? _mannequin;

    /// <summary>On the server, the list last built; on a client, the list last received.</summary>
    public readonly List<_FinishEntry> BestPlayers = [];

    /// <summary>The rows this client shows, top first.</summary>
    public readonly List<LeaderBoardEntry> entries = [];

    /// <summary>
    /// The look last put on the mannequin, kept by this board so a best player who has left still stands there. It ends with
    /// the board rather than outliving the scene.
    /// </summary>
    private CustomizationData? _backupCharData;

    public ClientRpc<List<_FinishEntry>> FullUpdateRPC => field ??= new(OnFullUpdate);

    public TargetRpc<List<_FinishEntry>> PlayerConnectedRpc => field ??= new(OnPlayerConnectedRpc);
#pragma warning restore IDE1006

    public CharacterCustomizer? Mannequin => _mannequin;

    public event Action<CharacterCustomizer>? BestPlayerUpdated;

    /// <summary>Server only: the players in the given order with their coins; the flag is not shown.</summary>
    public void UpdateFinishEntries(IReadOnlyList<(NetworkIdentity Identity, bool Flag, int Coins)> players)
    {
        ArgumentNullException.ThrowIfNull(players);
        if (!RequireServer())
            return;
        BestPlayers.Clear();
        foreach (var (identity, _, coins) in players)
        {
            var properties = identity != null ? identity.GetComponent<NetworkPlayerProperties>() : null;
            if (properties == null)
            {
                Log.Warning("UpdateFinishEntries skips a player who is gone.", this);
                continue;
            }
            BestPlayers.Add(new _FinishEntry(properties.UserName, coins, identity!.netId, identity));
        }
        FullUpdateRPC.Send(BestPlayers);
    }

    protected override void Awake()
    {
        if (_mannequin != null)
            (_mannequin.transform.localPosition, _mannequin.transform.localRotation) = (Vector3.zero, Quaternion.identity);
    }

    protected override void OnStartServer() => MirrorCallbacks.OnPlayerConnected += OnPlayerConnected;

    protected override void OnStopServer() => MirrorCallbacks.OnPlayerConnected -= OnPlayerConnected;

    private void OnPlayerConnected(NetworkIdentity joiner)
    {
        if (!RequireServer())
            return;
        if (joiner != null && joiner.connectionToClient is { } connection)
            PlayerConnectedRpc.Send(connection, BestPlayers);
    }

    private void OnFullUpdate(List<_FinishEntry> list)
    {
        if (!isClient)
        {
            Log.Error("RPC FullUpdateRPC called on server.", this);
            return;
        }
        FullUpdate(list);
    }

    private void OnPlayerConnectedRpc(List<_FinishEntry> list)
    {
        if (!isClient)
        {
            Log.Error("TargetRPC PlayerConnectedRpc called on server.", this);
            return;
        }
        Log.Info($"PlayerConnectedRpc - {BestPlayers.Count}", this);
        FullUpdate(list);
    }

    private void FullUpdate(List<_FinishEntry> list)
    {
        if (!isServer)
        {
            BestPlayers.Clear();
            BestPlayers.AddRange(list);
        }
        // Each update is the whole list: the rows of an earlier one go.
        foreach (var row in entries)
        {
            if (row == null)
                continue;
            if (row.background != null)
                Destroy(row.background.gameObject);
            Destroy(row.gameObject);
        }
        entries.Clear();

        uint localId = NetworkClient.Current.localPlayer?.netId ?? 0;
        foreach (var entry in list)
        {
            var background = leaderboard_background?.Invoke();
            background?.transform.SetParent(background_parent, worldPositionStays: false);
            var row = leaderboard_texts?.Invoke();
            if (row == null)
                continue;
            row.transform.SetParent(text_parent, worldPositionStays: false);
            row.background = background;
            entries.Add(row);
            row.Setup(0, entry.name, 0, entry.coin, localId != 0 && entry.id == localId);
        }
        for (int index = 0; index < entries.Count; index++)
        {
            var row = entries[index];
            row.transform.SetSiblingIndex(index);
            if (row.background != null)
            {
                row.background.transform.SetSiblingIndex(index);
                row.background.BackgroundColor = row.IsThisPlayer ? greenColor : blueColor;
            }
            row.VisualIndex = index + 1;
        }
        SetBestPlayer(list);
    }

    private void SetBestPlayer(List<_FinishEntry> list)
    {
        Log.Info("SetBestPlayer", this);
        if (list.Count > 0)
        {
            if (BestPlayerMeshProUgui != null)
            {
                BestPlayerMeshProUgui.gameObject.SetActive(true);
                BestPlayerMeshProUgui.text = RichText.Escape(list[0].name);
            }
            WaitAndUpdate(list[0].networkIdentity);
        }
        else if (_backupCharData != null)
            WaitAndUpdate(null);
    }

    private void WaitAndUpdate(NetworkIdentity? player)
    {
        if (player != null && player.GetComponentInChildren<CharacterCustomizer>() is { } customizer)
            _backupCharData = (CustomizationData)customizer.GetCustomizationData();
        if (_backupCharData is null || _mannequin == null)
            return;
        _mannequin.transform.localScale = Vector3.one;
        _mannequin.SetUpCharacter(_backupCharData);
        BestPlayerUpdated?.Invoke(_mannequin);
    }
}
