/*
 * Joins a tap on the button to the ability's pause state and shows that state on the whole button.
 * SetUp stores the ability and its item, AddedToBar subscribes to the click and to
 * PauseStateChanged, and RemovedFromBar undoes both. A tap just asks the ability to pause or
 * resume. The look changes when the ability raises its event, which OnPauseStateChanged passes on
 * to the scale, the toggled elements and the icon and ammo parts of the same item.
 */
using Romp.Engine.UI;
using static Framework.Gameplay.Abilities.AbilitiesBarItem;

namespace Framework.Gameplay.Abilities;

/// <summary>The on/off state of a bar button, and the tap that switches the ability.</summary>
public sealed class AbilityBarItemPausable : IBarItemPart
{
    public const float RunningScale = 1.1f;

    public Button? ToggleButton;
    public GameObject[] UIElementsToToggle = [];

    private IPausable? _pausable;
    private AbilitiesBarItem? _item;

    public void SetUp(AbilityItem abilityItem, AbilitiesBarItem item)
    {
        (_pausable, _item) = (abilityItem, item);
        // Finds the icon through item.Parts, so the parts must be filled in before SetUp is
        // called.
        foreach (var icon in item.Parts.OfType<AbilityBarItemIconDisplay>())
            icon.SetIconTexture(false);
    }

    public void AddedToBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        ToggleButton?.onClick.AddListener(OnToggled);
        if (_pausable is null)
            return;
        _pausable.PauseStateChanged += OnPauseStateChanged;
        // The event reports later changes, so the state the ability already has is drawn once by
        // hand.
        OnPauseStateChanged(_pausable);
    }

    public void RemovedFromBar(AbilitiesBar bar, AbilitiesBarItem item)
    {
        ToggleButton?.onClick.RemoveListener(OnToggled);
        if (_pausable is not null)
            _pausable.PauseStateChanged -= OnPauseStateChanged;
    }

    public void SetActive(bool active)
    {
        if (ToggleButton != null)
            ToggleButton.interactable = active;
    }

    public void Enable()
    {
    }

    public void Disable()
    {
    }

    public void Destroyed()
    {
    }

    /// <summary>A tap: a paused ability is resumed (whether it may is its own business), a running one paused.</summary>
    public void OnToggled()
    {
        if (_pausable is null)
            return;
        if (_pausable.IsPaused)
        {
            // Sent before the ability decides, so it records a tap to resume, whatever
            // ResumeAbility then does.
            if (_item?.Ability is { } ability)
                AnalyticsEvents.AbilityEnable(ability.AnalyticsName, ability.Guid);
            _pausable.ResumeAbility();
        }
        else
        {
            _pausable.PauseAbility();
        }
    }

    private void OnPauseStateChanged(IPausable pausable)
    {
        if (_item == null)
            return;
        bool paused = pausable.IsPaused;
        foreach (var element in UIElementsToToggle)
            element?.SetActive(!paused);
        // The scale is set outright, 1 when paused and 1.1 when running, so repeated events do not
        // add up.
        _item.transform.localScale = Vector3.one * (paused ? 1 : RunningScale);
        foreach (var part in _item.Parts)
        {
            if (part is AbilityBarItemIconDisplay icon)
                icon.SetIconTexture(paused);
            else if (part is AbilityBarItemAmmoDisplay ammo)
                ammo.ChangeMaterial(paused);
        }
    }
}
