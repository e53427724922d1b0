using GameModes.MiningSim.Procedural;
using GameModes.MiningSim.UI;
using MiningSim;

namespace GameModes.MiningSim;

/// <summary>
/// The sell window, the injured screen and the hospital panel opened alone over the lobby's ground, with sample data:
/// a backpack worth 1,234, a stay of 45 s, a stay at depth 7 with 38 s left, a faster drill of 45 s found as the scene opens
/// (its effect stands where the camera looks),
/// and an armour of five pieces that loses two after three seconds.
/// </summary>
public sealed class MiningRewardsDemo : Behaviour
{
    public const string SellScene = "MiningSimSellZoneUI";
    public const string InjuredScene = "MiningSimInjuredUI";
    public const string HospitalScene = "MiningSimHospitalPanel";
    public const string PowerUpScene = "MiningSimPowerUpPanel";
    public const string ArmourScene = "MiningSimPowerUpArmour";

    public enum Shot
    {
        Sell,
        Injured,
        Hospital,
        PowerUp,
        Armour,
    }

    public Shot Showing;
    public VoxelMapsManager? Manager;
    public Camera? View;
    public MiningSimLocalPowerUpsPanel? Panel;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        SceneManager.Register(SellScene, () => Build(Shot.Sell));
        SceneManager.Register(InjuredScene, () => Build(Shot.Injured));
        SceneManager.Register(HospitalScene, () => Build(Shot.Hospital));
        SceneManager.Register(PowerUpScene, () => Build(Shot.PowerUp));
        SceneManager.Register(ArmourScene, () => Build(Shot.Armour));
    }

    private static void Build(Shot shot)
    {
        var manager = MiningWorld.BuildGround(networked: false);
        MiningAreas.BuildAll();
        var centre = MiningWorld.ShaftCentre(VoxelMapsManager.BeginnerMineIndex);
        var camera = Camera.CreateMain(centre + new Vector3(-10, 14, -34), centre + new Vector3(-6, 0, -10));
        camera.fieldOfView = 55;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = Color.FromRgb(0x9ED8FF);
        var hud = MiningSimUITemplate.Build();
        var panel = MiningSimLocalPowerUpsPanel.Build();
        if (shot == Shot.Hospital)
            panel.Source = () => new MiningSimLocalPowerUpsPanel.Status(MiningSimLocalPowerUps.PowerUpType.Bomb, 38.6f, 60, 0,
                MiningHospital.ExitPrice(CurrencyType.Coins, 7), MiningHospital.GemsToExitHospital, Dying: false);
        float opened = Time.time;
        // The effect a faster drill puts on its player, standing where the camera looks.
        if (shot == Shot.PowerUp && MiningPowerUpEffects.Template(MiningPowerUpEffects.DrillSparks) is { } sparks)
            Instantiate(sparks).transform.position = centre + new Vector3(-6, 0, -10);
        if (shot == Shot.PowerUp)
            panel.Source = () => new MiningSimLocalPowerUpsPanel.Status(MiningSimLocalPowerUps.PowerUpType.PowerPlus10, 45 - (Time.time - opened), 45, 0, 0, 0, Dying: false);
        if (shot == Shot.Armour)
            panel.Source = () => new MiningSimLocalPowerUpsPanel.Status(MiningSimLocalPowerUps.PowerUpType.BombInvulnerability, 0, 0,
                Time.time - opened < 3 ? 5 : 3, 0, 0, Dying: false);
        new GameObject("Demo").AddComponent<MiningRewardsDemo>(demo => (demo.Showing, demo.Manager, demo.View, demo.Panel) = (shot, manager, camera, panel));
        hud.SetTimer(1234);
    }

    protected override void Start()
    {
        Manager?.ResetMaps(MiningWorldDemo.Seed, clearSave: true);
        switch (Showing)
        {
            case Shot.Sell:
                MiningSimSellZoneUI.Build().Setup(null, 1234);
                break;
            case Shot.Injured:
                MiningSimInjuredUI.Open(45);
                break;
            case Shot.PowerUp or Shot.Armour:
                Panel?.ShowPowerUp(1);
                break;
        }
    }

    protected override void Update()
    {
        if (Manager is not null && View != null)
            Manager.Stream(View.transform.position);
    }
}
