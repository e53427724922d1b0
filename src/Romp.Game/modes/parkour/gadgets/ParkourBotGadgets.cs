using Firebase;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using Romp.Network;
using Items;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.Parkour;

/// <summary>
/// A racing bot's use of its gadgets: the first hook or glove with something left to shoot is taken in hand, the view turned onto
/// the nearest racer, and the shoot button pressed when its auto aim along the bot's view has one. The shot then goes the way a player's does, through the
/// server's checks.
/// </summary>
public static class ParkourBotGadgets
{
    /// <summary>The least time between two presses, the gadgets' own fire rate.</summary>
    public const float PressEverySeconds = 1;

    /// <summary>
    /// Selects each gadget the bot owns and has not selected, as a player taps it in the inventory; the race's start hands the
    /// selection out. Nothing happens before the inventory and the saved selection have loaded.
    /// </summary>
    /// <returns>The names of the gadgets selected now.</returns>
    public static IReadOnlyList<string> SelectOwned()
    {
        if (InventoryAbilityLoader.Local is not { IsLoadingInitialData: false, LockState: false } loader
            || ManagerRunner.GetManager<FirebaseManager>() is not { } backend || !backend.GetProperty<InventoryItems>(out var inventory)
            || inventory is not { GotInitialData: true })
            return [];
        var selected = new List<string>();
        foreach (var owned in inventory.Items)
        {
            string guid = owned.Guid();
            if (!ParkourGadgets.Guids.Contains(guid) || loader.IsAbilityWithGuidSelected(guid)
                || Resources.Load<Item>(guid) is not AbilityItem gadget || !loader.CanAddAbility(gadget) || !loader.SelectAbility(owned))
                continue;
            selected.Add(gadget.name);
        }
        return selected;
    }

    /// <summary>
    /// One look of a racing bot at its gadgets: the first hook or glove with something left to shoot is taken in hand at once, as a
    /// player readies it, and the shoot button is pressed when the gadget's auto aim along <paramref name="aim"/> has a racer.
    /// </summary>
    public static GadgetPress TryFire(AbilitySystem system, Vector3 aim)
    {
        if (Held(system) is not { } held)
            return GadgetPress.None;
        if (held.IsPaused)
        {
            // The press follows once the switch has come back from the server.
            held.ResumeAbility();
            return GadgetPress.TakenInHand;
        }
        if (held.SelectPlayerTarget(aim) is null)
            return GadgetPress.None;
        InputAssets.ShootButton.Invoke(ButtonEventType.Down);
        Log.Info($"Parkour bot: fired the {held.AnalyticsName}.");
        return GadgetPress.Fired;
    }

    /// <summary>The gadget a bot holds or would take in hand: one with something left to shoot, a running one first.</summary>
    public static ShootingAbilityBase? Held(AbilitySystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        ShootingAbilityBase? held = null;
        foreach (var ability in system.ActiveAbilityItems)
        {
            if (ability is (GrapplingHook or BoxingGlove) and ShootingAbilityBase gadget && (gadget.CurrentAmmo > 0 || gadget.CurrentCharges > 0)
                && (held is null || !gadget.IsPaused))
                held = gadget;
        }
        return held;
    }

    /// <summary>
    /// Turns the bot's view onto the nearest other racer within <paramref name="range"/>, as a player drags the camera onto the
    /// one it means to hit: the view's yaw is the same input the pointer drives.
    /// </summary>
    /// <returns>Whether there was a racer to look at.</returns>
    public static bool LookAtNearestRacer(AbilitySystem own, float range)
    {
        ArgumentNullException.ThrowIfNull(own);
        if (NetworkIdentityManager.Instance is not { } players)
            return false;
        var from = own.transform.position;
        Vector3? nearest = null;
        foreach (var player in players.ConnectedPlayers)
        {
            if (player == null || player.netId == own.netId)
                continue;
            var at = player.transform.position;
            if (Vector3.Distance(at, from) <= range && (nearest is null || Vector3.Distance(at, from) < Vector3.Distance(nearest.Value, from)))
                nearest = at;
        }
        if (nearest is not { } target || new Vector3(target.x - from.x, 0, target.z - from.z).sqrMagnitude < 0.01f)
            return false;
        // The camera sits on the yaw's side of the character and looks back through it: to look along a way, its yaw points back.
        InputAssets.YAxis.Value = MathF.Atan2(from.x - target.x, from.z - target.z) * (180 / MathF.PI);
        return true;
    }

    /// <summary>Where a bot's gadget aims: along its camera, a little above the middle of the view.</summary>
    public static Vector3? Aim() => Camera.main is { } camera
        ? (camera.transform.forward + new Vector3(0, ShootingAbilityBase.AimLift, 0)).normalized
        : null;
}

/// <summary>What one look of a bot at its gadgets did.</summary>
public enum GadgetPress
{
    None,
    TakenInHand,
    Fired,
}
