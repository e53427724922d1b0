using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.Input;
using static Framework.Utility.ScriptableInputEvent;

namespace GameModes.Parkour;

/// <summary>
/// A racing bot's use of its gadgets: the first hook or glove with something left to shoot is taken in hand, and the shoot
/// button pressed when its auto aim along the bot's view has a racer. The shot then goes the way a player's does, through the
/// server's checks.
/// </summary>
public static class ParkourBotGadgets
{
    /// <summary>The least time between two presses, the gadgets' own fire rate.</summary>
    public const float PressEverySeconds = 1;

    /// <summary>Whether the bot pressed the shoot button at a racer in sight of <paramref name="aim"/>.</summary>
    public static bool TryFire(AbilitySystem system, Vector3 aim)
    {
        ShootingAbilityBase? held = null;
        foreach (var ability in system.ActiveAbilityItems)
        {
            if (ability is (GrapplingHook or BoxingGlove) and ShootingAbilityBase gadget && (gadget.CurrentAmmo > 0 || gadget.CurrentCharges > 0)
                && (held is null || !gadget.IsPaused))
                held = gadget;
        }
        if (held is null || held.SelectPlayerTarget(aim) is null)
            return false;
        if (held.IsPaused)
        {
            // Taken in hand now; the press follows once the switch has come back from the server.
            held.ResumeAbility();
            return false;
        }
        InputAssets.ShootButton.Invoke(ButtonEventType.Down);
        return true;
    }

    /// <summary>Where a bot's gadget aims: along its camera, a little above the middle of the view.</summary>
    public static Vector3? Aim() => Camera.main is { } camera
        ? (camera.transform.forward + new Vector3(0, ShootingAbilityBase.AimLift, 0)).normalized
        : null;
}
