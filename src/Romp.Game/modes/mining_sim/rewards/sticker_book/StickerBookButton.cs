using System.Globalization;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The HUD's button that opens the sticker book, with a badge counting the stickers still face down. Pressed while its book is
/// open, it closes that one and opens it afresh.
/// </summary>
public sealed class StickerBookButton : Behaviour
{
#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public string stickerBookId = StickerBookContent.FirstBook;
    public GameObject? badge;
    public Text? badgeText;
#pragma warning restore IDE1006

    private sealed class Spawned
    {
        public StickerBookUI? Screen;
    }

    /// <summary>The book screen the last button opened, while it is open.</summary>
    public static StickerBookUI? SpawnedUi => World.Current.Get<Spawned>().Screen is { } screen && screen != null ? screen : null;

    public void ShowStickerBook()
    {
        var spawned = World.Current.Get<Spawned>();
        if (spawned.Screen is { } open && open != null)
            open.Close();
        else if (StickerBook.Instance is null)
            return;
        spawned.Screen = StickerBookUI.Open(stickerBookId);
    }

    protected override void Update()
    {
        int count = StickerBook.Instance?.GetUnscratchedStickerCount() ?? 0;
        badge?.SetActive(count > 0);
        if (badgeText != null && count > 0)
            badgeText.text = count.ToString(CultureInfo.InvariantCulture);
    }

    public static StickerBookButton Build(Component parent)
    {
        StickerBookButton? made = null;
        var button = Widgets.IconButton(parent, Icon.Star, () => made!.ShowStickerBook(), Palette.Pink, 72).Named(nameof(StickerBookButton));
        var badge = Widgets.Disc(button, 30, Palette.Red).At(TextAnchor.UpperRight, 6, 6);
        var text = Widgets.Label(badge, "0", TextStyle.Caption with { Color = Color.white }, TextAnchor.MiddleCenter).Fill();
        made = button.gameObject.AddComponent<StickerBookButton>(component => (component.badge, component.badgeText) = (badge.gameObject, text));
        badge.gameObject.SetActive(false);
        return made;
    }
}
