namespace Romp.Engine;

/// <summary>
/// What a clip fills in: how each bone of a <see cref="CharacterRig"/> differs from standing at rest. Bones it leaves alone keep
/// what the layers below gave them. A clip for anything else, a door or a panel, moves things under <see cref="transform"/>
/// itself; only bones are blended in transitions and between layers.
/// </summary>
public sealed class AnimationPose
{
    private readonly BonePose[] _bones = new BonePose[CharacterRig.BoneCount];

    internal AnimationPose(Animator animator)
    {
        this.animator = animator;
        Reset();
    }

    /// <summary>For clips that follow a parameter, such as an aim angle.</summary>
    public Animator animator { get; }

    public Transform transform => animator.transform;

    internal BonePose this[int bone] => _bones[bone];

    /// <summary>Degrees. +x bows the body and swings a limb back, +y turns right, +z swings a hanging limb to the right.</summary>
    public void Rotate(HumanBone bone, float x, float y = 0, float z = 0) => _bones[(int)bone].Rotation = Quaternion.Euler(x, y, z);

    public void Move(HumanBone bone, float x, float y, float z) => _bones[(int)bone].Offset = new Vector3(x, y, z);

    /// <summary>Stretches the bone and all below it along its height, or squashes it when below 1, keeping the volume.</summary>
    public void Stretch(HumanBone bone, float height) => _bones[(int)bone].Stretch = height;

    internal void Reset() => Array.Fill(_bones, new BonePose(Vector3.zero, Quaternion.identity, 1));

    internal void CopyFrom(AnimationPose other) => other._bones.CopyTo(_bones, 0);

    internal void BlendTowards(AnimationPose other, float weight)
    {
        if (weight >= 1)
        {
            CopyFrom(other);
            return;
        }
        for (int bone = 0; bone < _bones.Length; bone++)
        {
            var (from, to) = (_bones[bone], other._bones[bone]);
            _bones[bone] = new BonePose(
                Vector3.Lerp(from.Offset, to.Offset, weight),
                Quaternion.Lerp(from.Rotation, to.Rotation, weight),
                Mathf.Lerp(from.Stretch, to.Stretch, weight));
        }
    }

    internal record struct BonePose(Vector3 Offset, Quaternion Rotation, float Stretch);
}
