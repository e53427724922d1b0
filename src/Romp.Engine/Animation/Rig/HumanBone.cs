namespace Romp.Engine;

/// <summary>The bones of a <see cref="CharacterRig"/>, each after its parent. At rest none is turned or scaled.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    UpperChest,
    Neck,
    Head,
    LeftArm,
    LeftHand,
    RightArm,
    RightHand,
    LeftLeg,
    LeftFoot,
    RightLeg,
    RightFoot,
}
