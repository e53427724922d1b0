/*
 * Defines four pets as code-built figures and registers them with the resource system. At the
 * registration phase Register walks the pet table, giving each guid an item whose prefab comes
 * from Build, then registers one configuration that lists those items in table order. Build
 * creates the hierarchy, lets the pet's own figure method fill it with primitives through Part and
 * Eyes, and adds the animator and the Pet component. The table ties it together: a new pet needs a
 * guid, a figure method and a row here.
 */
using Framework.Core.Managers;
using Items;
using Items.Configuration;

namespace Core.Character;

/// <summary>
/// The pets that ship with the game, made in code: each a small figure of primitives whose animator holds a looping idle and
/// two short clips the pet plays now and then, registered at its guid and listed in <see cref="ConfigurationPath"/>. The
/// figure sits under "Model", which the pet bobs, so clips and bobbing move different transforms.
/// </summary>
public static class CharacterPets
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Pets";

    /// <summary>
    /// Each guid serves as the resource key, the item's identity and the key by which the
    /// configuration finds the item, so it must stay unique within the table.
    /// </summary>
    public const string Puppy = "6a1b2c3d4e5f40a18b2c3d4e5f6a7b8c";
    public const string Kitten = "7b2c3d4e5f6a41b29c3d4e5f6a7b8c9d";
    public const string Bunny = "8c3d4e5f6a7b42c3ad4e5f6a7b8c9d0e";
    public const string Dragon = "9d4e5f6a7b8c43d4be5f6a7b8c9d0e1f";

    /// <summary>
    /// Build uses these names both for the clips and for the random clip entries, which refer to a
    /// clip by name only.
    /// </summary>
    public const string IdleClip = "pet_idle";
    public const string HopClip = "pet_hop";
    public const string SpinClip = "pet_spin";

    /// <summary>
    /// Must stay above Guids: static initialisers run in textual order, and Guids reads this array
    /// while the class initialises.
    /// </summary>
    private static readonly (string Guid, string Name, string Description, Action<Transform> Build)[] Pets =
    [
        (Puppy, "Puppy", "A loyal puppy that never leaves your side.", BuildPuppy),
        (Kitten, "Kitten", "A curious kitten that follows you around.", BuildKitten),
        (Bunny, "Bunny", "A bouncy bunny with big ears.", BuildBunny),
        (Dragon, "Dragon", "A tiny dragon that flutters behind you.", BuildDragon),
    ];

    /// <summary>Every pet, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } = [.. Pets.Select(pet => pet.Guid)];

    /// <summary>A pet template: the <see cref="Pet"/> at the root, "Model" under it and the animated "Figure" under that.</summary>
    public static GameObject Build(string name, Action<Transform> figure)
    {
        var root = new GameObject(name);
        var model = new GameObject("Figure", new GameObject("Model", root.transform).transform);
        figure(model.transform);
        // The height factor swings between 0.96 and 1.04: t = 0.25 gives 1.04 and t = 0.75 gives
        // 0.96. It is 1 at both t = 0 and t = 1, so the loop has no jump.
        var idle = new AnimationClip(IdleClip, 2f, (pose, t) => Place(pose.transform, 0, 0, 1 + 0.04f * float.SinPi(2 * t))) { isLooping = true };
        // Lift follows half a sine wave: 0 at t = 0, 0.25 at t = 0.5 and 0 again at t = 1, so the
        // pet lands where it started.
        var hop = new AnimationClip(HopClip, 0.6f, (pose, t) => Place(pose.transform, 0.25f * float.SinPi(t), 0, 1));
        var spin = new AnimationClip(SpinClip, 0.8f, (pose, t) => Place(pose.transform, 0, 360 * t, 1));
        var controller = AnimatorController.Of(name, idle, hop, spin);
        // Relies on idle being the first clip handed to the controller; putting another clip first
        // would make the others return to that one.
        var idleState = controller.baseLayer.states[0];
        // Hop and spin each return to idle when they end, blending over 0.1. Idle gets no
        // transition out, as it loops.
        foreach (var state in controller.baseLayer.states.Skip(1))
            state.To(idleState).AtEnd().Over(0.1f);
        model.AddComponent<Animator>().runtimeAnimatorController = controller;
        root.AddComponent<Pet>(pet => pet.RandomClips =
        [
            new RandomClip { Name = HopClip, Chance = 0.15f },
            new RandomClip { Name = SpinClip, Chance = 0.1f },
        ]);
        return root;
    }

    // Every clip sets all three, so whichever played last leaves nothing behind.
    private static void Place(Transform model, float lift, float turn, float squash)
    {
        model.localPosition = new Vector3(0, lift, 0);
        model.localRotation = Quaternion.Euler(0, turn, 0);
        // Width and depth shrink as height grows, which keeps the volume constant: a squash of
        // 1.04 gives about 0.981 on both sides, and 1.04 × 0.981 × 0.981 is about 1.
        model.localScale = new Vector3(1 / MathF.Sqrt(squash), squash, 1 / MathF.Sqrt(squash));
    }

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        foreach (var (guid, name, description, figure) in Pets)
        {
            // The loop variables are fresh in each pass, so every callback captures its own pet's
            // guid, name and figure.
            Resources.Register<PetItem>(guid, item =>
            {
                item.SetIdentity(guid);
                item.name = item.AnalyticsName = name;
                item.Prefab = Template.Create(() => Build(name, figure));
                // Previews stand before a camera that looks along +z: turn the face to it, a little to one side.
                item.PreviewEulerAnglesOffset = new Vector3(0, 200, 0);
                (item._publicName, item._publicDescription) = (name, description);
                item._inventoryTags = [InventoryTag.Pets];
            });
        }
        // Registered after the pets because its callback requires each of them by guid.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration =>
            configuration.Items = [.. Pets.Select(pet => LocalConfigItem.For(Resources.Require<Item>(pet.Guid)))]);
    }

    private static GameObject Part(PrimitiveType type, Color color, Transform parent, Vector3 at, Vector3 size) =>
        Primitives.Create(type, color, parent, at, size);

    /// <summary>
    /// The distance apart is measured from the middle line, so 0.05 puts the eye centres 0.1 from
    /// each other.
    /// </summary>
    private static void Eyes(Transform model, float height, float forward, float apart)
    {
        foreach (float side in new[] { -apart, apart })
            Part(PrimitiveType.Sphere, Color.FromRgb(0x1a1a1a), model, new Vector3(side, height, forward), Vector3.one * 0.05f);
    }

    private static void BuildPuppy(Transform model)
    {
        var fur = Color.FromRgb(0xc8924e);
        // Figures face +z, with the tail at negative z. The upright capsule is turned 90 degrees
        // about x to lie along that axis, so its y size becomes the body's length.
        Part(PrimitiveType.Capsule, fur, model, new Vector3(0, 0, 0), new Vector3(0.26f, 0.2f, 0.26f)).transform.localRotation = Quaternion.Euler(90, 0, 0);
        Part(PrimitiveType.Sphere, fur, model, new Vector3(0, 0.16f, 0.2f), Vector3.one * 0.24f);
        Part(PrimitiveType.Sphere, Color.FromRgb(0xe8c9a0), model, new Vector3(0, 0.12f, 0.31f), new Vector3(0.1f, 0.08f, 0.08f));
        // The muzzle is centred at z 0.31 and is 0.08 deep, so the nose at 0.35 sits on its front
        // surface.
        Part(PrimitiveType.Sphere, Color.FromRgb(0x1a1a1a), model, new Vector3(0, 0.14f, 0.35f), Vector3.one * 0.04f);
        foreach (float side in new[] { -0.11f, 0.11f })
            Part(PrimitiveType.Cube, Color.FromRgb(0x7a4f26), model, new Vector3(side, 0.16f, 0.18f), new Vector3(0.05f, 0.16f, 0.09f));
        Eyes(model, 0.2f, 0.31f, 0.05f);
        Part(PrimitiveType.Cylinder, fur, model, new Vector3(0, 0.08f, -0.2f), new Vector3(0.04f, 0.08f, 0.04f)).transform.localRotation = Quaternion.Euler(-40, 0, 0);
    }

    private static void BuildKitten(Transform model)
    {
        var fur = Color.FromRgb(0x8c8c94);
        Part(PrimitiveType.Sphere, fur, model, new Vector3(0, 0, 0), new Vector3(0.24f, 0.2f, 0.32f));
        Part(PrimitiveType.Sphere, fur, model, new Vector3(0, 0.15f, 0.16f), Vector3.one * 0.22f);
        foreach (float side in new[] { -0.07f, 0.07f })
        {
            var ear = Part(PrimitiveType.Cube, Color.FromRgb(0xf0a8b8), model, new Vector3(side, 0.27f, 0.16f), new Vector3(0.06f, 0.08f, 0.03f));
            // Turned by 45 degrees, the cube points a corner upward as the ear's tip, while the
            // opposite corner sinks into the head, whose top is at 0.26.
            ear.transform.localRotation = Quaternion.Euler(0, 0, 45);
        }
        Eyes(model, 0.17f, 0.26f, 0.05f);
        Part(PrimitiveType.Cylinder, fur, model, new Vector3(0, 0.14f, -0.2f), new Vector3(0.03f, 0.12f, 0.03f)).transform.localRotation = Quaternion.Euler(-30, 0, 0);
    }

    private static void BuildBunny(Transform model)
    {
        var fur = Color.FromRgb(0xf4f0ea);
        Part(PrimitiveType.Sphere, fur, model, new Vector3(0, 0, 0), new Vector3(0.26f, 0.24f, 0.28f));
        Part(PrimitiveType.Sphere, fur, model, new Vector3(0, 0.17f, 0.12f), Vector3.one * 0.2f);
        foreach (float side in new[] { -0.05f, 0.05f })
            Part(PrimitiveType.Capsule, fur, model, new Vector3(side, 0.36f, 0.1f), new Vector3(0.05f, 0.1f, 0.03f));
        Eyes(model, 0.2f, 0.21f, 0.045f);
        Part(PrimitiveType.Sphere, Color.FromRgb(0xf0a8b8), model, new Vector3(0, 0.16f, 0.22f), Vector3.one * 0.03f);
        // The body ends at z -0.14, so the tail ball centred at -0.15 is partly sunk into it.
        Part(PrimitiveType.Sphere, Color.white, model, new Vector3(0, 0.02f, -0.15f), Vector3.one * 0.08f);
    }

    private static void BuildDragon(Transform model)
    {
        var scales = Color.FromRgb(0x4caf50);
        // At 70 degrees rather than 90, the body's front end stays raised by 20 degrees.
        Part(PrimitiveType.Capsule, scales, model, new Vector3(0, 0, 0), new Vector3(0.2f, 0.18f, 0.2f)).transform.localRotation = Quaternion.Euler(70, 0, 0);
        Part(PrimitiveType.Sphere, scales, model, new Vector3(0, 0.18f, 0.16f), new Vector3(0.2f, 0.18f, 0.24f));
        Eyes(model, 0.23f, 0.25f, 0.05f);
        // Here side is a sign, not an offset as in the other figures: it mirrors the wing at 0.17,
        // the horn at 0.04 and the wing's tilt. Multiplying the 25 degrees by it raises both outer
        // wing tips.
        foreach (float side in new[] { -1f, 1f })
        {
            var wing = Part(PrimitiveType.Cube, Color.FromRgb(0xffb74d), model, new Vector3(side * 0.17f, 0.08f, -0.02f), new Vector3(0.22f, 0.02f, 0.14f));
            wing.transform.localRotation = Quaternion.Euler(0, 0, side * 25);
            Part(PrimitiveType.Cube, Color.FromRgb(0xffb74d), model, new Vector3(side * 0.04f, 0.3f, 0.12f), new Vector3(0.03f, 0.07f, 0.03f));
        }
        Part(PrimitiveType.Cylinder, scales, model, new Vector3(0, -0.04f, -0.2f), new Vector3(0.04f, 0.12f, 0.04f)).transform.localRotation = Quaternion.Euler(-60, 0, 0);
    }
}
