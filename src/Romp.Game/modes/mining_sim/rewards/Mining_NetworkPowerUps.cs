using GameModes.MiningSim;
using Items;
using Romp.Networking;
using static GameModes.MiningSim.MiningSimLocalPowerUps;

#pragma warning disable IDE1006 // The design's prefix for the mode's networked objects.

/// <summary>
/// A mining player's power-up and hospital stay, kept by the room's server beside the player's properties and synchronised
/// to every peer; the owner's client mirrors it in <see cref="MiningSimLocalPowerUps"/>. Only the server starts, ends and
/// times a power-up. The owner may ask to leave a stay early, by paying or after a video; the server prices it, charges it
/// and ends the stay only once the charge went through.
/// </summary>
[WrittenBy(typeof(MiningPowerUps))]
public sealed class Mining_NetworkPowerUps : NetworkBehaviour
{
    /// <summary>From the trap until the player lies in the hospital.</summary>
    public const double DieAnimationSeconds = 2.5;

    public SyncVar<PowerUpType> ActivePowerUp => field ??= new(PowerUpType.Unknown);

    public SyncVar<float> SpeedMultiplier => field ??= new(1);

    /// <summary>The full length of the running power-up or stay, in seconds.</summary>
    public SyncVar<float> PowerUpTime => field ??= new(0);

    /// <summary>When the running power-up or stay ends, in network time.</summary>
    public SyncVar<double> EndsAt => field ??= new(0);

    /// <summary>Armour pieces left.</summary>
    public SyncVar<int> Uses => field ??= new(0);

    /// <summary>The depth at which the server saw the player hit by the trap; it prices leaving early.</summary>
    public SyncVar<int> DeathDepth => field ??= new(0);

    public SyncVar<bool> IsPlayingDieAnimation => field ??= new(false);

    /// <summary>The owner asks to pay its way out of the hospital in the Shared coins or gems.</summary>
    public Command<CurrencyType> ExitHospitalCommand => field ??= new((currency, sender) => MiningHospital.ExitByPaying(this, currency, sender));

    /// <summary>The owner watched the hospital's video: the way out once per stay.</summary>
    public Command ExitHospitalByVideoCommand => field ??= new(sender => MiningHospital.ExitByVideo(this, sender));

    /// <summary>To the owner: a payment to leave was refused (too little balance, or no charge possible).</summary>
    public TargetRpc<CurrencyType> ExitRefusedRpc => field ??= new(currency => ExitRefused?.Invoke(currency));

    /// <summary>On the owner's client, when the server refused a payment to leave.</summary>
    public event Action<CurrencyType>? ExitRefused;

    /// <summary>Server: the stay's video exit was taken.</summary>
    internal bool VideoExitUsed { get; set; }

    /// <summary>Server: a charge to leave is being made.</summary>
    internal bool ExitInFlight { get; set; }

    internal double DieUntil { get; set; }

    /// <summary>
    /// Server: the player lies in the hospital for <paramref name="seconds"/> until <paramref name="endsAt"/>, hurt at
    /// <paramref name="depth"/>, with no power-up and a fresh video exit.
    /// </summary>
    internal void BeginStayServer(float seconds, double endsAt, int depth, bool dieAnimation)
    {
        Uses.Value = 0;
        SpeedMultiplier.Value = 1;
        PowerUpTime.Value = seconds;
        EndsAt.Value = endsAt;
        DeathDepth.Value = depth;
        IsPlayingDieAnimation.Value = dieAnimation;
        VideoExitUsed = false;
        ActivePowerUp.Value = PowerUpType.Bomb;
    }

    /// <summary>Server: the stay is over before its time, and leaving costs nothing any more.</summary>
    internal void ClearDeathDepthServer() => DeathDepth.Value = 0;

    /// <summary>The player these belong to, as the properties beside them name it.</summary>
    public NetworkIdentity? Owner => GetComponent<Mining_NetworkPlayerProperties>()?.Owner.Value;

    /// <summary>Seconds left of the running power-up or stay; 0 with none.</summary>
    public float TimeLeft => ActivePowerUp.Value is PowerUpType.Unknown or PowerUpType.BombInvulnerability
        ? 0
        : (float)(EndsAt.Value - NetworkTime.time);

    public bool InHospital => ActivePowerUp.Value == PowerUpType.Bomb;

    protected override void OnStartServer()
    {
        if (Owner is not { } owner || owner == null)
            return;
        _ = MiningHospital.LoadStayAsync(this, owner);
        // The paid mines' questions are asked at once, so the first dig in one need not wait for the answer.
        GameModes.MiningSim.Managers.MiningMineAccess.Current.Prefetch(owner);
    }

    protected override void Update()
    {
        if (isServer)
            MiningPowerUps.Tick(this, NetworkTime.time);
    }
}
