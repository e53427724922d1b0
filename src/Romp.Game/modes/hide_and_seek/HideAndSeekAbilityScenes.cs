using Core.Character;
using Framework.Core.Managers;
using Items.Configuration;

namespace GameModes.HideAndSeek;

/// <summary>
/// Scenes that show the mode's abilities on characters, offline: <c>--scene HideAndSeekCloak</c> (a cloaked hider as he sees
/// himself, flashing near the end, and as the others see him), <c>--scene HideAndSeekXray</c> (others through the x-ray, one of
/// them behind a wall) and <c>--scene HideAndSeekMud</c> (the mud screen over the garden, again and again).
/// </summary>
public static class HideAndSeekAbilityScenes
{
    public const string CloakScene = "HideAndSeekCloak";
    public const string XrayScene = "HideAndSeekXray";
    public const string MudScene = "HideAndSeekMud";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(CloakScene, BuildCloak);
        SceneManager.Register(XrayScene, BuildXray);
        SceneManager.Register(MudScene, BuildMud);
    }

    private static void Stage()
    {
        var camera = Camera.CreateMain(new Vector3(0, 3, -9), new Vector3(0, 1, 1));
        (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Color.FromRgb(0xBFE3FF));
        Light.CreateSun();
        Primitives.Create(PrimitiveType.Plane, Color.FromRgb(0xA5DC8B), scale: Vector3.one * 3);
        var runner = new GameObject(nameof(ManagerRunner)).AddComponent<ManagerRunner>();
        runner.AddManager<ItemsManager>(items => items.Configurations = Resources.LoadAll<ItemsConfiguration>(ItemsManager.ConfigurationsFolder));
    }

    private static CharacterCustomizer Character(string name, float x, Material? look, bool shadow = true)
    {
        var customizer = CharacterModels.Create();
        customizer.name = name;
        customizer.transform.position = new Vector3(x, 0, 0);
        customizer.transform.eulerAngles = new Vector3(0, 180, 0);
        if (shadow)
            Primitives.CreateBlobShadow(customizer.transform, 0.45f);
        customizer.gameObject.AddComponent<Look>(made => made.Material = look);
        return customizer;
    }

    private static void BuildCloak()
    {
        Stage();
        var own = HideAndSeekAbilityModels.InvisibilityMaterial();
        Character("Hider as he sees himself", -1.6f, own);
        // The others see no shadow under a cloaked hider.
        Character("Hider as the others see him", 1.6f, HideAndSeekAbilityModels.InvisibilityMaterialOther(), shadow: false);
        Character("A hider without a cloak", 0, null).transform.position = new Vector3(0, 0, 3);
        var flash = new GameObject("Flash").AddComponent<Flash>();
        flash.Material = own;
    }

    private static void BuildXray()
    {
        Stage();
        var xray = HideAndSeekAbilityModels.XrayMaterial();
        Character("Seen through the x-ray", -1.8f, xray);
        Character("Behind the wall", 1.8f, xray).transform.position = new Vector3(1.8f, 0, 2.5f);
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0xF7E1A8), null, new Vector3(1.8f, 1.5f, 1.2f), new Vector3(2.6f, 3, 0.3f)).name = "Wall";
        EngineObject.Instantiate(Resources.Require<GameObject>(HideAndSeekAbilityModels.XrayOverlay));
    }

    private static void BuildMud()
    {
        StandardManagers.Build();
        Light.CreateSun();
        HideAndSeekRoom.BuildGarden();
        Camera.CreateMain(new Vector3(0, 6, 4), HideAndSeekRoom.ReadyZoneCentre + new Vector3(0, 1.5f, 0));
        new GameObject("Mud again").AddComponent<MudAgain>();
    }

    /// <summary>Puts its material on its character once the character has dressed.</summary>
    private sealed class Look : Behaviour
    {
        public Material? Material;

        protected override void Start()
        {
            var customizer = GetComponent<CharacterCustomizer>()!;
            customizer.SetUpCharacter(new CustomizationData { Face = 2, SkinColorIndex = 1 });
            if (Material != null)
                customizer.SetTemporaryMaterial(Material);
        }
    }

    /// <summary>The cloak's last-seconds warning, on and off every few seconds.</summary>
    private sealed class Flash : Behaviour
    {
        public Material? Material;
        private Color _start;

        protected override void Start() => _start = Material?.color ?? Color.white;

        protected override void Update()
        {
            if (Material == null)
                return;
            float time = Time.time % 4;
            Material.color = time < 2 ? _start : Color.Lerp(_start, Color.red.WithAlpha(_start.a), Mathf.PingPong(time * 4, 1));
        }
    }

    /// <summary>Opens the mud screen, lets it run its course, and opens it again.</summary>
    private sealed class MudAgain : Behaviour
    {
        private MudUIEffect? _screen;

        protected override void Update()
        {
            if (_screen == null)
                _screen = Instantiate(Resources.Require<GameObject>(HideAndSeekAbilityModels.MudScreen)).GetComponent<MudUIEffect>();
            else if (_screen.CurrentTime <= _screen.Duration)
                _screen.AnimateSlime();
            else
            {
                Destroy(_screen.gameObject);
                _screen = null;
            }
        }
    }
}
