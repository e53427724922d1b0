using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Gameplay.Abilities;
using GameModes.MiningSim.Procedural;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The mining tools' effects, built from particles in code: the dust a working drill throws, the chips of a hit, the burst of
/// a broken voxel and a bomb's blast. Each one-shot effect goes by itself. They are made where the tools are shown, on clients.
/// </summary>
public static class MiningToolEffects
{
    public static readonly Color Dust = Color.FromRgb(0xB89B7A);
    public static readonly Color Fire = Color.FromRgb(0xFFB347);

    /// <summary>The looping dust on a working drill's head, stopped until it works.</summary>
    public static ParticleSystem DrillDust(Transform parent)
    {
        var dust = new GameObject("ActiveParticle", parent).AddComponent<ParticleSystem>();
        (dust.playOnAwake, dust.loop, dust.emissionRate) = (false, true, 30);
        (dust.startColor, dust.startSize, dust.startSpeed, dust.startLifetime, dust.gravityModifier) = (Dust, 0.12f, 2.5f, 0.45f, 0.6f);
        dust.transform.localPosition = new Vector3(0, 0, 0.3f);
        return dust;
    }

    /// <summary>Chips of the block struck, where the drill bites.</summary>
    public static GameObject Hit(Vector3 at, Color block) => Burst("BlockHitParticle", at, block, count: 12, size: 0.12f, speed: 3);

    /// <summary>The burst of a broken voxel, sized to the voxel.</summary>
    public static GameObject Break(Vector3 at, Color block, float voxelSize) =>
        Burst("BlockDestroyParticle", at, block, count: 36, size: 0.18f * voxelSize, speed: 2.5f * voxelSize);

    /// <summary>A bomb's blast, its size following the bomb's range.</summary>
    public static GameObject Blast(Vector3 at, float range) => Burst("BombExplosion", at, Fire, count: 80, size: 0.35f * range * 0.7f, speed: 4 * range * 0.7f);

    /// <summary>The colour a block shows in its effects: its own where it has one, else the dust of the mine.</summary>
    public static Color ColourOf(MiningBlock? block) => block is { UseCustomColor: true } ? block.CustomColor : Dust;

    /// <summary>A sound of the tool at a point, following <paramref name="parent"/> when given.</summary>
    public static AudioSource? Play(SoundType sound, Vector3 at, Transform? parent = null) => SoundManager.PlaySound(sound, at, parent);

    private static GameObject Burst(string name, Vector3 at, Color color, int count, float size, float speed)
    {
        var burst = new GameObject(name);
        burst.transform.position = at;
        burst.AddComponent<ParticleSystem>(particles =>
        {
            (particles.loop, particles.emissionRate, particles.burstCount, particles.duration) = (false, 0, count, 0.5f);
            (particles.startColor, particles.startSize, particles.startSpeed, particles.startLifetime, particles.gravityModifier) = (color, size, speed, 0.6f, 1);
        });
        burst.AddComponent<EffectLifetime>(lifetime => lifetime.Seconds = 1.5f);
        return burst;
    }
}
