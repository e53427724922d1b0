/*
 * Builds two shooting gadgets for the parkour mode, a hook gun and a boxing glove, wholly in code:
 * models, particle bursts, icons and item settings. Register runs at the registration load phase
 * and ties the rest together: it files model and burst templates under their paths, then the two
 * gadgets, whose setup callbacks look those templates up by the same paths. Identify applies the
 * settings both gadgets share, and each callback adds its own model, effects and numbers. Last
 * comes the configuration, which gathers the gadgets by their guids.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Gameplay.Abilities;
using Framework.UI.Kit;
using Items;
using Items.Configuration;

namespace GameModes.Parkour;

/// <summary>
/// The racers' gadgets as they ship, registered at their guids and listed in <see cref="ConfigurationPath"/>, usable only in the
/// parkour mode: their catalogue records (tagged Abilities, priced in shared coins) are in content/seed/Items/v1.json. Each
/// gadget's item is also its effect: the burst the server shows on the racer it hit.
/// </summary>
public static class ParkourGadgets
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Parkour";
    public const string Mode = "Parkour";
    public const string ModelsFolder = "Parkour/Gadgets/";

    /// <summary>
    /// Each guid is both the key its gadget is registered under and the identity set on it, and
    /// Guids repeats it for the configuration, so the three uses must stay equal.
    /// </summary>
    public const string GrapplingHookGuid = "7e3a51c09d2b4f8e9a6c0b1d2e3f4a01";
    public const string BoxingGloveGuid = "7e3a51c09d2b4f8e9a6c0b1d2e3f4a02";

    public const string HookModelPath = ModelsFolder + "HookGun";
    public const string GloveModelPath = ModelsFolder + "Glove";
    public const string HookFlashPath = ModelsFolder + "HookFlash";
    public const string HookHitPath = ModelsFolder + "HookHit";
    public const string GloveHitPath = ModelsFolder + "GloveHit";

    /// <summary>The glove's animator: idle until "boxing", then one punch forward and back.</summary>
    public const string PunchState = "Punch";
    public const float PunchSeconds = 0.35f;

    /// <summary>
    /// Tints the hook's body, icon and both of its bursts, whereas the glove's red serves only its
    /// model and icon, its hit being yellow.
    /// </summary>
    public static readonly Color HookTeal = Color.FromRgb(0x2EC4B6);
    public static readonly Color GloveRed = Color.FromRgb(0xE63946);

    /// <summary>The gadgets' guids, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } = [GrapplingHookGuid, BoxingGloveGuid];

    /// <summary>
    /// A new gadget needs its own registration here and an entry in Guids, because the
    /// configuration resolves every listed guid as an Item.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(HookModelPath, () => Template.Create(BuildHookGun));
        Resources.Register(GloveModelPath, () => Template.Create(BuildGlove));
        Resources.Register(HookFlashPath, () => Template.Create(() => Burst("Hook flash", HookTeal, 12, 0.3f)));
        Resources.Register(HookHitPath, () => Template.Create(() => Burst("Hook hit", HookTeal, 30, 0.6f)));
        Resources.Register(GloveHitPath, () => Template.Create(() => Burst("Glove hit", Palette.Yellow, 40, 0.8f)));
        Resources.Register<GrapplingHook>(GrapplingHookGuid, hook =>
        {
            Identify(hook, GrapplingHookGuid, "GrapplingHook", HookTeal, HookMark);
            hook.GunModel = Resources.Require<GameObject>(HookModelPath);
            // Only the hook is given an effectParticle here; the glove's callback sets a hit
            // effect alone.
            hook.effectParticle = Resources.Require<GameObject>(HookFlashPath);
            hook.WorldPrefab = Resources.Require<GameObject>(HookHitPath);
            (hook.fireRateCooldown, hook._maxAmmo) = (1, 5);
            (hook.clipShoot, hook.clipOn, hook.clipOff) = (SoundType.Button_Click, SoundType.Button_Click, SoundType.Button_Click);
        });
        Resources.Register<BoxingGlove>(BoxingGloveGuid, glove =>
        {
            Identify(glove, BoxingGloveGuid, "BoxingGlove", GloveRed, GloveMark);
            glove.GunModel = Resources.Require<GameObject>(GloveModelPath);
            glove.WorldPrefab = Resources.Require<GameObject>(GloveHitPath);
            (glove.fireRateCooldown, glove._maxAmmo) = (1, 5);
            (glove.clipShoot, glove.clipOn, glove.clipOff) = (SoundType.Button_Click, SoundType.Button_Click, SoundType.Button_Click);
        });
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration => configuration.Items =
            [.. Guids.Select(guid => LocalConfigItem.For(Resources.Require<Item>(guid)))]);
    }

    /// <summary>
    /// The name given here also becomes the analytics name, the GunId and the icon's name, so
    /// renaming a gadget changes all of them.
    /// </summary>
    private static void Identify(ShootingAbilityBase gadget, string guid, string name, Color color, Func<Vector2, bool> mark)
    {
        gadget.SetIdentity(guid);
        gadget.name = gadget.AnalyticsName = name;
        gadget._inventoryTags = [InventoryTag.Abilities];
        gadget.Modes = [Mode];
        gadget.ShootButton = Framework.Input.InputAssets.ShootButton;
        gadget.AimUiPrefab = Resources.Require<GameObject>(GenericAbilityModels.Crosshair);
        gadget.AbilitiesBarPrefab = Resources.Require<GameObject>(AbilityBarTemplates.ButtonPath).GetComponent<AbilitiesBarItem>();
        (gadget.GunPosition, gadget.GunRotation, gadget.GunScale, gadget.GunId) = (new Vector3(0, -0.05f, 0.15f), Vector3.zero, Vector3.one * 2.5f, name);
        // Both icons come from the same colour and mark and differ only in the paused flag.
        gadget._previewTexture = GenericAbilityModels.Icon(name, color, mark, paused: false);
        gadget._previewTextureSecondary = GenericAbilityModels.Icon(name, color, mark, paused: true);
    }

    /// <summary>
    /// The parts run along +z, from the body at 0.04 to the claw at 0.25, which is 0.04 deep and so
    /// ends at 0.27.
    /// </summary>
    private static GameObject BuildHookGun()
    {
        var gun = new GameObject("Hook gun");
        Primitives.Create(PrimitiveType.Cube, HookTeal, gun.transform, new Vector3(0, 0, 0.04f), new Vector3(0.09f, 0.1f, 0.22f));
        Primitives.Create(PrimitiveType.Cube, Palette.Ink, gun.transform, new Vector3(0, -0.09f, -0.03f), new Vector3(0.05f, 0.12f, 0.06f));
        var tip = Primitives.Create(PrimitiveType.Cylinder, Palette.Grey, gun.transform, new Vector3(0, 0.01f, 0.19f), new Vector3(0.05f, 0.05f, 0.05f));
        // A cylinder stands along y, so a quarter turn about x lays it along the gun's z.
        tip.transform.localRotation = Quaternion.Euler(90, 0, 0);
        // The hook's claw at the muzzle.
        Primitives.Create(PrimitiveType.Cube, Palette.Grey, gun.transform, new Vector3(0.03f, 0.01f, 0.25f), new Vector3(0.015f, 0.06f, 0.04f));
        Primitives.Create(PrimitiveType.Cube, Palette.Grey, gun.transform, new Vector3(-0.03f, 0.01f, 0.25f), new Vector3(0.015f, 0.06f, 0.04f));
        // An empty object that only marks a point, 0.01 beyond the claw's end.
        var barrel = new GameObject("barrel");
        barrel.transform.SetParent(gun.transform, false);
        barrel.transform.localPosition = new Vector3(0, 0.01f, 0.28f);
        return gun;
    }

    /// <summary>
    /// The clips overwrite a local position, so the animator sits on the fist and the root stays
    /// free to be placed by whatever holds it. The barrel hangs under the fist and so travels with
    /// the punch.
    /// </summary>
    private static GameObject BuildGlove()
    {
        var root = new GameObject("Boxing glove");
        var fist = new GameObject("Fist", root.transform);
        Primitives.Create(PrimitiveType.Sphere, GloveRed, fist.transform, new Vector3(0, 0.01f, 0.12f), new Vector3(0.14f, 0.13f, 0.16f));
        Primitives.Create(PrimitiveType.Sphere, GloveRed, fist.transform, new Vector3(0.06f, -0.02f, 0.1f), new Vector3(0.06f, 0.06f, 0.07f));
        Primitives.Create(PrimitiveType.Cylinder, Color.white, fist.transform, new Vector3(0, 0, 0.02f), new Vector3(0.1f, 0.03f, 0.1f))
            .transform.localRotation = Quaternion.Euler(90, 0, 0);
        var barrel = new GameObject("barrel");
        barrel.transform.SetParent(fist.transform, false);
        barrel.transform.localPosition = new Vector3(0, 0.01f, 0.22f);
        var idle = new AnimationClip("Idle", 1, (pose, _) => pose.transform.localPosition = Vector3.zero) { isLooping = true };
        // Half a sine wave: 0 at t = 0, 0.25 forward at t = 0.5 and 0 again at t = 1, so the fist
        // ends where the idle pose holds it.
        var punch = new AnimationClip(PunchState, PunchSeconds, (pose, t) => pose.transform.localPosition = new Vector3(0, 0, 0.25f * MathF.Sin(MathF.PI * t)));
        var controller = new AnimatorController("Boxing glove").AddTrigger(BoxingGlove.PunchTrigger);
        var rest = controller.baseLayer.AddState(idle.name, idle);
        var swing = controller.baseLayer.AddState(punch.name, punch);
        // The trigger starts the swing from any state, and the swing falls back to rest by itself
        // when its clip ends.
        controller.baseLayer.FromAnyStateTo(swing).When(BoxingGlove.PunchTrigger);
        swing.To(rest).AtEnd();
        fist.AddComponent<Animator>().runtimeAnimatorController = controller;
        return root;
    }

    /// <summary>
    /// With no looping and an emission rate of 0, the particles come only from the single burst of
    /// count. Size scales both particle size and speed: 0.8 gives 0.16 and 3.2.
    /// </summary>
    private static GameObject Burst(string name, Color color, int count, float size)
    {
        var burst = new GameObject(name);
        burst.AddComponent<ParticleSystem>(particles =>
        {
            (particles.loop, particles.emissionRate, particles.burstCount, particles.duration) = (false, 0, count, 0.5f);
            (particles.startColor, particles.startSize, particles.startSpeed, particles.startLifetime) = (color, 0.2f * size, 4 * size, 0.5f);
        });
        // Two seconds outlast the effect, whose 0.5 duration and 0.5 particle lifetime add up to
        // one.
        burst.AddComponent<EffectLifetime>(lifetime => lifetime.Seconds = 2);
        return burst;
    }

    /// <summary>
    /// A shaft 0.16 wide from y = -0.2 to 0.5, joined to the lower half of a ring of radius 0.2
    /// round (-0.15, -0.2). The point (-0.15, -0.4) lies on the ring and is drawn; (-0.15, 0) is as
    /// far from the centre but above the cut, so it is not.
    /// </summary>
    private static bool HookMark(Vector2 p) => (MathF.Abs(p.x) < 0.08f && p.y > -0.2f && p.y < 0.5f) || (MathF.Abs((p - new Vector2(-0.15f, -0.2f)).magnitude - 0.2f) < 0.07f && p.y < -0.2f);

    /// <summary>
    /// A disc of radius 0.35 for the fist and a cuff below it; the disc reaches down to y = -0.25
    /// and the cuff starts at -0.1, so they overlap without a gap.
    /// </summary>
    private static bool GloveMark(Vector2 p) => (p - new Vector2(0, 0.1f)).magnitude < 0.35f || (MathF.Abs(p.x) < 0.2f && p.y < -0.1f && p.y > -0.5f);
}
