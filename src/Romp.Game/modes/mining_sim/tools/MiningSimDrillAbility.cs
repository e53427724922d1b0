using Framework.Gameplay;
using GameModes.MiningSim.Procedural;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The drill: while the use button is held on a voxel it can reach, progress fills, and each time it is full the drill asks
/// the server for one hit (<see cref="Mining_NetworkPlayerProperties.MineHitCommand"/>). The server takes the ore, lowers the
/// voxel's health or breaks it, and answers the digger; the panel reads the server's health when the answer comes, and cracks
/// deepen on the cell as the progress fills (<see cref="MiningCracks"/>). Code 1
/// starts and stops the drilling on every peer: the head spins, the dust flies and the working sound follows the idle one; the
/// owner's character raises the tool on its tool layer. Chips fly and the hit sounds every <see cref="HitFeedbackSeconds"/>
/// while it bites, and a voxel the server broke bursts where it was.
/// </summary>
public sealed class MiningSimDrillAbility : MiningSimAbility, IMiningToolStats, IServerCheckedUse
{
    public const float HitPauseSeconds = 0.04f;
    public const float BreakPauseSeconds = 0.15f;
    public const float FullPromptSeconds = 1;

    /// <summary>How often a biting drill sounds the hit and throws chips.</summary>
    public const float HitFeedbackSeconds = 0.55f;

    /// <summary>The sound held while the drill is out, the one of a drill at work and the one after it stops.</summary>
    public Framework.Core.Configs.SoundType PassiveSound = Framework.Core.Configs.SoundType.Mining_Chainsaw_Idle;

    public Framework.Core.Configs.SoundType ActiveSound = Framework.Core.Configs.SoundType.Mining_Small_Drill_Active;

    public Framework.Core.Configs.SoundType IdleSound = Framework.Core.Configs.SoundType.Mining_Chainsaw_Idle;

    /// <summary>Seconds per ore at difficulty 1.</summary>
    public float Speed = 1;

    public int Power = 1;

    private readonly ButtonHandler _input;
    private float _t;
    private bool _isDrilling;
    private bool _playingSyncedAnimation;
    private bool _listening;
    private double _cooldownTime;
    private float _hitFeedbackTimer;
    private ParticleSystem? _activeParticle;
    private AudioSource? _passiveSound;
    private AudioSource? _currentlyPlaying;
    private Vector3 _lastHitPoint;
    private Color _lastHitColour;

    public MiningSimDrillAbility() => _input = new ButtonHandler(OnShootButtonEvent);

    public event Action? OnStatsChanged;

    /// <summary>Progress per second at difficulty 1.</summary>
    public float SpeedStat => MiningSimBoosterAbility.GetMultiplier(MiningSimBoosterAbility.BoosterTypes.Speed) / Speed;

    int IMiningToolStats.Power => Power;

    public bool IsDrilling => _isDrilling;

    /// <summary>Opened when the drill finds the backpack full; none of the window's own is shown before that.</summary>
    public event Action? FullBackpack;

    /// <summary>The numbers the catalogue holds for this asset, which the shipped catalogue must repeat.</summary>
    public override IEnumerable<Items.Configuration.IItemData> GetCustomItemData() => [.. base.GetCustomItemData(), new Items.Configuration.MiningToolInfoData { MiningSpeed = Speed, Power = Power }];

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        if (MiningToolCatalogue.TryGet(Guid, out Items.Configuration.MiningToolInfoData? data))
            (Power, Speed) = (data!.Power, data.MiningSpeed > 0 ? data.MiningSpeed : Speed);
        base.BeginAbility(abilitySystem, addData);
        if (!AbilityIsMine)
            return;
        // A player holds one drill: the one that begins last wins.
        foreach (var other in abilitySystem.ActiveAbilityItems.ToList())
        {
            if (other != this && other is MiningSimDrillAbility)
                abilitySystem.RemoveAbility(other);
        }
        MiningSimBoosterAbility.Changed += RaiseStatsChanged;
        if (Mining_NetworkPlayerProperties.Local is { } local)
            local.ResultReceived += OnResult;
    }

    /// <summary>The owner's character: its tool layer and the triggers every peer sees.</summary>
    private Core.Character.CharacterAnimationsController? Animations =>
        AbilitySystem != null ? AbilitySystem.GetComponentInParent<Core.Character.CharacterAnimationsController>() : null;

    /// <summary>Whether the working show (spin, dust, working sound) runs on this peer now.</summary>
    public bool IsShowingWork => _playingSyncedAnimation;

    /// <summary>The dust of the drill head, once the tool is shown.</summary>
    public ParticleSystem? ActiveParticle => _activeParticle;

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (!AbilityIsMine)
            return;
        MiningSimBoosterAbility.Changed -= RaiseStatsChanged;
        if (Mining_NetworkPlayerProperties.Local is { } local)
            local.ResultReceived -= OnResult;
        Listen(false);
        StopSounds();
        SetToolLayer(false);
    }

    public override void SetAbilityActiveState(bool isActive)
    {
        base.SetAbilityActiveState(isActive);
        if (HeldModel != null && _activeParticle == null)
            _activeParticle = MiningToolEffects.DrillDust(HeldModel.transform);
        _activeParticle?.Stop();
        StopSounds();
        if (isActive && HeldModel != null)
            _passiveSound = MiningToolEffects.Play(PassiveSound, HeldModel.transform.position, HeldModel.transform);
        if (!isActive)
            ShowWork(false);
        if (!AbilityIsMine)
            return;
        SetToolLayer(isActive);
        if (!isActive)
            _isDrilling = false;
        Listen(isActive);
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        base.CustomEventReceived(code, data);
        if (code == ActionCode)
            ShowWork(data.BoolValue);
    }

    /// <summary>Starts or stops the drilling show on this peer; the owner's character follows with its tool layer.</summary>
    private void ShowWork(bool working)
    {
        bool changed = _playingSyncedAnimation != working;
        _playingSyncedAnimation = working;
        if (!changed)
            return;
        if (HeldModel != null)
        {
            foreach (var spin in HeldModel.GetComponentsInChildren<MiningSimToolAnimation>())
            {
                if (working)
                    spin.Play();
                else
                    spin.Stop();
            }
            if (_currentlyPlaying != null)
                _currentlyPlaying.Stop();
            // At rest the held tool's own hum is already going: the same loop twice would only sound louder and hollow.
            bool humming = !working && IdleSound == PassiveSound && _passiveSound != null;
            _currentlyPlaying = humming ? null : MiningToolEffects.Play(working ? ActiveSound : IdleSound, HeldModel.transform.position, HeldModel.transform);
        }
        if (working)
            _activeParticle?.Play();
        else
            _activeParticle?.Stop();
        if (AbilityIsMine && !IsPaused)
            Animations?.SetToolTrigger(working ? Core.Character.CharacterAnimatorController.ToolAtWork : Core.Character.CharacterAnimatorController.ToolAtRest);
    }

    private void SetToolLayer(bool on)
    {
        if (Animations is not { } animations)
            return;
        animations.SetToolLayerStatus(on);
        animations.SetToolTrigger(Core.Character.CharacterAnimatorController.ToolAtRest);
        if (!on)
            animations.SetToolTrigger(Core.Character.CharacterAnimatorController.NoTool);
    }

    private void StopSounds()
    {
        if (_passiveSound != null)
            _passiveSound.Stop();
        if (_currentlyPlaying != null)
            _currentlyPlaying.Stop();
        (_passiveSound, _currentlyPlaying) = (null, null);
    }

    /// <summary>The server's answer: a voxel it broke bursts where the drill bit it, with the break sound.</summary>
    private void OnResult(MiningResult result)
    {
        if (!_isDrilling && !_playingSyncedAnimation || result.Broken == 0 || IsPaused)
            return;
        float size = CurrentMap?.VoxelSize ?? 1;
        MiningToolEffects.Break(_lastHitPoint, _lastHitColour, size);
        MiningToolEffects.Play(Framework.Core.Configs.SoundType.Mining_Block_Break, _lastHitPoint);
    }

    /// <summary>Server: code 1 only animates, so it passes when the drill is on; hits are the server's own check.</summary>
    public bool AdmitEvent(byte code, AbilityEventData data, Romp.Networking.NetworkConnectionToClient sender) => true;

    public bool TakeSpawn() => false;

    public override void OnFoundNewVoxel()
    {
        _t = 0;
        if (AbilityIsMine)
            MiningCracks.Show(null, 0);
    }

    public void OnShootButtonEvent(ButtonEventType phase)
    {
        switch (phase)
        {
            case ButtonEventType.Up:
                StopDrilling();
                break;
            case ButtonEventType.Down:
                StartDrilling();
                break;
            // A button held since before the drill came into hand, or since a press the drill did not hear, is held all the
            // same: the player who holds it means to drill.
            case ButtonEventType.Hold when !_isDrilling:
                StartDrilling();
                break;
        }
    }

    public void StartDrilling()
    {
        _isDrilling = true;
        if (CanUse && !_playingSyncedAnimation)
            SendCustomEvent(ActionCode, new AbilityEventData { BoolValue = true });
    }

    public void StopDrilling()
    {
        _isDrilling = false;
        _t = 0;
        MiningToolPanel.Current.MiningProgress = 0;
        MiningCracks.Show(null, 0);
        if (_playingSyncedAnimation)
            SendCustomEvent(ActionCode, new AbilityEventData { BoolValue = false });
    }

    public override void UpdateAbility()
    {
        base.UpdateAbility();
        if (!AbilityIsMine || IsPaused)
            return;
        Step(Time.deltaTime, Time.timeAsDouble);
    }

    /// <summary>One frame of drilling on the selected voxel; the tests drive it with a stepped clock.</summary>
    public void Step(float deltaTime, double now)
    {
        if (!CanUse || !_isDrilling || CurrentMap is not { } map || CurrentChunk is not { } chunk)
            return;
        if (!_playingSyncedAnimation)
            StartDrilling();
        var panel = MiningToolPanel.Current;
        var backpack = MiningSimBackpackManager.Current;
        panel.MiningProgress = 0;
        bool special = CurrentMiningBlock is { UseCustomPrefab: true };
        if (!special && backpack.BackPackIsFull())
        {
            if (UI.MiningSimFullBackpackUI.Find() != null || now <= _cooldownTime)
                return;
            _isDrilling = false;
            _cooldownTime = now + FullPromptSeconds;
            FullBackpack?.Invoke();
            // The setting keeps the window shut; the HUD still flashes.
            if (UI.MiningSimFullBackpackUI.MayOpen)
                UI.MiningSimFullBackpackUI.Open();
            backpack.RaiseFullPrompt();
            return;
        }
        if (CurrentMiningBlock is not { } block || block is UnbreakableBlock || now <= _cooldownTime)
            return;
        panel.MiningProgress = _t;
        MiningCracks.Show(Selection, _t);
        HitFeedback(deltaTime, block);
        float seconds = MiningToolMath.HitSeconds(Speed, block.Difficulty, block.IgnoreToolSpeed,
            MiningSimBoosterAbility.GetMultiplier(MiningSimBoosterAbility.BoosterTypes.Speed), MiningSimLocalPowerUps.Instance?.SpeedMultiplier ?? 1);
        _t += deltaTime / seconds;
        if (_t < 1)
            return;
        _t = 0;
        int n = MiningToolMath.DrillTake(CurrentVoxelHealth, backpack.SpaceLeft());
        CurrentVoxelHealth -= n;
        panel.OreNameAndHealth = MiningToolPanel.Text(block, CurrentVoxelHealth);
        bool breaks = special || CurrentVoxelHealth <= 0;
        _cooldownTime = now + (breaks ? BreakPauseSeconds : HitPauseSeconds);
        if (Mining_NetworkPlayerProperties.Local is { } local && MapIndex(map) is >= 0 and var index)
            local.MineHitCommand.Send(((byte)index, chunk.ChunkIndex, CurrentDrillingIndex));
        // A broken voxel is gone: the next hit waits for the pointer to find what lies behind it.
        if (breaks)
            ForgetSelection();
    }

    /// <summary>Chips and the hit sound where the drill bites, every <see cref="HitFeedbackSeconds"/> while it does.</summary>
    private void HitFeedback(float deltaTime, MiningBlock block)
    {
        (_lastHitPoint, _lastHitColour) = (CurrentRawRaycastPoint, MiningToolEffects.ColourOf(block));
        _hitFeedbackTimer += deltaTime;
        if (_hitFeedbackTimer < HitFeedbackSeconds)
            return;
        _hitFeedbackTimer = 0;
        MiningToolEffects.Play(Framework.Core.Configs.SoundType.Mining_Block_Hit, CurrentRawRaycastPoint);
        MiningToolEffects.Hit(CurrentRawRaycastPoint, _lastHitColour);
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
