using Romp.Engine.UI;

namespace Framework.UI.Kit;

/// <summary>
/// One call for each piece of a screen, in the game's look. Each takes any component of its parent object, and is then placed
/// with <see cref="Placement"/>. Screens are at least 1280 by 720 units. The scene "UiGallery" shows it all.
/// </summary>
public static partial class Widgets
{
    public const float Gap = 12;
    public const float Margin = 24;
    public const int PanelRadius = 26;
    public const int ControlRadius = 16;

    /// <summary>A full-screen canvas that takes the pointer. It keeps its sorting order when it is put below another canvas.</summary>
    public static Canvas Screen(string name, int sortingOrder = 0, Component? parent = null)
    {
        var root = Group(parent, name).Fill().gameObject;
        var canvas = root.AddComponent<Canvas>(made => (made.sortingOrder, made.overrideSorting) = (sortingOrder, true));
        root.AddComponent<CanvasScaler>(scaler => scaler.expand = true);
        root.AddComponent<GraphicRaycaster>();
        return canvas;
    }

    /// <summary>A canvas that stands in the world, <paramref name="size"/> units large and <paramref name="metresWide"/> across.</summary>
    public static Canvas Sign(Component? parent, string name, Vector2 size, float metresWide)
    {
        var rect = Group(parent, name);
        rect.sizeDelta = size;
        rect.localScale = Vector3.one * (metresWide / size.x);
        return rect.gameObject.AddComponent<Canvas>(canvas => canvas.renderMode = RenderMode.WorldSpace);
    }

    /// <summary>An empty rectangle.</summary>
    public static RectTransform Group(Component? parent, string name = "Group") => RectTransform.Create(name, parent?.transform);

    public static RectTransform Row(Component? parent, float spacing = Gap, TextAnchor align = TextAnchor.MiddleLeft) =>
        Group(parent, "Row").AsRow(spacing, align: align);

    public static RectTransform Column(Component? parent, float spacing = Gap, TextAnchor align = TextAnchor.UpperCenter) =>
        Group(parent, "Column").AsColumn(spacing, align: align);

    /// <summary>Takes up the spare room of a row or a column.</summary>
    public static RectTransform Spacer(Component parent) =>
        parent.GetComponent<VerticalLayoutGroup>() is null ? Group(parent, "Spacer").GrowWidth() : Group(parent, "Spacer").GrowHeight();

    /// <summary>A sprite that the pointer passes through. One with a border is sliced; any other keeps its shape.</summary>
    public static Image Picture(Component? parent, Sprite? sprite, Color? color = null)
    {
        var image = Group(parent, sprite?.name ?? "Picture").gameObject.AddComponent<Image>();
        image.sprite = sprite;
        image.type = sprite is { border.x: > 0 } ? ImageType.Sliced : ImageType.Simple;
        image.preserveAspect = sprite is { border.x: 0 };
        image.color = color ?? Color.white;
        image.raycastTarget = false;
        return image;
    }

    public static Image Picture(Component? parent, Icon icon, float size = 36, Color? color = null) =>
        Picture(parent, Icons.Get(icon), color).Size(size, size);

    public static Image Disc(Component? parent, int diameter, Color? color = null) =>
        Picture(parent, Shapes.Circle(diameter), color).Size(diameter, diameter);

    /// <summary>The sky behind a full-screen menu.</summary>
    public static Image Backdrop(Component parent)
    {
        var sky = Solid(parent, "Backdrop", Shapes.Gradient(Palette.SkyBottom, Palette.SkyTop), Color.white).Fill();
        sky.preserveAspect = false;
        return sky;
    }

    /// <summary>Dims what is behind, and keeps the pointer from it.</summary>
    /// <summary>Dims all behind it: its screen is then a dialog, which takes Enter from the screens below.</summary>
    public static Image Scrim(Component parent)
    {
        var scrim = Solid(parent, "Scrim", null, Palette.Scrim).Fill();
        scrim.gameObject.AddComponent<DialogCover>();
        return scrim;
    }

    public static Image Panel(Component? parent, Color? color = null) =>
        Solid(parent, "Panel", Shapes.Raised(PanelRadius), color ?? Palette.Panel);

    /// <summary>A flat rounded area within a panel, such as a list's row.</summary>
    public static Image Tile(Component? parent, Color? color = null) =>
        Solid(parent, "Tile", Shapes.Rounded(ControlRadius), color ?? Palette.Well);

    /// <summary>An icon and a value on a dark pill, as for a currency. Returns the pill; the value is its child text.</summary>
    public static Image Chip(Component? parent, Icon icon, string text)
    {
        var chip = Picture(parent, Shapes.Pill(48), Palette.Glass).Named("Chip").AsRow(8, new RectOffset(6, 18, 0, 0)).Size(150, 48);
        Picture(chip, icon, 38);
        Label(chip, text, TextStyle.Hud with { Size = 24 }, TextAnchor.MiddleRight).OneLine().GrowWidth();
        return chip;
    }

    /// <summary>Wrapping rich text, by default in the body style.</summary>
    public static Text Label(Component? parent, string text, TextStyle? style = null, TextAnchor align = TextAnchor.MiddleLeft)
    {
        var label = Group(parent, "Label").gameObject.AddComponent<Text>();
        (style ?? TextStyle.Body).ApplyTo(label);
        label.text = text;
        label.alignment = align;
        label.raycastTarget = false;
        label.rectTransform.sizeDelta = new Vector2(300, 1.5f * label.fontSize);
        return label;
    }

    /// <summary>The label shrinks to its room instead of wrapping.</summary>
    public static Text OneLine(this Text label)
    {
        (label.horizontalOverflow, label.bestFit) = (HorizontalWrapMode.Overflow, true);
        return label;
    }

    public static ProgressBar ProgressBar(Component? parent, float value = 0, Color? color = null)
    {
        var track = Stretchy(Picture(parent, Shapes.Pill(26), Palette.Well).Named("Progress"), 26);
        var bar = track.gameObject.AddComponent<ProgressBar>();
        bar.FillImage = Picture(track, Shapes.Pill(20), color ?? Palette.Green).Named("Fill").Fill(3);
        bar.FillImage.type = ImageType.Filled;
        bar.Value = value;
        return bar;
    }

    /// <summary>A ring that fills clockwise from the top, as for a timer.</summary>
    public static ProgressBar ProgressRing(Component? parent, float value = 0, Color? color = null, int size = 96)
    {
        var ring = Shapes.Ring(size, size / 7);
        var bar = Picture(parent, ring, Palette.Well).Size(size, size).gameObject.AddComponent<ProgressBar>();
        var fill = bar.FillImage = Picture(bar, ring, color ?? Palette.Orange).Named("Fill").Fill();
        (fill.type, fill.fillMethod, fill.fillOrigin, fill.fillAmount) = (ImageType.Filled, FillMethod.Radial360, Edge.Top, value);
        return bar;
    }

    /// <summary>A scrim with a titled panel in its middle: what a pop-up's <see cref="Screen"/> holds.</summary>
    public static Dialog Dialog(Component screen, string title, float width = 560, Color? color = null)
    {
        Scrim(screen);
        var panel = Panel(screen).Named("Dialog").At(TextAnchor.MiddleCenter).Width(width).FitContent(width: false)
            .AsColumn(Margin, new RectOffset(36, 36, 68, 28 + Shapes.Lip));
        var banner = Picture(panel, Shapes.Glossy(22), color ?? Palette.Purple).Named("Banner")
            .Anchor(Vector2.up, Vector2.one, new RectOffset(56, 56, -34, -44));
        var style = TextStyle.Title with { Size = 36, Outline = Palette.Shade(banner.color) };
        var heading = Label(banner, title, style, TextAnchor.MiddleCenter)
            .Named("Title").OneLine().Fill(new RectOffset(20, 20, 0, Shapes.Lip));
        return new Dialog(
            panel.rectTransform, heading, Column(panel).Named("Body"), Row(panel, 16, TextAnchor.MiddleCenter).Named("Buttons"));
    }

    /// <summary>A picture that stops the pointer.</summary>
    private static Image Solid(Component? parent, string name, Sprite? sprite, Color color)
    {
        var image = Picture(parent, sprite, color).Named(name);
        image.raycastTarget = true;
        return image;
    }

    /// <summary>Of a fixed height, and as wide as a row or column lets it be.</summary>
    private static T Stretchy<T>(T widget, float height) where T : Component => widget.Size(320, height).GrowWidth();
}
