using Romp.Networking;

/// <summary>What the whole room knows of one player. The server sets the values; clients hear of them through the events.</summary>
public class NetworkPlayerProperties : NetworkBehaviour
{
    /// <summary>For any player of this world's room; the sender tells whose count it is.</summary>
    public static event EventHandler<int> OnCollectedCoinsInRoundChanged
    {
        add => Shared.CoinsInRoundChanged += value;
        remove => Shared.CoinsInRoundChanged -= value;
    }

    public event EventHandler<string>? OnUserNameChanged;

    /// <summary>Null until the server has named the player.</summary>
    public string? UserName
    {
        get => _userName.Value;
        internal set => _userName.Value = value;
    }

    public int CollectedCoinsInRound
    {
        get => _collectedCoinsInRound.Value;
        set => _collectedCoinsInRound.Value = value;
    }

    private static Handlers Shared => World.Current.Get<Handlers>();

    private SyncVar<string?> _userName => field ??= new(null, UserNameChangedHook);

    private SyncVar<int> _collectedCoinsInRound => field ??= new(0, CollectedCoinsInRoundChangedHook);

    private void UserNameChangedHook(string? previous, string? current) => OnUserNameChanged?.Invoke(this, current ?? "");

    private void CollectedCoinsInRoundChangedHook(int previous, int current) => Shared.CoinsInRoundChanged?.Invoke(this, current);

    private sealed class Handlers
    {
        public EventHandler<int>? CoinsInRoundChanged;
    }
}
