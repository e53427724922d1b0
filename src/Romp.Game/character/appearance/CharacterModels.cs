namespace Core.Character;

/// <summary>
/// The dressed character model that the player, the mannequins and the non-player characters all are: the rig on its clips, the
/// customiser with the shipped palette and defaults, the body's and the face's shader handlers, and a "metarig" whose "spine"
/// and "spine.004" follow the spine and the neck for whatever looks for them.
/// </summary>
public static class CharacterModels
{
    public const string DressedPath = "CharacterModels/Dressed";
    public const string MetarigName = "metarig";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => Resources.Register(DressedPath, () => Template.Create(() => Build("Character")));

    /// <summary>A new dressed model; its default clothes are on as soon as it wakes.</summary>
    public static CharacterCustomizer Create(Transform? parent = null) =>
        EngineObject.Instantiate(Resources.Require<GameObject>(DressedPath), parent).GetComponent<CharacterCustomizer>()!;

    /// <summary>A non-player character that puts on its fixed face and clothes when it first runs.</summary>
    public static CharacterCustomizer CreateNonPlayer(int face, Transform? parent, params ClothItem[] clothes)
    {
        var customizer = Create(parent);
        customizer.gameObject.AddComponent<PredefinedClothesInitializer>(npc => (npc.FaceId, npc.ClothesToEquip) = (face, clothes));
        return customizer;
    }

    private static GameObject Build(string name)
    {
        var root = new GameObject(name);
        var rig = CharacterRig.AddTo(root, CharacterWardrobe.SkinColors[0], Color.FromRgb(0x5B6CD9));
        rig.faceRenderer.sharedMaterial = FaceAtlas.Configure(new Material(Shader.Transparent) { name = "Face" });
        root.AddComponent<Animator>(animator => animator.runtimeAnimatorController = CharacterClips.Controller);
        // The customiser wakes first, so that these find its own copies of the body's and the face's materials.
        root.AddComponent<CharacterCustomizer>(customizer =>
        {
            customizer.CharacterSkinColors = Resources.Require<CharacterSkinColors>(CharacterWardrobe.SkinColorsPath);
            customizer.DefaultData = Resources.Require<CharacterDefaultData>(CharacterWardrobe.DefaultDataPath);
            (customizer.FaceRenderer, customizer.BodyRenderer) = (rig.faceRenderer, rig.bodyRenderer);
        });
        rig.bodyRenderer.gameObject.AddComponent<CustomShaderHandler>(handler => handler.InstantiateMaterials = false);
        rig.faceRenderer.gameObject.AddComponent<CustomShaderHandler>(handler => handler.InstantiateMaterials = false);

        var metarig = new GameObject(MetarigName, root.transform);
        new GameObject("spine", metarig.transform).AddComponent<BoneFollower>(follower => follower.Bone = rig.GetBone(HumanBone.Spine));
        new GameObject("spine.004", metarig.transform).AddComponent<BoneFollower>(follower => follower.Bone = rig.GetBone(HumanBone.Neck));
        return root;
    }
}

/// <summary>Keeps its object where a bone of the rig is, for code that looks bones up by their modelling names.</summary>
public sealed class BoneFollower : Behaviour
{
    public Transform? Bone;

    protected override void LateUpdate()
    {
        if (Bone != null)
            transform.SetPositionAndRotation(Bone.position, Bone.rotation);
    }
}
