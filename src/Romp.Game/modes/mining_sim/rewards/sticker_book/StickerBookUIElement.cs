/*
 * Makes and runs one sticker cell of the open book, in two looks: stuck in, or missing. Build
 * creates the object tree and hands its parts to the component; Setup must follow, as it binds the
 * sticker and its pictures. Setup and PlayStickAnimation both go through UpdateOwnStatus, which
 * alone switches backgrounds and pictures. PlayStickAnimation also starts a countdown that Update
 * runs down frame by frame until OnStickAnimationComplete ends it. StickerBookUI builds the cells
 * and shows those whose Page matches its own.
 */
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// One place in the open book: a stuck sticker on its rarity's colour, or, while missing, its dark outline on a paler slot.
/// </summary>
public sealed class StickerBookUIElement : Behaviour
{
    public const float CellWidth = 150;
    public const float CellHeight = 170;
    public const float StickSeconds = 1;
    public const float StickStartScale = 2.56f;

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public RawImage? itemIcon;
    public RawImage? emptyIcon;
    public GameObject? commonBackground;
    public GameObject? rareBackground;
    public GameObject? legendaryBackground;
    public GameObject? commonBackground_not_revealed;
    public GameObject? rareBackground_not_revealed;
    public GameObject? legendaryBackground_not_revealed;
    public GameObject? emptyStickerElement;
    public GameObject? stickerElement;
    public Text? nameText;
#pragma warning restore IDE1006

    /// <summary>
    /// Seconds of the stick animation still to run; at zero or below nothing plays and Update
    /// leaves the scale alone.
    /// </summary>
    private float _stickLeft;

    public StickerBookItem? Item { get; private set; }

    public bool Owned { get; private set; }

    /// <summary>
    /// Integer division, so with eight stickers to a page itemIndex 7 is on page 0 and 8 on page 1.
    /// StickerBookUI.Setup works out pages from its own itemsOnPages, so the two sizes must agree
    /// or a cell would appear on the wrong page after paging.
    /// </summary>
    public int Page => Item is null ? 0 : Item.itemIndex / StickerBookContent.StickersPerPage;

    /// <summary>
    /// A null sticker throws before anything changes. The same preview goes to both pictures, so a
    /// later UpdateOwnStatus only has to switch objects, not load anything.
    /// </summary>
    public void Setup(StickerBookItem sticker, bool ownSticker)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        Item = sticker;
        if (itemIcon != null)
            itemIcon.texture = sticker.Preview;
        if (emptyIcon != null)
            emptyIcon.texture = sticker.Preview;
        if (nameText != null)
            nameText.text = RichText.Escape(sticker.Name);
        UpdateOwnStatus(ownSticker);
    }

    public void UpdateOwnStatus(bool ownItem)
    {
        Owned = ownItem;
        // Before Setup there is no Item, and the cell counts as Common. Rarity and ownership
        // together pick one of the six backgrounds.
        var rarity = Item?.RarityType ?? StickerRarityType.Common;
        commonBackground?.SetActive(ownItem && rarity == StickerRarityType.Common);
        rareBackground?.SetActive(ownItem && rarity == StickerRarityType.Rare);
        legendaryBackground?.SetActive(ownItem && rarity == StickerRarityType.Legendary);
        commonBackground_not_revealed?.SetActive(!ownItem && rarity == StickerRarityType.Common);
        rareBackground_not_revealed?.SetActive(!ownItem && rarity == StickerRarityType.Rare);
        legendaryBackground_not_revealed?.SetActive(!ownItem && rarity == StickerRarityType.Legendary);
        emptyStickerElement?.SetActive(!ownItem);
        stickerElement?.SetActive(ownItem);
    }

    /// <summary>The sticker lands on its place: it starts large and shrinks to its size in a second.</summary>
    public void PlayStickAnimation()
    {
        // Owned comes first, as it activates stickerElement; otherwise the cell would go on
        // showing the empty slot while the hidden sticker shrank.
        UpdateOwnStatus(true);
        _stickLeft = StickSeconds;
        if (stickerElement != null)
            stickerElement.transform.localScale = Vector3.one * StickStartScale;
    }

    /// <summary>
    /// Also lands the sticker early if called midway: clearing the countdown stops Update from
    /// scaling it again.
    /// </summary>
    public void OnStickAnimationComplete()
    {
        _stickLeft = 0;
        if (stickerElement != null)
            stickerElement.transform.localScale = Vector3.one;
    }

    protected override void Update()
    {
        if (_stickLeft <= 0 || stickerElement == null)
            return;
        // Unscaled time keeps the animation running while the game's time scale is zero.
        _stickLeft -= Time.unscaledDeltaTime;
        // A frame rarely ends exactly on zero. With -0.1 left, the formula below would give a
        // scale of about 1.016 and leave it there, so the last step sets exactly one.
        if (_stickLeft <= 0)
        {
            OnStickAnimationComplete();
            return;
        }
        // Eases out, fast at first and slow at the end: halfway through, progress is 0.5, the
        // eased value 0.75 and the scale 2.56 - 1.56 * 0.75 = 1.39.
        float progress = 1 - _stickLeft / StickSeconds;
        stickerElement.transform.localScale = Vector3.one * Mathf.Lerp(StickStartScale, 1, 1 - (1 - progress) * (1 - progress));
    }

    public static StickerBookUIElement Build(Component parent)
    {
        var cell = Widgets.Group(parent, "StickerBookUIElement").Size(CellWidth, CellHeight);
        // The six backgrounds fill the same area, so they rely on UpdateOwnStatus to leave only
        // the matching one active.
        GameObject Background(Color colour) => Widgets.Tile(cell, colour).Fill().gameObject;
        var common = Background(StickerPictures.RarityColour(StickerRarityType.Common));
        var rare = Background(StickerPictures.RarityColour(StickerRarityType.Rare));
        var legendary = Background(StickerPictures.RarityColour(StickerRarityType.Legendary));
        var commonMissing = Background(Color.Lerp(StickerPictures.RarityColour(StickerRarityType.Common), Color.white, 0.7f));
        var rareMissing = Background(Color.Lerp(StickerPictures.RarityColour(StickerRarityType.Rare), Color.white, 0.7f));
        var legendaryMissing = Background(Color.Lerp(StickerPictures.RarityColour(StickerRarityType.Legendary), Color.white, 0.7f));

        var empty = Widgets.Group(cell, "EmptyStickerElement").Fill();
        var outline = RectTransform.Create("Outline", empty.transform).gameObject.AddComponent<RawImage>();
        // The tint darkens the sticker's own picture to a faint silhouette, so no separate outline
        // texture is needed.
        outline.color = Palette.Ink.WithAlpha(0.22f);
        outline.Size(104, 104).At(TextAnchor.UpperCenter, 0, -14);
        Widgets.Label(empty, "?", TextStyle.Title, TextAnchor.MiddleCenter).Size(104, 104).At(TextAnchor.UpperCenter, 0, -14);

        // The animation scales this group alone; the background and the name are outside it and
        // keep their size.
        var stuck = Widgets.Group(cell, "StickerElement").Size(110, 110).At(TextAnchor.UpperCenter, 0, -12);
        var icon = RectTransform.Create("ItemIcon", stuck.transform).gameObject.AddComponent<RawImage>();
        icon.Fill();
        var name = Widgets.Label(cell, "", new TextStyle(17, Palette.Ink), TextAnchor.MiddleCenter).Size(CellWidth - 8, 34).At(TextAnchor.LowerCenter, 0, 6);

        return cell.gameObject.AddComponent<StickerBookUIElement>(made =>
        {
            (made.itemIcon, made.emptyIcon, made.nameText) = (icon, outline, name);
            (made.commonBackground, made.rareBackground, made.legendaryBackground) = (common, rare, legendary);
            (made.commonBackground_not_revealed, made.rareBackground_not_revealed, made.legendaryBackground_not_revealed) = (commonMissing, rareMissing, legendaryMissing);
            (made.emptyStickerElement, made.stickerElement) = (empty.gameObject, stuck.gameObject);
        });
    }
}
