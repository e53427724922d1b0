/*
 * Lays one paint colour over the inherited shooting behaviour. The crosshair is tinted after the
 * base class has begun or resumed the ability, and each ball is coloured as its shoot event
 * arrives; the ball then carries that colour to the players it hits.
 */
using Romp.Networking;

/// <summary>The colour spray: a gun whose balls paint the players near their burst, and whose crosshair takes the paint colour.</summary>
public class ColorSprayAbility : Framework.Gameplay.Abilities.ShootingAbilityBase
{
#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public Color paintColor = new(1, 0.2f, 0.6f);
#pragma warning restore IDE1006

    public override void ResumeAbility()
    {
        base.ResumeAbility();
        TintCrosshair();
    }

    public override void BeginAbility(Framework.Gameplay.AbilitySystem abilitySystem, Framework.Gameplay.AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        TintCrosshair();
    }

    public override void ShootProjectileEvent(Framework.Gameplay.ShootingProjectileBase projectile)
    {
        // A projectile that is not a ColorBall passes through unpainted.
        base.ShootProjectileEvent(projectile);
        (projectile as ColorBall)?.Colorize(paintColor);
    }

    private void TintCrosshair()
    {
        if (_aimCtrl == null)
            return;
        foreach (var renderer in _aimCtrl.GetComponentsInChildren<Renderer>(includeInactive: true))
            renderer.material.color = paintColor;
        // Interface graphics keep their own alpha, so translucent parts stay translucent; the
        // renderers above take the paint's alpha as well.
        foreach (var graphic in _aimCtrl.GetComponentsInChildren<Romp.Engine.UI.Graphic>(includeInactive: true))
            graphic.color = paintColor.WithAlpha(graphic.color.a);
    }
}
