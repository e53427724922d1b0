using static Romp.Engine.HumanBone;

namespace Romp.Engine;

/// <summary>
/// A chunky little person in a romper suit, standing on its object's origin and facing +z. Its bones are child objects
/// named after <see cref="HumanBone"/>: whatever is put under one follows it.
/// </summary>
public sealed class CharacterRig : Component
{
    public const float Height = 1.6f;
    public const int BoneCount = (int)RightFoot + 1;

    /// <summary>The material slots of <see cref="bodyRenderer"/>. Their materials are named "Body" and "Outfit".</summary>
    public const int SkinSlot = 0, OutfitSlot = 1;

    private static readonly Color HairColor = Color.FromRgb(0x7A4526);

    /// <summary>Each bone's parent, and where in it the bone rests. The hips hang from the rig's own object.</summary>
    private static readonly (HumanBone? Parent, Vector3 Position)[] Skeleton =
    [
        (null, new(0, 0.46f, 0)),
        (Hips, new(0, 0.08f, 0)),
        (Spine, new(0, 0.12f, 0)),
        (Chest, new(0, 0.12f, 0)),
        (UpperChest, new(0, 0.1f, 0)),
        (Neck, new(0, 0.05f, 0)),
        (UpperChest, new(-0.22f, 0.02f, 0)),
        (LeftArm, new(-0.17f, -0.28f, 0)),
        (UpperChest, new(0.22f, 0.02f, 0)),
        (RightArm, new(0.17f, -0.28f, 0)),
        (Hips, new(-0.135f, -0.04f, 0)),
        (LeftLeg, new(0, -0.3f, 0)),
        (Hips, new(0.135f, -0.04f, 0)),
        (RightLeg, new(0, -0.3f, 0)),
    ];

    private readonly Transform[] _bones = new Transform[BoneCount];

    /// <summary>In the space of the head bone, for fitting hair and hats.</summary>
    public static Vector3 HeadCenter => new(0, 0.3f, 0.01f);

    public static Vector3 HeadRadii => new(0.42f, 0.37f, 0.38f);

    public SkinnedMeshRenderer bodyRenderer { get; private set; } = null!;

    /// <summary>A see-through patch on the head that shows its material's texture once.</summary>
    public MeshRenderer faceRenderer { get; private set; } = null!;

    /// <summary>A ready-made character: a rig with hair and shoes, and an animator on <see cref="CharacterClips.Controller"/>.</summary>
    public static Animator Create(string name, Color skin, Color outfit, Transform? parent = null)
    {
        var gameObject = new GameObject(name, parent);
        var rig = AddTo(gameObject, skin, outfit);
        var shared = World.Current.Get<SharedAssets>();
        rig.Wear("Hair", shared.Hair, new Material(Shader.Lit) { color = HairColor });
        rig.Wear("Shoes", shared.Shoes, new Material(Shader.Lit));
        return gameObject.AddComponent<Animator>(animator => animator.runtimeAnimatorController = CharacterClips.Controller);
    }

    /// <summary>Builds the bones, the body and the face under an object, each with materials of its own.</summary>
    public static CharacterRig AddTo(GameObject gameObject, Color skin, Color outfit)
    {
        var rig = gameObject.AddComponent<CharacterRig>();
        for (int bone = 0; bone < BoneCount; bone++)
        {
            var (parent, rest) = Skeleton[bone];
            rig._bones[bone] = new GameObject($"{(HumanBone)bone}", parent is { } above ? rig.GetBone(above) : rig.transform).transform;
            rig._bones[bone].localPosition = rest;
        }

        var shared = World.Current.Get<SharedAssets>();
        rig.bodyRenderer = rig.Wear(
            "Body", shared.Body, new(Shader.Lit) { name = "Body", color = skin }, new(Shader.Lit) { name = "Outfit", color = outfit });

        var face = new Material(Shader.Transparent) { name = "Face", mainTexture = shared.FaceTexture };
        rig.faceRenderer = MeshRenderer.Create("FaceMesh", shared.FaceMesh, face, rig.GetBone(Head));
        rig.faceRenderer.transform.localPosition = HeadCenter;
        return rig;
    }

    /// <summary>Where a bone rests in its parent: for a hand or a foot, the far end of the limb.</summary>
    public static Vector3 RestPosition(HumanBone bone) => Skeleton[(int)bone].Position;

    public Transform GetBone(HumanBone bone) => _bones[(int)bone];

    /// <summary>Makes a child object that draws those parts on this rig's bones.</summary>
    public SkinnedMeshRenderer Wear(string objectName, SkinnedPart[] parts, params Material[] materials)
    {
        var renderer = new GameObject(objectName, transform).AddComponent<SkinnedMeshRenderer>();
        renderer.parts = parts;
        renderer.bones = _bones;
        renderer.sharedMaterials = materials;
        return renderer;
    }

    internal static Vector3 RestPositionInRig(HumanBone bone) =>
        RestPosition(bone) + (Skeleton[(int)bone].Parent is { } parent ? RestPositionInRig(parent) : Vector3.zero);

    internal void Show(AnimationPose pose)
    {
        // From the tips inwards, and only what changed: every write makes the bones below it work out their places again.
        for (int index = BoneCount - 1; index >= 0; index--)
        {
            var (offset, rotation, stretch) = pose[index];
            var bone = _bones[index];
            float width = 1 / MathF.Sqrt(MathF.Max(stretch, 0.01f));
            var (position, scale) = (Skeleton[index].Position + offset, new Vector3(width, stretch, width));
            if (bone.localPosition != position)
                bone.localPosition = position;
            if (bone.localScale != scale)
                bone.localScale = scale;
            if (!bone.localRotation.Equals(rotation))
                bone.localRotation = rotation;
        }
    }

    private sealed class SharedAssets
    {
        public SkinnedPart[] Body { get; } =
        [
            SkinnedPart.Ball(Head, HeadCenter, HeadRadii, SkinSlot),
            SkinnedPart.Limb(Spine, Vector3.zero, 0.27f, Vector3.up * 0.18f, 0.235f, OutfitSlot),
            .. Side(-1, LeftArm, LeftHand, LeftLeg, LeftFoot),
            .. Side(1, RightArm, RightHand, RightLeg, RightFoot),
        ];

        public SkinnedPart[] Hair { get; } =
        [
            SkinnedPart.Ball(Head, HeadCenter + new Vector3(0, 0.075f, -0.065f), new Vector3(0.435f, 0.35f, 0.39f)),
            Strand(new Vector3(0.14f, 0.29f, 0.17f), 0.13f, new Vector3(-0.25f, 0.18f, 0.27f), 0.06f),
            Strand(new Vector3(0.14f, 0.28f, 0.17f), 0.11f, new Vector3(0.31f, 0.13f, 0.22f), 0.05f),
            Strand(new Vector3(0.03f, 0.37f, 0), 0.09f, new Vector3(0.1f, 0.52f, -0.08f), 0.025f),
        ];

        public SkinnedPart[] Shoes { get; } = [Shoe(LeftFoot), Shoe(RightFoot)];

        public Mesh FaceMesh { get; } = RigMeshes.Face(HeadRadii);

        public Texture2D FaceTexture { get; } = SmilingFace.Paint();

        private static SkinnedPart Strand(Vector3 root, float rootRadius, Vector3 tip, float tipRadius) =>
            SkinnedPart.Limb(Head, HeadCenter + root, rootRadius, HeadCenter + tip, tipRadius);

        private static SkinnedPart Shoe(HumanBone foot) =>
            SkinnedPart.Ball(foot, new Vector3(0, -0.02f, 0.05f), new Vector3(0.135f, 0.105f, 0.2f));

        private static SkinnedPart[] Side(float side, HumanBone arm, HumanBone hand, HumanBone leg, HumanBone foot) =>
        [
            SkinnedPart.Ball(Head, HeadCenter + new Vector3(side * HeadRadii.x, -0.04f, 0), new Vector3(0.06f, 0.085f, 0.05f), SkinSlot),
            SkinnedPart.Limb(arm, Vector3.zero, 0.09f, RestPosition(hand) * 0.75f, 0.08f, OutfitSlot),
            SkinnedPart.Ball(hand, Vector3.zero, Vector3.one * 0.1f, SkinSlot),
            SkinnedPart.Limb(leg, Vector3.zero, 0.125f, RestPosition(foot) * 0.8f, 0.1f, OutfitSlot),
            SkinnedPart.Ball(foot, new Vector3(0, -0.035f, 0.04f), new Vector3(0.1f, 0.08f, 0.15f), SkinSlot),
        ];
    }
}
