using Framework.Gameplay.Abilities;

/// <summary>The lobby's water gun: it aims at the targets this client sees and fires water balls that soak them.</summary>
public class WaterGunAbility : ShootingAbilityBase
{
    public WaterGunAbility()
    {
        AutoAimList = true;
        isInfiniteAmmo = true;
    }
}
