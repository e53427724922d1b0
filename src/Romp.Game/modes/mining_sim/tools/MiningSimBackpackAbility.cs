using Framework.Gameplay;
using Items.Configuration;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The backpack the player wears: its capacity and depth rating come from the catalogue. The owner switches it on for the
/// room, so the server holds its own copy and takes the capacity from that copy, never from the client. A pack with no
/// catalogue record is unlimited.
/// </summary>
public sealed class MiningSimBackpackAbility : AbilityItem, IMiningBackpackAbility, IProgressBar
{
#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public int _maxSpace = -1;
    public int _maxDepth = -1;
#pragma warning restore IDE1006

    /// <summary>The worn model; a plain box on the back when none is set.</summary>
    public Func<GameObject>? BackpackModel;

    private GameObject? _worn;
    private bool _initialized;

    public int MaxSpace => _maxSpace;

    public event Action<IProgressBar>? ProgressChanged;

    public float CurrentValue { get; private set; }

    float IProgressBar.MaxSpace => _maxSpace;

    public int MaxDepth => _maxDepth;

    /// <summary>The numbers the catalogue holds for this asset, which the shipped catalogue must repeat.</summary>
    public override IEnumerable<Items.Configuration.IItemData> GetCustomItemData() => [.. base.GetCustomItemData(), new BackpackInfoData { Capacity = _maxSpace, MaxDepth = _maxDepth }];

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (!_initialized && MiningToolCatalogue.TryGet(Guid, out BackpackInfoData? data))
            (_maxSpace, _maxDepth) = (data!.Capacity, data.MaxDepth);
        _initialized = true;
        if (!AbilityIsMine)
            return;
        foreach (var other in abilitySystem.ActiveAbilityItems.ToList())
        {
            if (other != this && other is MiningSimBackpackAbility)
                abilitySystem.RemoveAbility(other);
        }
        var backpack = MiningSimBackpackManager.Current;
        backpack.MaxDepth = _maxDepth;
        backpack.OnOresAddedToBackpack += OnAddedToBackpack;
        CurrentValue = backpack.NrOfOres;
        if (Framework.Gameplay.Abilities.AbilitiesBar.Find(out var bar))
        {
            var button = Resources.Require<GameObject>(Framework.Gameplay.Abilities.AbilityBarTemplates.ButtonPath).GetComponent<Framework.Gameplay.Abilities.AbilitiesBarItem>()!;
            _abilitiesBarItem = Framework.Gameplay.Abilities.AbilitiesBarItem.CreateItemInstance(button, this);
            bar.AddItem(_abilitiesBarItem);
            // A tap on the worn pack shows what it holds.
            _abilitiesBarItem.Button?.onClick.AddListener(MiningSimBackpackUI.Toggle);
        }
        SendCustomEvent(0, new AbilityEventData { BoolValue = true });
    }

    /// <summary>The owner's mirror changed: the bar's gauge follows.</summary>
    public void OnAddedToBackpack(int previous, int current)
    {
        CurrentValue = current;
        ProgressChanged?.Invoke(this);
    }

    public override void CustomEventReceived(byte code, AbilityEventData data)
    {
        if (code != 0)
            return;
        IsPaused = !data.BoolValue;
        OnPauseStateChange(this);
        if (data.BoolValue)
            EquipItem();
        else if (_worn != null)
        {
            Destroy(_worn);
            _worn = null;
        }
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        if (_worn != null)
            Destroy(_worn);
        _worn = null;
        if (!AbilityIsMine)
            return;
        MiningSimBackpackManager.Current.OnOresAddedToBackpack -= OnAddedToBackpack;
        if (_abilitiesBarItem != null)
        {
            if (Framework.Gameplay.Abilities.AbilitiesBar.Find(out var bar))
                bar.RemoveItem(_abilitiesBarItem);
            Destroy(_abilitiesBarItem.gameObject);
        }
        _abilitiesBarItem = null;
    }

    public override void EquipItem()
    {
        if (_worn != null || AbilitySystem is not { } system || !system.isClient)
            return;
        _worn = BackpackModel?.Invoke() ?? MiningToolModels.Backpack();
        _worn.transform.SetParent(system.transform, false);
        _worn.transform.localPosition = new Vector3(0, 1.2f, -0.35f);
        // The gauge tells the owner's own backpack; on other players it would show the local one.
        if (_worn.GetComponentInChildren<WorldSlidingUI>() is { } gauge)
        {
            if (AbilityIsMine)
                gauge.Equip();
            else
                gauge.Hide();
        }
    }

    public override void UseItem() => throw new NotImplementedException();
}
