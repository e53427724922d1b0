using Core.Character;
using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.Input;
using Framework.UI.Kit;
using Romp.Characters;

namespace GameModes.HideAndSeek;

/// <summary>
/// Builds the maps' gadgets: a teleporter pair between the first and last gadget spots, a speed rail on the middle one, and
/// jump pads beside buildings, throwing players up past their roofs. <c>--scene HideAndSeekGadgets</c> is a yard with one of
/// each, and a player to try them.
/// </summary>
public static class HideAndSeekGadgets
{
    public const string SceneName = "HideAndSeekGadgets";
    public const string GadgetsName = "Gadgets";

    private static readonly Color TeleporterColor = Color.FromRgb(0x8E6CF5);
    private static readonly Color PadColor = Color.FromRgb(0xFFC83D);
    private static readonly Color RailColor = Color.FromRgb(0x35C6E8);
    private static readonly Color Arrow = Color.FromRgb(0xFFFFFF);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(SceneName, BuildYard);

    /// <summary>Places the map's gadgets at its gadget spots, with jump pads at <paramref name="jumpPads"/> (map-local).</summary>
    public static GameObject Place(GameObject map, Vector3[] jumpPads)
    {
        var spots = map.transform.Find(HideAndSeekMaps.GadgetSpotsName)
            ?? throw new InvalidOperationException($"'{map.name}' has no gadget spots.");
        var holder = new GameObject(GadgetsName, map.transform);
        var first = spots.GetChild(0).localPosition;
        var last = spots.GetChild(spots.childCount - 1).localPosition;
        TeleporterPair(holder, first, last);
        Rail(holder, spots.GetChild(1).localPosition, yaw: 90);
        foreach (var pad in jumpPads)
            JumpPad(holder, pad);
        return holder;
    }

    /// <summary>Two pads that send to each other; each lands the player a few steps in front of the other pad.</summary>
    public static (HideAndSeekTeleporter From, HideAndSeekTeleporter To) TeleporterPair(GameObject parent, Vector3 a, Vector3 b)
    {
        var one = Teleporter(parent, "Teleporter A", a);
        var two = Teleporter(parent, "Teleporter B", b);
        one.target = LandingBeside(two.transform, towards: a);
        two.target = LandingBeside(one.transform, towards: b);
        return (one, two);
    }

    public static HideAndSeekTeleporter Teleporter(GameObject parent, string name, Vector3 at)
    {
        var pad = new GameObject(name, parent.transform);
        pad.transform.localPosition = at;
        Primitives.Create(PrimitiveType.Cylinder, TeleporterColor, pad.transform, new Vector3(0, 0.05f, 0), new Vector3(2.4f, 0.1f, 2.4f)).name = "Pad";
        Primitives.Create(PrimitiveType.Cylinder, TeleporterColor.WithAlpha(0.35f), pad.transform, new Vector3(0, 1.3f, 0), new Vector3(2, 2.5f, 2)).name = "Beam";
        var trigger = new GameObject("Trigger", pad.transform);
        trigger.transform.localPosition = new Vector3(0, 1, 0);
        trigger.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(1.8f, 2, 1.8f)));
        return trigger.AddComponent<HideAndSeekTeleporter>();
    }

    public static HideAndSeekJumpPlatform JumpPad(GameObject parent, Vector3 at)
    {
        var pad = new GameObject("Jump pad", parent.transform);
        pad.transform.localPosition = at;
        Primitives.Create(PrimitiveType.Cylinder, PadColor, pad.transform, new Vector3(0, 0.1f, 0), new Vector3(2.2f, 0.2f, 2.2f)).name = "Pad";
        Primitives.Create(PrimitiveType.Cube, Arrow, pad.transform, new Vector3(0, 0.22f, 0), new Vector3(0.3f, 0.05f, 1.4f)).name = "Arrow";
        Primitives.Create(PrimitiveType.Cube, Arrow, pad.transform, new Vector3(0, 0.22f, 0), new Vector3(1.4f, 0.05f, 0.3f)).name = "Arrow";
        var trigger = new GameObject("Trigger", pad.transform);
        trigger.transform.localPosition = new Vector3(0, 0.6f, 0);
        trigger.AddComponent<BoxCollider>(box => (box.isTrigger, box.size) = (true, new Vector3(1.8f, 1.2f, 1.8f)));
        return trigger.AddComponent<HideAndSeekJumpPlatform>();
    }

    /// <summary>A rail 12 long through <paramref name="centre"/>, driving towards <paramref name="yaw"/> degrees.</summary>
    public static HideAndSeekSpeedRail Rail(GameObject parent, Vector3 centre, float yaw)
    {
        var rail = new GameObject("Speed rail", parent.transform);
        rail.transform.localPosition = centre;
        rail.transform.localRotation = Quaternion.Euler(0, yaw, 0);
        Primitives.Create(PrimitiveType.Cube, RailColor, rail.transform, new Vector3(0, 0.03f, 0), new Vector3(2.4f, 0.06f, 12)).name = "Strip";
        for (int chevron = 0; chevron < 5; chevron++)
        {
            var mark = Primitives.Create(PrimitiveType.Cube, Arrow, rail.transform, new Vector3(0, 0.07f, -4 + chevron * 2), new Vector3(1.4f, 0.02f, 0.25f));
            mark.transform.localRotation = Quaternion.Euler(0, 30, 0);
            mark.name = "Chevron";
        }
        rail.AddComponent<BoxCollider>(box => (box.isTrigger, box.center, box.size) = (true, new Vector3(0, 0.8f, 0), new Vector3(2.4f, 1.6f, 12)));
        return rail.AddComponent<HideAndSeekSpeedRail>();
    }

    private static Transform LandingBeside(Transform pad, Vector3 towards)
    {
        var root = pad.parent!;
        var landing = new GameObject("Landing", root.parent);
        var away = towards - root.localPosition;
        away.y = 0;
        landing.transform.localPosition = root.localPosition + (away.sqrMagnitude > 0 ? away.normalized : Vector3.forward) * 2.8f
            + new Vector3(0, 0.1f, 0);
        return landing.transform;
    }

    /// <summary>The abilities whose pickups lie in the yard, in a row in front of the player.</summary>
    public static readonly string[] YardAbilities =
    [
        HideAndSeekAbilities.HoverBoots, HideAndSeekAbilities.JetBoosters, HideAndSeekAbilities.Xray, HideAndSeekAbilities.InvisibleCloak,
        HideAndSeekAbilities.GooGun, HideAndSeekAbilities.MudGun,
    ];

    /// <summary>
    /// Lays the ability pickups once the yard is built. Networked objects that are part of a scene sleep until a server spawns
    /// them, and no server runs here: placed by the builder, the pickups would never show.
    /// </summary>
    private sealed class YardPickups : Behaviour
    {
        protected override void Start()
        {
            var template = Resources.Require<GameObject>(PickupTemplates.AbilityPickupPath);
            for (int index = 0; index < YardAbilities.Length; index++)
            {
                var pickup = Instantiate(template, new Vector3(-6 + index * 2.5f, 0, -12), Quaternion.identity, transform);
                pickup.GetComponent<AbilityPickup>()!.Ability = Resources.Require<AbilityItem>(YardAbilities[index]);
            }
        }
    }

    /// <summary>The yard: a house, a teleporter pair, a jump pad at its side, a rail, and the pickups the round spawns.</summary>
    private static void BuildYard()
    {
        StandardManagers.Build();
        Light.CreateSun();
        var yard = new GameObject("Gadget yard");
        Primitives.Create(PrimitiveType.Cube, Color.FromRgb(0x9BDB7A), yard.transform, new Vector3(0, -0.5f, 0), new Vector3(60, 1, 50))
            .AddMatchingCollider().name = "Ground";
        HideAndSeekMaps.House(yard, "House", new Vector3(4, 0, 6), 12, 10, Color.FromRgb(0xF7E1A8));
        TeleporterPair(yard, new Vector3(-14, 0, -4), new Vector3(-14, 0, 14));
        JumpPad(yard, new Vector3(2, 0, 10));
        Rail(yard, new Vector3(-4, 0, -6), yaw: 90);
        HideAndSeekTimePickUp.BuildModel(yard, new Vector3(8, 0.6f, -4));
        yard.AddComponent<YardPickups>();

        var camera = Camera.CreateMain(new Vector3(-4, 16, -24), new Vector3(-2, 0, 4));
        camera.gameObject.AddComponent<CameraBrain>();
        var rig = new GameObject("Follow camera") { transform = { position = camera.transform.position } };
        rig.AddComponent<VirtualCamera>();
        // Far back and high, so the first view takes in the whole yard.
        rig.AddComponent<ThirdPersonCamera>(follow => (follow.Distance, follow.MinDistance, follow.StartFadeDistance) = (22, 1, 3.5f));
        InputAssets.XAxis.Value = -35;
        InputAssets.YAxis.Value = 180;
        var character = new GameObject("Player") { transform = { position = new Vector3(-10, 0.1f, -8) } };
        PlayerCharacter.AddTo(character, Color.FromRgb(0xFFD2AE), Palette.Blue);
        character.AddComponent<OfflineCharacter>();
    }
}
