using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The armour bar: one slot for each piece the armour came with, and a piece in each slot still held. Hidden, it is only scaled
/// to nothing, like the time bar.
/// </summary>
public sealed class MiningSimPowerUpArmorUI : Behaviour
{
    public const int MostPieces = 5;

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public List<Image> armorImages = [];
    public List<Image> armorPlaceImages = [];
    public RectTransform? rect;
#pragma warning restore IDE1006

    public bool Shown => SetupRect() is { } own && own.localScale != Vector3.zero;

    /// <summary>Shows the first <paramref name="maxUses"/> slots.</summary>
    public void Activate(int maxUses)
    {
        for (int index = 0; index < armorPlaceImages.Count; index++)
            armorPlaceImages[index].gameObject.SetActive(index < maxUses);
        if (SetupRect() is { } own)
            own.localScale = Vector3.one;
    }

    /// <summary>Shows a piece in each of the first <paramref name="armorLeft"/> slots.</summary>
    public void UpdateArmorBar(int armorLeft)
    {
        for (int index = 0; index < armorImages.Count; index++)
            armorImages[index].gameObject.SetActive(index < armorLeft);
    }

    public void Disable()
    {
        if (SetupRect() is { } own)
            own.localScale = Vector3.zero;
    }

    public RectTransform? SetupRect()
    {
        if (rect == null)
            rect = transform as RectTransform;
        return rect;
    }

    /// <summary>A row of slots, each an empty dark disc holding a shield piece of the colour given.</summary>
    public static MiningSimPowerUpArmorUI Build(Component parent, float width, float height, Color piece)
    {
        var row = Widgets.Row(parent, 6, TextAnchor.MiddleLeft).Named(nameof(MiningSimPowerUpArmorUI)).Size(width, height);
        var places = new List<Image>();
        var pieces = new List<Image>();
        int size = (int)Math.Min(height, (width - 6 * (MostPieces - 1)) / MostPieces);
        for (int index = 0; index < MostPieces; index++)
        {
            var place = Widgets.Disc(row, size, Palette.Ink.WithAlpha(0.45f));
            place.gameObject.name = "ArmorPlace" + index;
            var held = Widgets.Picture(place, Icon.Heart, size - 6, piece).At(TextAnchor.MiddleCenter);
            held.gameObject.name = "Armor" + index;
            places.Add(place);
            pieces.Add(held);
        }
        return row.gameObject.AddComponent<MiningSimPowerUpArmorUI>(bar => (bar.armorPlaceImages, bar.armorImages, bar.rect) = (places, pieces, row));
    }
}
