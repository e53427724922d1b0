/*
 * Shows a row of draggable character cards, each with a live figure that reacts to being chosen.
 * Register's builder sets up the camera and screen and passes the template one factory per outfit,
 * so the template makes the figures. The figures share one controller, whose two triggers move
 * them between idling and the taunt.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.UI;

namespace Romp.DevScenes;

/// <summary>Five character cards to drag; the one let go nearest the middle is chosen and cheers.</summary>
public static class CharacterCardsScene
{
    public const string Name = "CharacterCardsDemo";

    private static readonly Color Skin = Color.FromRgb(0xFFD2A6);

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        Light.CreateSun();
        var camera = Camera.CreateMain(new Vector3(0, 1, -10), new Vector3(0, 1, 0));
        (camera.clearFlags, camera.backgroundColor) = (CameraClearFlags.SolidColor, Palette.SkyTop);
        var screen = Widgets.Screen("Cards");
        Widgets.Label(screen, "Choose your character", TextStyle.Title, TextAnchor.MiddleCenter).At(TextAnchor.UpperCenter, y: -40).Size(700, 60);
        Color[] outfits = [Palette.Red, Palette.Orange, Palette.Green, Palette.Blue, Palette.Purple];
        var cards = CharacterCardsTemplate.Build(screen, [.. outfits.Select(outfit => (Func<GameObject>)(() => Figure(outfit)))]);
        cards.SelectionChanged += card => Log.Info($"Chose the card {card.transform.GetSiblingIndex()}");
        // Picks the middle of the five, counting from 0. It comes after the subscription, so a
        // change raised by this first choice is logged too.
        cards.SelectIndex(2);
    });

    /// <summary>The chosen one dances until it is no longer chosen.</summary>
    private static readonly AnimatorController CardMoves = MakeCardMoves();

    private static GameObject Figure(Color outfit)
    {
        var animator = CharacterRig.Create("Figure", Skin, outfit);
        animator.runtimeAnimatorController = CardMoves;
        return animator.gameObject;
    }

    private static AnimatorController MakeCardMoves()
    {
        // The trigger names are the link to the cards, which know the figures only through them.
        // The states are looked up by the names "taunt" and "idle", so the clips must keep those
        // names.
        var controller = AnimatorController.Of("Card", CharacterClips.Idle, CharacterClips.Taunt)
            .AddTrigger("CardSelected").AddTrigger("CardDeselected");
        var layer = controller.baseLayer;
        // Leaving from any state lets a card chosen or dropped in the middle of a blend turn round
        // at once, without waiting for the other move to finish.
        layer.FromAnyStateTo(layer.FindState("taunt")!).When("CardSelected").Over(0.2f);
        layer.FromAnyStateTo(layer.FindState("idle")!).When("CardDeselected").Over(0.3f);
        return controller;
    }
}
