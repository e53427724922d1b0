using Core.Character;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.Characters;

/// <summary>
/// The shared mannequin: the player's dressed model with the appearance sync that follows the signed-in user, and no network
/// identity, so that it counts as an offline copy. Registered as <see cref="AssetIdentifier.Mannequin"/>.
/// </summary>
public static class MannequinTemplate
{
    public const string Path = "Character/Mannequin";
    public const string BackgroundPath = "Character/MannequinBackground";

    private static readonly Color Skin = Color.FromRgb(0xFFD2AE);
    private static readonly Color Backdrop = Color.FromRgb(0x2E3566);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        Resources.Register(Path, () => Template.Create(Build));
        Resources.Register(BackgroundPath, () => Template.Create(BuildBackground));
        AssetsContainer.Register(AssetIdentifier.Mannequin, ResourcesObject.To<GameObject>(Path));
    }

    public static GameObject Build()
    {
        var model = CharacterRig.Create("Mannequin", Skin, Palette.Blue).gameObject;
        model.GetComponent<Animator>()!.runtimeAnimatorController = CharacterAnimatorController.Build();
        PlayerCharacterTemplate.Dress(model);
        model.AddComponent<NetworkCharacterCustomizer>();
        model.AddComponent<SynkActiveCharacterWithCustomizer>();
        return model;
    }

    /// <summary>A plain backdrop that the mannequin's camera draws behind it.</summary>
    public static GameObject BuildBackground()
    {
        var root = RectTransform.Create("MannequinBackground").gameObject;
        root.AddComponent<Canvas>(canvas => (canvas.renderMode, canvas.planeDistance) = (RenderMode.ScreenSpaceCamera, 9));
        var fill = RectTransform.Create("Fill", root.transform);
        (fill.anchorMin, fill.anchorMax, fill.sizeDelta) = (Vector2.zero, Vector2.one, Vector2.zero);
        fill.gameObject.AddComponent<Image>().color = Backdrop;
        return root;
    }
}
