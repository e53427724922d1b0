using Framework.Gameplay;
using GameModes.MiningSim.Procedural;
using Romp.Networking;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The bomb launcher: while the use button is held it throws a bomb at the voxel under the pointer (or into the air) whenever
/// its cooldown allows. The throw is code 1, relayed to every peer, so each flies its own bomb; the thrower's bomb asks the
/// server for the blast when its fuse runs out (<see cref="Mining_NetworkPlayerProperties.BlastCommand"/>). The server notes
/// each throw it relays and takes one blast per noted throw.
/// </summary>
public sealed class MiningSimBombAbility : MiningSimAbility, IMiningToolStats, IServerCheckedUse
{
    public const float AirThrowDistance = 30;

    public int Power = 3;
    public float Speed = 1;
    public float Cooldown = 1.5f;
    public int Range = 3;
    public float TimeTillExplosion = 1.5f;
    public float PercentageGained = 0.5f;

    /// <summary>The thrown bomb's model; a dark ball when none is set.</summary>
    public Func<GameObject>? BombModel;

    private readonly ButtonHandler _input;
    private bool _isThrowing;
    private bool _listening;
    private double _throwTimeStamp = double.NegativeInfinity;
    private double _cooldownTime;
    private double _serverLastThrow = double.NegativeInfinity;

    public MiningSimBombAbility() => _input = new ButtonHandler(OnShootButtonEvent);

    public event Action? OnStatsChanged;

    public float PowerStat => MiningSimBoosterAbility.GetMultiplier(MiningSimBoosterAbility.BoosterTypes.Dig) * Power;

    public float SpeedStat => Range + 1;

    int IMiningToolStats.Power => Power;

    /// <summary>The least time between two throws the server relays: the cooldown or the fuse, whichever is shorter.</summary>
    public float ServerThrowInterval => Math.Min(Cooldown, TimeTillExplosion);

    /// <summary>The numbers the catalogue holds for this asset, which the shipped catalogue must repeat.</summary>
    public override IEnumerable<Items.Configuration.IItemData> GetCustomItemData() => [.. base.GetCustomItemData(), new Items.Configuration.MiningToolInfoData { MiningSpeed = Speed, Power = Power }];

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        if (MiningToolCatalogue.TryGet(Guid, out Items.Configuration.MiningToolInfoData? data))
            (Power, Speed) = (data!.Power, data.MiningSpeed);
        base.BeginAbility(abilitySystem, addData);
        if (!AbilityIsMine)
            return;
        foreach (var other in abilitySystem.ActiveAbilityItems.ToList())
        {
            if (other != this && other is MiningSimBombAbility)
                abilitySystem.RemoveAbility(other);
        }
        MiningToolPanel.Current.MiningProgress = 0;
        MiningSimBoosterAbility.Changed += RaiseStatsChanged;
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (!AbilityIsMine)
            return;
        MiningSimBoosterAbility.Changed -= RaiseStatsChanged;
        Listen(false);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        base.SetAbilityActiveState(isActive);
        if (AbilityIsMine)
            Listen(isActive);
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        base.CustomEventReceived(code, data);
        if (code == ActionCode && data is AbilityStartEndEventData throwData && AbilitySystem is { isClient: true })
            ThrowBomb(throwData.Start, throwData.End);
    }

    /// <summary>
    /// Server: a throw goes on only from a switched-on launcher, at most one per <see cref="ServerThrowInterval"/>, and is noted
    /// so that its bomb may ask for one blast.
    /// </summary>
    public bool AdmitEvent(byte code, AbilityEventData data, NetworkConnectionToClient sender)
    {
        if (code != ActionCode)
            return true;
        if (AbilitySystem is not { } system || !MiningToolsServer.IsSwitchedOn(system, Guid))
            return Refuse(sender, "from a launcher that is off");
        if (data is not AbilityStartEndEventData)
            return Refuse(sender, "without its start and end");
        double now = Time.timeAsDouble;
        if (now - _serverLastThrow < ServerThrowInterval * 0.9)
            return Refuse(sender, "faster than the launcher throws");
        _serverLastThrow = now;
        MiningToolsServer.Current.NoteThrow(system.netId, now, TimeTillExplosion);
        return true;
    }

    public bool TakeSpawn() => false;

    public void OnShootButtonEvent(ButtonEventType phase)
    {
        if (phase == ButtonEventType.Up)
            _isThrowing = false;
        else if (phase == ButtonEventType.Down)
            _isThrowing = true;
    }

    public override void UpdateAbility()
    {
        base.UpdateAbility();
        if (!AbilityIsMine || IsPaused || !_isThrowing)
            return;
        double now = Time.timeAsDouble;
        Vector3 target;
        if (CanUse)
        {
            if (MiningSimBackpackManager.Current.BackPackIsFull())
            {
                _isThrowing = false;
                if (now > _cooldownTime)
                {
                    _cooldownTime = now + 1;
                    MiningSimBackpackManager.Current.RaiseFullPrompt();
                }
                return;
            }
            if (Math.Abs(now - _throwTimeStamp) <= Cooldown)
                return;
            target = CurrentRaycastPoint;
        }
        else
        {
            if (Math.Abs(now - _throwTimeStamp) <= Cooldown || Camera.main is not { } camera)
                return;
            var ray = camera.ScreenPointToRay(new Vector2(DeviceInput.mousePosition.x, DeviceInput.mousePosition.y));
            target = Physics.Raycast(ray, out var hit, AirThrowDistance) ? hit.point : ray.origin + ray.direction * AirThrowDistance;
        }
        Throw(target);
    }

    /// <summary>Owner: throws one bomb from the hand at a point.</summary>
    public void Throw(Vector3 target)
    {
        _throwTimeStamp = Time.timeAsDouble;
        var start = HeldModel != null ? HeldModel.transform.position : AbilitySystem!.transform.position + Vector3.up * 1.5f;
        SendCustomEvent(ActionCode, new AbilityStartEndEventData { Start = start, End = target });
    }

    /// <summary>Every peer's copy of one throw.</summary>
    public MiningSimBomb ThrowBomb(Vector3 start, Vector3 end)
    {
        var model = BombModel?.Invoke() ?? MiningToolModels.Bomb();
        model.name = "MiningSimBomb";
        model.transform.position = start;
        var bomb = model.AddComponent<MiningSimBomb>();
        bomb.Launch(this, AbilityIsMine, start, end);
        return bomb;
    }

    /// <summary>The thrower's bomb went off: the next throw may come at once.</summary>
    public void ResetCooldown() => _throwTimeStamp = double.NegativeInfinity;

    /// <summary>Owner: the launcher waits before the next throw.</summary>
    public bool IsCoolingDown => Math.Abs(Time.timeAsDouble - _throwTimeStamp) <= Cooldown;

    /// <summary>The launcher is ready <paramref name="seconds"/> from now (a bomb that went off early keeps its fuse's wait).</summary>
    public void ResetCooldownIn(float seconds) => _throwTimeStamp = Time.timeAsDouble + seconds - Cooldown;

    private bool Refuse(NetworkConnectionToClient sender, string why)
    {
        sender.Refused($"A throw of {name} {why} from {sender} is refused.", this);
        return false;
    }

    private void Listen(bool listen)
    {
        if (_listening == listen)
            return;
        _listening = listen;
        SetInput(listen, _input);
    }

    private void RaiseStatsChanged() => OnStatsChanged?.Invoke();
}
