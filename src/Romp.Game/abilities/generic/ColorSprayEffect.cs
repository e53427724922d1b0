/*
 * Runs as a timed ability: beginning it stores the colour and start time and starts the tint, the
 * update asks the ability system to remove it once the time is up, and ending it starts the fade
 * back. Body and clothing are painted separately, but both go through Tint, which leaves one tween
 * per material.
 */
using Core.Character;
using Romp.Engine.Tweening;

namespace Framework.Gameplay.Abilities;

/// <summary>
/// The paint of a colour-spray hit: every peer tints the character's body and clothes over a second, keeps the tint for
/// <see cref="Duration"/> seconds from the start, then fades the body back to its skin and the clothes to white.
/// </summary>
public class ColorSprayEffect : AbilityItem, IAbilityTagData
{
    /// <summary>
    /// Length of the fade in and of the fade out. With a Duration of 3, the tint builds for one
    /// second, holds for about two, and fades for one more after the ability has ended.
    /// </summary>
    public const float TintSeconds = 1;

    public float Duration = 3;
#pragma warning disable IDE1006 // Asset fields keep the names their data is stored under.
    public Color paintColor = new(1, 0.2f, 0.6f);
    public float time;
    public CharacterCustomizer? cc;
#pragma warning restore IDE1006

    public IEnumerable<AbilityTag> Tags => [AbilityTag.UsesAbilityBar];

    public override void BeginAbility(AbilitySystem abilitySystem, AbilityData addData)
    {
        base.BeginAbility(abilitySystem, addData);
        if (addData is null)
            return;
        Log.Info("ColorSprayEffect begin", abilitySystem);
        // Data of another type leaves the colour already in the field.
        if (addData is ColorSprayEffectData paint)
            paintColor = paint.Color;
        cc ??= abilitySystem.GetComponentInChildren<CharacterCustomizer>();
        PaintBody(paintColor, TintSeconds);
        PaintClothing(paintColor, TintSeconds);
        Log.Info(">>>>>>>>>> Painting " + abilitySystem.name, abilitySystem);
        time = Time.time;
    }

    public override void UpdateAbility()
    {
        if (Time.time > time + Duration && AbilitySystem is { } system)
            system.RemoveAbility(this);
    }

    public override void EndAbility(AbilitySystem abilitySystem)
    {
        base.EndAbility(abilitySystem);
        Log.Info("EndAbility", abilitySystem);
        // White here only fills the argument: without a customizer PaintBody returns before using
        // it.
        PaintBody(cc != null ? cc.BodyColor : Color.white, TintSeconds);
        PaintClothing(Color.white, TintSeconds);
        Log.Info(">>>>>>>>>> Ending " + name + " on " + (cc != null ? cc.name : ""), abilitySystem);
    }

    public void PaintBody(Color color, float duration)
    {
        Log.Info("PaintBody", AbilitySystem);
        Log.Info("color - " + color, AbilitySystem);
        if (cc == null || cc.BodyRenderer == null)
            return;
        foreach (var material in cc.BodyRenderer.materials)
            Tint(material, color, duration);
    }

    public void PaintClothing(Color color, float duration)
    {
        Log.Info("PaintClothing", AbilitySystem);
        Log.Info("color - " + color, AbilitySystem);
        if (AbilitySystem is not { } system)
            return;
        // Clothes are looked up on each call, so the fade to white covers what is worn at the end,
        // not what was worn at the start.
        foreach (var clothing in system.GetComponentsInChildren<CharacterClothing>())
        {
            foreach (var skinned in clothing.GetComponentsInChildren<SkinnedMeshRenderer>())
                Tint(skinned.material, color, duration);
        }
    }

    /// <summary>
    /// Alpha is left out of the comparison.
    /// </summary>
    public bool SimilarColor(Color color) =>
        Mathf.Approximately(color.r, paintColor.r) && Mathf.Approximately(color.g, paintColor.g) && Mathf.Approximately(color.b, paintColor.b);

    public override void EquipItem()
    {
    }

    public override void UseItem()
    {
    }

    private static void Tint(Material material, Color color, float duration)
    {
        // An ending effect's fade may still be running when a new hit paints; without this, two
        // tweens would pull the same colour towards different targets.
        material.KillTweens();
        material.TweenColor(color, duration);
    }
}
