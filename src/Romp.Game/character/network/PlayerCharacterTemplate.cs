using Framework.Gameplay;
using Core.Character;
using Framework.UI.Kit;
using Romp.Network;

/// <summary>
/// The player of every room: the session layer's player components, the character body with its owner-driven transform and
/// animator, dressed by the appearance sync, and the networked character's own components. Tagged "Player", on the players' layer.
/// </summary>
public static class PlayerCharacterTemplate
{
    public const string PlayerTag = "Player";
    public const int PlayerLayer = 11;

    /// <summary>The body's rig, which the customiser dresses.</summary>
    public const string ModelName = "Model";

    public const string ChatBubbleName = "Chat bubble";

    private const float ChatBubbleHeight = 2.4f;

    private static readonly Color Skin = Color.FromRgb(0xFFD2AE);

    /// <summary>A room scene hands this to <see cref="RoomNetworking.Build"/>.</summary>
    public static GameObject Build()
    {
        var player = new GameObject(RoomNetworking.PlayerName) { tag = PlayerTag, layer = PlayerLayer };
        RoomNetworking.AddPlayerComponents(player);
        PlayerCharacter.AddTo(player, Skin, Palette.Blue, networked: true);
        Dress(player.transform.Find(ModelName)!.gameObject);
        player.AddComponent<NetworkCharacterCustomizer>();
        player.AddComponent<SynkActiveCharacterWithCustomizer>();
        player.AddComponent<CharacterTaunt>();
        player.AddComponent<PetInstantiator>();
        player.AddComponent<NetworkVisibility>();
        player.AddComponent<NetworkedCharacter>();
        player.AddComponent<AbilitySystem>();
        player.AddComponent<NetworkedParticleController>();
        player.AddComponent<Framework.Social.Chat.MirrorChatClient>();
        AddChatBubble(player);
        return player;
    }

    /// <summary>The speech bubble hangs from a point above the head, where the room chat finds it among the player's children.</summary>
    private static void AddChatBubble(GameObject player)
    {
        var anchor = new GameObject(ChatBubbleName);
        anchor.transform.SetParent(player.transform, worldPositionStays: false);
        anchor.transform.localPosition = new Vector3(0, ChatBubbleHeight, 0);
        anchor.AddComponent<Hud.Indicators.CharacterMessageIndicator>();
    }

    /// <summary>Makes the body's rig the dressed model: the face atlas, the customiser with the shipped palette and defaults.</summary>
    internal static void Dress(GameObject model)
    {
        var rig = model.GetComponent<CharacterRig>()!;
        rig.faceRenderer.sharedMaterial = FaceAtlas.Configure(new Material(Shader.Transparent) { name = "Face" });
        model.AddComponent<CharacterCustomizer>(customizer =>
        {
            customizer.CharacterSkinColors = Resources.Require<CharacterSkinColors>(CharacterWardrobe.SkinColorsPath);
            customizer.DefaultData = Resources.Require<CharacterDefaultData>(CharacterWardrobe.DefaultDataPath);
            (customizer.FaceRenderer, customizer.BodyRenderer) = (rig.faceRenderer, rig.bodyRenderer);
        });
        rig.bodyRenderer.gameObject.AddComponent<CustomShaderHandler>(handler => handler.InstantiateMaterials = false);
        rig.faceRenderer.gameObject.AddComponent<CustomShaderHandler>(handler => handler.InstantiateMaterials = false);
    }

    /// <summary>
    /// What pushes the follow camera toward its character: the scenery, not the other players, who walk behind the followed one
    /// all the time in a busy room and would make it see-through or put the camera inside their own bodies.
    /// </summary>
    public const int FollowCameraMask = Physics.DefaultRaycastLayers & ~(1 << PlayerLayer);

    /// <summary>
    /// The follow camera keeps the sphere of its cast off walls; its near plane's corners must lie inside that sphere, or a
    /// camera pushed up against a hedge or under a board cuts into it and shows what lies behind.
    /// </summary>
    public const float FollowCameraNearPlane = 0.1f;

    /// <summary>The room's main camera with the follow rig that the local player's character takes.</summary>
    public static ThirdPersonCamera AddFollowCamera(Vector3 position, Vector3 lookAt)
    {
        var camera = Camera.CreateMain(position, lookAt);
        camera.nearClipPlane = FollowCameraNearPlane;
        camera.gameObject.AddComponent<CameraBrain>();
        // Water and other camera effect zones feel the camera itself, not the character.
        CameraTriggerZoneBehaviour.AddTo(camera);
        var rig = new GameObject("Follow camera") { transform = { position = position } };
        rig.AddComponent<VirtualCamera>();
        var follow = rig.AddComponent<ThirdPersonCamera>(made => made.WorldMask = FollowCameraMask);
        rig.AddComponent<FirstPersonCameraMode>();
        return follow;
    }
}
