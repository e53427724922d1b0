using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Tools;
using Framework.IAP;
using Items;
using Romp.Networking;

namespace GameModes.MiningSim;

/// <summary>
/// The local player's power-up and hospital stay, as the room's server keeps it on <see cref="Mining_NetworkPowerUps"/>. This
/// mirror decides nothing: it follows the server's state and plays what it means on this client: the fall after a trap, the
/// move to a bed, the tools put away and given back, the move to the surface when the stay is over. Leaving early is a request
/// to the server; a refused payment opens the gem store.
/// </summary>
public sealed class MiningSimLocalPowerUps : Behaviour
{
#pragma warning disable IDE1006 // The design's names of the table's entries and the state's notice.
    public enum PowerUpType
    {
        Unknown = 0,
        PowerPlus4 = 1,
        PowerPlus10 = 2,
        PowerPlus20 = 3,
        BombInvulnerability = 4,
        Plus1GoldPerHp = 5,
        Bomb = 6,
    }

    /// <summary>One entry of the power-up table.</summary>
    public sealed class PowerUp
    {
        public PowerUpType type { get; set; }

        public float speedMultiplier { get; set; } = 1;

        /// <summary>The least and the most uses, from which the count is drawn.</summary>
        public float[] uses { get; set; } = [0, 3];

        /// <summary>Seconds of a timed power-up, and the length of a hospital stay.</summary>
        public float time { get; set; } = 300;

        /// <summary>The name of the effect the player wears while it runs (<see cref="MiningPowerUpEffects"/>), or none.</summary>
        public string? particle { get; set; }

        public float Least => uses.Length > 0 ? uses[0] : 0;

        public float Most => uses.Length > 1 ? uses[1] : Least;
    }

    /// <summary>The current <see cref="SpeedMultiplier"/>, when a power-up starts, a stay begins and either ends.</summary>
    public event Action<float>? powerUpChanged;
#pragma warning restore IDE1006

    public int CoinsToExitHospital = MiningHospital.CoinsToExitHospital;
    public int GemsToExitHospital = MiningHospital.GemsToExitHospital;

    private PowerUpType _seen = PowerUpType.Unknown;
    private bool _sawDieAnimation;
    private Mining_NetworkPowerUps? _state;
    private GameObject? _activeParticle;

    public static MiningSimLocalPowerUps? Instance => World.Current.Get<Holder>().Live;

    public PowerUpType ActivePowerUp => State?.ActivePowerUp.Value ?? PowerUpType.Unknown;

    public bool HasActivePowerUp => ActivePowerUp != PowerUpType.Unknown;

    public float SpeedMultiplier => State?.SpeedMultiplier.Value ?? 1;

    public float PowerUpTime => State?.PowerUpTime.Value ?? 0;

    public float TimeLeft => State?.TimeLeft ?? 0;

    public int Uses => State?.Uses.Value ?? 0;

    public int DeathDepth => State?.DeathDepth.Value ?? 0;

    public bool IsPlayingDieAnimation => State?.IsPlayingDieAnimation.Value ?? false;

    /// <summary>The effect the local player wears for the running power-up, or none.</summary>
    public GameObject? ActiveParticle => _activeParticle != null ? _activeParticle : null;

    /// <summary>The price the server asks to leave by coins now.</summary>
    public int CoinPrice => MiningHospital.ExitPrice(CurrencyType.Coins, DeathDepth);

    /// <summary>The local player's state from the server, once its properties have arrived.</summary>
    public Mining_NetworkPowerUps? State
    {
        get
        {
            if (_state == null && Mining_NetworkPlayerProperties.Local is { } local && local != null)
            {
                _state = local.GetComponent<Mining_NetworkPowerUps>();
                if (_state != null)
                    _state.ExitRefused += OnExitRefused;
            }
            return _state == null ? null : _state;
        }
    }

    /// <summary>Asks the server to end the stay for coins; a refusal opens the gem store.</summary>
    public bool PayCoinsToExitHospitalPressed(string panelName) => AskToPay(CurrencyType.Coins, panelName);

    /// <summary>Asks the server to end the stay for gems; a refusal opens the gem store.</summary>
    public bool PayGemsToExitHospitalPressed(string panelName) => AskToPay(CurrencyType.Gems, panelName);

    /// <summary>Asks the server to end the stay in either currency.</summary>
    public bool PayCoinsToExitHospitalPressedFor(CurrencyType currency) => AskToPay(currency, nameof(MiningSimLocalPowerUps));

    /// <summary>After a finished video: asks the server to end the stay (it allows one a stay).</summary>
    public void ExitByVideo()
    {
        if (State is { InHospital: true } state)
            state.ExitHospitalByVideoCommand.Send();
    }

    protected override void Awake()
    {
        var holder = World.Current.Get<Holder>();
        if (holder.Live != null && holder.Live != this)
        {
            Destroy(this);
            return;
        }
        holder.Live = this;
    }

    protected override void OnDestroy()
    {
        RemoveEffect();
        if (_state != null)
            _state.ExitRefused -= OnExitRefused;
        var holder = World.Current.Get<Holder>();
        if (holder.Live == this)
            holder.Live = null;
    }

    protected override void Update()
    {
        if (State is not { } state)
            return;
        var type = state.ActivePowerUp.Value;
        bool dying = state.IsPlayingDieAnimation.Value;
        if (type == PowerUpType.Bomb && _seen != PowerUpType.Bomb)
            StayBegan(dying);
        else if (type == PowerUpType.Bomb && _sawDieAnimation && !dying)
            Fell();
        else if (type != PowerUpType.Bomb && _seen == PowerUpType.Bomb)
            StayEnded();
        if (type != _seen)
        {
            var was = _seen;
            _seen = type;
            WearEffect(type);
            // Armour that runs out of pieces ends without a notice; everything else tells its listeners.
            if (!(type == PowerUpType.Unknown && was == PowerUpType.BombInvulnerability))
                powerUpChanged?.Invoke(state.SpeedMultiplier.Value);
        }
    }

    private void StayBegan(bool dying)
    {
        var player = LocalPlayer();
        if (player?.GetComponent<InventoryAbilityLoader>() is { } loader)
        {
            loader.LockState = true;
            loader.UnloadAbilities();
        }
        if (dying)
        {
            _sawDieAnimation = true;
            ShowDieAnimation(player, true);
        }
        else
        {
            MiningSimEasyEvents.TeleportToHospital();
        }
        UI.MiningSimInjuredUI.Open(Math.Max(0, State?.TimeLeft ?? 0));
    }

    private void Fell()
    {
        _sawDieAnimation = false;
        ShowDieAnimation(LocalPlayer(), false);
        MiningSimEasyEvents.TeleportToHospital();
    }

    private void StayEnded()
    {
        var player = LocalPlayer();
        if (_sawDieAnimation)
        {
            _sawDieAnimation = false;
            ShowDieAnimation(player, false);
        }
        ManagerRunner.GetManager<UiManager>()?.CloseModalMenus(null);
        if (player?.GetComponent<InventoryAbilityLoader>() is { } loader)
        {
            loader.LockState = false;
            loader.LoadSelectedAbilities();
        }
        FindObjectOfType<MiningSimStarterTools>()?.GiveAgain();
        MiningSimEasyEvents.TeleportToNearestSurface();
    }

    /// <summary>A power-up's effect on the player while it runs; a stay, or none, wears nothing.</summary>
    private void WearEffect(PowerUpType type)
    {
        RemoveEffect();
        if (type is PowerUpType.Unknown or PowerUpType.Bomb || LocalPlayer() is not { } player)
            return;
        if (MiningPowerUpEffects.Template(MiningPowerUpTable.Current.Find(type)?.particle) is not { } template)
            return;
        _activeParticle = Instantiate(template, player.transform);
        (_activeParticle.name, _activeParticle.transform.localPosition) = (template.name, Vector3.zero);
    }

    private void RemoveEffect()
    {
        if (_activeParticle != null)
            Destroy(_activeParticle);
        _activeParticle = null;
    }

    /// <summary>The fall: the character stops and takes no input until it lies in the hospital.</summary>
    private static void ShowDieAnimation(NetworkIdentity? player, bool on)
    {
        if (player?.GetComponent<global::MovementController>() is not { } movement)
            return;
        movement.ResetAllMovement();
        movement.enabled = !on;
    }

    private bool AskToPay(CurrencyType currency, string panelName)
    {
        if (State is not { InHospital: true } state)
            return false;
        Log.Info($"{panelName} asks to leave the hospital for {MiningHospital.ExitPrice(currency, state.DeathDepth.Value)} {currency}.", this);
        state.ExitHospitalCommand.Send(currency);
        return true;
    }

    private void OnExitRefused(CurrencyType currency)
    {
        Log.Info($"Leaving the hospital for {currency} was refused; the gem store opens.", this);
        if (!UiManagerExtensions.CreateAdditive(out IAPMenu? _))
            Log.Error("Cannot instantiate IAPMenu", this);
    }

    private static NetworkIdentity? LocalPlayer() =>
        NetworkClient.Current.localPlayer is { } player && player != null ? player : null;

    private sealed class Holder
    {
        public MiningSimLocalPowerUps? Live;
    }
}
