/*
 * Derives everything about the built-in taunts from one table of guid, name and clip. AddTo gives
 * a character's animator a state and a bool for each row, and Register makes the matching items
 * and the configuration that lists them. The name joins the two halves: it forms the bool, and
 * CharacterTaunt compares the TauntName of a state with the TauntAnimationName of an item.
 * CharacterTaunt also compares clip names to notice that a taunt was left, so the state and the
 * item share the same clip.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Items;
using Items.Configuration;
using static Romp.Engine.HumanBone;

namespace Core.Character;

/// <summary>
/// The taunts that ship with the game, made in code: a clip each, the animator state and bool that play it from idle, and the
/// taunt items registered at their guids and listed in <see cref="ConfigurationPath"/>.
/// </summary>
public static class CharacterTaunts
{
    public const string ConfigurationPath = ItemsManager.ConfigurationsFolder + "/Taunts";

    /// <summary>
    /// Each guid is both the item's identity and the resource key it is loaded by, so a changed
    /// value no longer finds the old item.
    /// </summary>
    public const string Wave = "2b1f4e5a9c3d47e8a6f0b1c2d3e4f5a6";
    public const string Cheer = "3c2e5f6b0d4e48f9b7a1c2d3e4f5a6b7";
    public const string Dance = "4d3f6a7c1e5f49a0c8b2d3e4f5a6b7c8";
    public const string Flex = "5e4a7b8d2f6a40b1d9c3e4f5a6b7c8d9";

    /// <summary>
    /// A new row is enough to add a taunt. It must stay above Guids, since static initializers run
    /// in the order they are written and Guids reads it.
    /// </summary>
    private static readonly (string Guid, string Name, AnimationClip Clip)[] Taunts =
    [
        (Wave, "Wave", new AnimationClip("taunt_wave", 1.6f, PoseWave)),
        (Cheer, "Cheer", new AnimationClip("taunt_cheer", 1.4f, PoseCheer)),
        (Dance, "Dance", new AnimationClip("taunt_dance", 2.4f, PoseDance)),
        (Flex, "Flex", new AnimationClip("taunt_flex", 1.8f, PoseFlex)),
    ];

    /// <summary>Every taunt, in catalogue order.</summary>
    public static IReadOnlyList<string> Guids { get; } = [.. Taunts.Select(taunt => taunt.Guid)];

    /// <summary>The bool that starts a taunt's state.</summary>
    public static string BoolOf(string tauntName) => "Taunt" + tauntName;

    /// <summary>Adds the taunts' states and bools to a character's controller; any taunt ends at "InterruptTaunt".</summary>
    public static void AddTo(AnimatorController controller, AnimatorState idle)
    {
        foreach (var (_, name, clip) in Taunts)
        {
            controller.AddBool(BoolOf(name));
            var state = controller.baseLayer.AddState(clip.name, clip)
                .AddBehaviour(() => new CharacterTauntBehaviour { BoolName = BoolOf(name), TauntName = name, OwnerStateName = clip.name });
            // The only way in is from idle, which matches the idle check in
            // CharacterTaunt.PlayLoadedTaunt.
            idle.To(state).When(BoolOf(name));
            state.To(idle).When(CharacterTaunt.INTERRUPT_CHARACTER_PARAMETER).Over(0.2f);
            // Leads back to idle when the clip has run out, even if the trigger is not set.
            state.To(idle).AtEnd().Over(0.2f);
        }
    }

    [LoadHook(LoadPhase.Registration, OnlyRegisters = Resources.RegistrationKind)]
    internal static void Register()
    {
        foreach (var (guid, name, clip) in Taunts)
        {
            Resources.Register<TauntItem>(guid, item =>
            {
                item.SetIdentity(guid);
                item.name = item.AnalyticsName = name;
                (item.TauntAnimationName, item.motion, item.Audio) = (name, clip, SoundType.Button_Click);
                item.Statue = Template.Create(() => TauntStatue.Build(name, clip));
                (item._publicName, item._publicDescription) = (name, $"Play the {name.ToLowerInvariant()} taunt.");
                item._inventoryTags = [InventoryTag.Taunts];
            });
        }
        // Looks the items up by the guids registered in the loop above, and keeps the table's
        // order.
        Resources.Register<ItemsConfiguration>(ConfigurationPath, configuration =>
            configuration.Items = [.. Taunts.Select(taunt => LocalConfigItem.For(Resources.Require<Item>(taunt.Guid)))]);
    }

    /// <summary>
    /// The angle swings between 125 and 175 degrees. As t goes from 0 to 1 the sine makes three
    /// full cycles, so the pose at the end equals the one at the start.
    /// </summary>
    private static void PoseWave(AnimationPose pose, float t) => pose.Rotate(RightArm, 0, 0, 150 + 25 * float.SinPi(6 * t));

    private static void PoseCheer(AnimationPose pose, float t)
    {
        // The absolute value folds the two sine cycles into four hops of 0.15 and keeps the hips
        // from sinking below their rest height.
        pose.Move(Hips, 0, 0.15f * MathF.Abs(float.SinPi(4 * t)), 0);
        pose.Rotate(LeftArm, 0, 0, -165);
        pose.Rotate(RightArm, 0, 0, 165);
    }

    private static void PoseDance(AnimationPose pose, float t)
    {
        pose.Rotate(Hips, 0, 30 * float.SinPi(4 * t), 0);
        // Both arms get the same swing added, so they sway to one side together instead of
        // mirroring each other: left from -100 to -20, right from 20 to 100, at twice the pace of
        // the hips.
        pose.Rotate(LeftArm, 0, 0, -60 + 40 * float.SinPi(8 * t));
        pose.Rotate(RightArm, 0, 0, 60 + 40 * float.SinPi(8 * t));
    }

    private static void PoseFlex(AnimationPose pose, float t)
    {
        pose.Rotate(LeftArm, 0, 0, -90);
        pose.Rotate(RightArm, 0, 0, 90);
        // One slow cycle of 8 degrees either way for t from 0 to 1, while the arms hold still.
        pose.Rotate(Spine, 8 * float.SinPi(2 * t));
    }
}
