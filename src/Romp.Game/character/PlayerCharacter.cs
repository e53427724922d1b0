using Framework.UI.Kit;
using Romp.Networking;

namespace Core.Character;

/// <summary>
/// Builds the player character's body as every template has it: a dressed rig on the character animator controller, the motor
/// and the movement controller, input, animation, sound, particles, a scooter, a blob shadow and the camera pivot. Room
/// templates also synchronise the transform and the animator from the owner.
/// </summary>
public static class PlayerCharacter
{
    public const float PivotHeight = 1.4f;

    /// <summary>The catalogue's one effect so far: a burst of sparks around the character.</summary>
    public const string SparkleName = "Sparkle";

    private static GameObject Sparkle => World.Current.Get<Effects>().Sparkle;

    /// <summary>Adds the character's components to <paramref name="root"/>, which stands at its feet.</summary>
    /// <param name="networked">Adds the owner-driven transform and animator synchronisation.</param>
    public static MovementController AddTo(GameObject root, Color skin, Color outfit, bool networked = false)
    {
        var animator = CharacterRig.Create("Model", skin, outfit, root.transform);
        animator.runtimeAnimatorController = CharacterAnimatorController.Build();
        root.AddComponent<RigMaterialLayer>();

        MovementController.AddPlayerMotor(root);
        if (networked)
        {
            root.AddComponent<NetworkTransform>(sync => sync.clientAuthority = true);
            root.AddComponent<NetworkAnimator>(sync => (sync.clientAuthority, sync.animator) = (true, animator));
        }
        var movement = root.AddComponent<MovementController>();
        root.AddComponent<CharacterInput>();
        var animations = root.AddComponent<CharacterAnimationsController>(made =>
        {
            made.freezeMaterial = new Material(Shader.Lit) { name = "Frozen", color = Color.FromRgb(0x9FE3FF) };
            made.freezeEffect = AddFreezeEffect(root.transform);
        });
        root.AddComponent<CharacterSoundController>();
        root.AddComponent<CharacterParticleSpawner>(spawner => spawner.particles.Add(new(SparkleName, Sparkle)));
        root.AddComponent<ScooterController>(scooter => (scooter.scooterObj, scooter.animController) = (BuildScooter(root.transform), animations));
        root.AddComponent<SimpleBlobShadow>();

        var pivot = new GameObject(OfflineCharacter.CameraPivotName, root.transform);
        pivot.transform.localPosition = Vector3.up * PivotHeight;
        return movement;
    }

    private static ParticleSystem AddFreezeEffect(Transform parent)
    {
        var effect = new GameObject("FreezeEffect", parent).AddComponent<ParticleSystem>();
        (effect.playOnAwake, effect.loop, effect.duration) = (false, false, 1);
        (effect.startColor, effect.startSize, effect.burstCount) = (Color.FromRgb(0xD8F4FF), 0.2f, 40);
        effect.transform.localPosition = Vector3.up;
        return effect;
    }

    private static GameObject BuildScooter(Transform parent)
    {
        var scooter = new GameObject("Scooter", parent);
        var red = Color.FromRgb(0xE84A5F);
        Primitives.Create(PrimitiveType.Cube, red, scooter.transform, new Vector3(0, 0.08f, 0.05f), new Vector3(0.22f, 0.05f, 0.8f));
        Primitives.Create(PrimitiveType.Cylinder, red, scooter.transform, new Vector3(0, 0.55f, 0.42f), new Vector3(0.05f, 0.5f, 0.05f));
        Primitives.Create(PrimitiveType.Cube, Palette.Grey, scooter.transform, new Vector3(0, 1.02f, 0.42f), new Vector3(0.5f, 0.05f, 0.05f));
        foreach (float z in new[] { -0.32f, 0.42f })
        {
            var wheel = Primitives.Create(PrimitiveType.Cylinder, Color.FromRgb(0x333333), scooter.transform, new Vector3(0, 0.07f, z), new Vector3(0.14f, 0.03f, 0.14f));
            wheel.transform.localEulerAngles = new Vector3(0, 0, 90);
        }
        return scooter;
    }

    /// <summary>A world's effect templates, made once.</summary>
    private sealed class Effects
    {
        public GameObject Sparkle { get; } = Template.Create(() =>
        {
            var sparkle = new GameObject(SparkleName);
            sparkle.AddComponent<ParticleSystem>(effect =>
            {
                (effect.playOnAwake, effect.loop, effect.burstCount, effect.emissionRate) = (false, false, 30, 0);
                (effect.startColor, effect.startSize, effect.startSpeed) = (Palette.Yellow, 0.15f, 3);
            });
            sparkle.AddComponent<CharacterParticle>(particle => particle.destroyDelay = 1.5f);
            sparkle.transform.localPosition = Vector3.up;
            return sparkle;
        });
    }
}
