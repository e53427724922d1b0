/*
 * Builds a full-width strip, a row inside it that grows with its cards, and one slot per
 * character. The strip carries the UiCharacterCards component, which is given the row. Each
 * factory is called once, in list order, and its character goes to the card's Setup, which starts
 * the rendering.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.UI;

/// <summary>A carousel of character cards across the middle of a canvas, each card showing one of the given characters.</summary>
public static class CharacterCardsTemplate
{
    public const float CardSpacing = 150;
    private static readonly Vector2 PictureSize = new(200, 320);

    public static UiCharacterCards Build(Component parent, IReadOnlyList<Func<GameObject>> characters)
    {
        var strip = Widgets.Group(parent, "Character Cards").Anchor(new Vector2(0, 0.5f), new Vector2(1, 0.5f)).Height(420);
        // Invisible, but it gives the strip an area the pointer can hit; frames and pictures
        // switch their own raycasts off.
        strip.gameObject.AddComponent<Image>(image => image.color = Color.clear);
        var items = Widgets.Group(strip, "Items").At(TextAnchor.MiddleCenter).Height(380);
        items.gameObject.AddComponent<HorizontalLayoutGroup>(layout =>
        {
            layout.spacing = CardSpacing;
            layout.childAlignment = TextAnchor.MiddleCenter;
            layout.childControlWidth = false;
            layout.childControlHeight = false;
            layout.childForceExpandWidth = false;
            layout.childForceExpandHeight = false;
        });
        // Three slots of 100 with two gaps of 150 make the row 600 wide.
        items.gameObject.AddComponent<ContentSizeFitter>(fitter => fitter.horizontalFit = FitMode.PreferredSize);

        var cards = strip.gameObject.AddComponent<UiCharacterCards>(made =>
        {
            made.ItemsParent = items;
            // Comes to 300, while neighbouring card centres lie 250 apart.
            made.MaxDistance = 2 * CardSpacing;
        });
        for (int index = 0; index < characters.Count; index++)
        {
            var character = characters[index];
            var slot = Widgets.Group(items, "Card").Size(100, 380);
            // At 216 wide the frame overhangs its slot of 100, which leaves 34 between
            // neighbouring frames.
            var frame = Widgets.Panel(slot, Palette.Glass).At(TextAnchor.MiddleCenter).Size(PictureSize.x + 16, PictureSize.y + 16);
            frame.raycastTarget = false;
            var picture = Widgets.Group(frame, $"Card picture {index}").At(TextAnchor.MiddleCenter).Size(PictureSize.x, PictureSize.y)
                .gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
            var card = slot.gameObject.AddComponent<UiCharacterCard>(made =>
            {
                // Set in this callback because UiCharacterCard.Awake throws when RawImage is null.
                made.RawImage = picture;
                (made.RenderWidth, made.RenderHeight) = ((int)PictureSize.x, (int)PictureSize.y);
                made.CharacterToCameraOffset = new Vector3(0, -0.9f, 2.6f);
            });
            // Setup reads the texture size and camera offset, so both must be set before it.
            card.Setup(character());
        }
        return cards;
    }
}
