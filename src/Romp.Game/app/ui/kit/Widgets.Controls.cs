using Romp.Engine.UI;

namespace Framework.UI.Kit;

public static partial class Widgets
{
    public const float ButtonHeight = 64;
    public const float FieldHeight = 52;

    private const int ScrollbarWidth = 8;
    private const float OptionHeight = 44;
    private const int OptionsInView = 5;

    /// <summary>Named after its text. In a row it is as wide as that text; by default it is blue.</summary>
    public static LabeledButton Button(Component? parent, string text, Action? onClick = null, Color? color = null, Icon? icon = null)
    {
        var button = BareButton(parent, text, onClick)
            .AsRow(8, new RectOffset(22, 22, 0, Shapes.Lip), TextAnchor.MiddleCenter).Height(ButtonHeight);
        button.rectTransform.SetSizeWithCurrentAnchors(Axis.Horizontal, 220);
        button.Icon = icon is { } symbol ? Picture(button, symbol, 30) : null;
        button.Label = Label(button, text, TextStyle.Hud, TextAnchor.MiddleCenter).OneLine();
        button.SetColor(color ?? Palette.Blue);
        return button;
    }

    /// <summary>A square button, named after its icon.</summary>
    public static LabeledButton IconButton(Component? parent, Icon icon, Action? onClick = null, Color? color = null, float size = 60)
    {
        var button = BareButton(parent, icon.ToString(), onClick).Size(size, size);
        button.Icon = Picture(button, icon, size * 0.55f).At(TextAnchor.MiddleCenter, y: Shapes.Lip / 2f);
        button.SetColor(color ?? Palette.Blue);
        return button;
    }

    /// <summary>The red cross on a panel's top right corner: the panel's way out, which Escape presses.</summary>
    public static LabeledButton CloseButton(Component panel, Action? onClick = null) =>
        IconButton(panel, Icon.Close, onClick, Palette.Red, 54).At(TextAnchor.UpperRight, 14, 14).WayOut();

    /// <summary>
    /// Makes the button its screen's way out: while it is shown it stands on the back-navigation stack, so that Escape presses
    /// it when its screen is the newest one open. Pressing it does what a click does, so the screen closes its own way.
    /// </summary>
    public static T WayOut<T>(this T button) where T : Button
    {
        button.gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += () => button.OnSubmit(new BaseEventData());
        return button;
    }

    /// <summary>Makes the button its screen's answer to Enter (see <see cref="DefaultButton"/>).</summary>
    public static T Default<T>(this T button) where T : Button
    {
        button.gameObject.AddComponent<DefaultButton>(made => made.Button = button);
        return button;
    }

    /// <summary>A caption with a switch at the right; all of it can be clicked.</summary>
    public static Toggle Switch(Component? parent, string text, bool isOn = false, Action<bool>? onChanged = null)
    {
        var toggle = ToggleRow<SwitchToggle>(parent, text, isOn, onChanged);
        Label(toggle, text).OneLine().GrowWidth();
        var track = toggle.targetGraphic = Picture(toggle, Shapes.Pill(38)).Size(68, 38);
        toggle.Knob = Disc(Group(track, "Travel").Fill(new RectOffset(19, 0)), 30).rectTransform;
        return toggle;
    }

    /// <summary>A box and its caption; in a group, a round one of which only one is ticked.</summary>
    public static Toggle Checkbox(
        Component? parent, string text, bool isOn = false, Action<bool>? onChanged = null, ToggleGroup? group = null)
    {
        var toggle = ToggleRow<Toggle>(parent, text, isOn, onChanged);
        var shape = group is null ? Shapes.Rounded(10) : Shapes.Circle(36);
        var box = toggle.targetGraphic = Picture(toggle, shape, Palette.Well).Size(36, 36);
        toggle.graphic = group is null ? Picture(box, Icon.Check, 28, Palette.Purple) : Disc(box, 20, Palette.Purple);
        toggle.group = group;
        Label(toggle, text).OneLine();
        return toggle;
    }

    /// <summary>From 0 to 1, until its range is changed.</summary>
    public static Slider Slider(Component? parent, float value = 0, Action<float>? onChanged = null, Color? color = null)
    {
        const int Knob = 34, Thickness = 16;
        var slider = Stretchy(Solid(parent, "Slider", null, Color.clear), 40).gameObject.AddComponent<Slider>();
        var track = Picture(slider, Shapes.Pill(Thickness), Palette.Well)
            .Anchor(new Vector2(0, 0.5f), new Vector2(1, 0.5f), new RectOffset(0, -Thickness / 2));
        var travel = Group(track, "Travel").Fill(new RectOffset(Knob / 2, 0));
        slider.fillRect = Picture(travel, Shapes.Pill(Thickness), color ?? Palette.Blue)
            .Fill(new RectOffset(-Knob / 2, 0, 0, 0)).rectTransform;
        var knob = slider.targetGraphic = Disc(travel, Knob, color ?? Palette.Blue);
        Disc(knob, Knob - 12);
        slider.handleRect = knob.rectTransform;
        slider.value = value;
        Listen(slider.onValueChanged, onChanged);
        return slider;
    }

    /// <summary>Named after its placeholder. With more than one line, the text wraps.</summary>
    public static InputField InputField(
        Component? parent, string placeholder, ContentType type = ContentType.Standard, int limit = 0, int lines = 1)
    {
        var field = Stretchy(Tile(parent).Named(placeholder), FieldHeight + (lines - 1) * 27).gameObject.AddComponent<InputField>();
        var viewport = Group(field, "Viewport").Fill(new RectOffset(14, lines > 1 ? 12 : 4));
        viewport.gameObject.AddComponent<RectMask2D>();
        var align = lines > 1 ? TextAnchor.UpperLeft : TextAnchor.MiddleLeft;
        var inset = new RectOffset(2, 0);
        field.placeholder = Label(viewport, placeholder, TextStyle.Body with { Color = Palette.Muted }, align).Named("Placeholder")
            .Fill(inset);
        field.textComponent = Label(viewport, "", align: align).Named("Text").Fill(inset);
        (field.contentType, field.characterLimit, field.multiLine) = (type, limit, lines > 1);

        var ring = Picture(field, Shapes.Outline(ControlRadius, 3), Palette.Blue).Fill();
        ring.enabled = false;
        field.onSelect.AddListener(_ => ring.enabled = true);
        field.onDeselect.AddListener(_ => ring.enabled = field.isFocused);
        return field;
    }

    public static Dropdown Dropdown(Component? parent, IEnumerable<string> options, int value = 0, Action<int>? onChanged = null)
    {
        var dropdown = Stretchy(Tile(parent).Named("Dropdown"), FieldHeight).gameObject.AddComponent<Dropdown>();
        dropdown.captionText = Label(dropdown, "").OneLine().Fill(new RectOffset(16, 48, 0, 0));
        Picture(dropdown, Icon.Down, 24, Palette.Muted).At(TextAnchor.MiddleRight, -16);
        dropdown.options.AddRange(options);
        dropdown.value = value;
        dropdown.buildList = list => BuildOptions(dropdown, list);
        Listen(dropdown.onValueChanged, onChanged);
        return dropdown;
    }

    /// <summary>Rows go into its <see cref="ScrollRect.content"/>: a column, or for the horizontal axis a row.</summary>
    public static ScrollRect ScrollList(Component? parent, float spacing = 8, Axis axis = Axis.Vertical)
    {
        var scroll = ScrollView<ScrollRect>(parent, axis);
        if (axis == Axis.Vertical)
            scroll.content.AsColumn(spacing);
        else
            scroll.content.AsRow(spacing);
        return scroll;
    }

    public static ScrollRect ScrollGrid(Component? parent, Vector2 cellSize, int columns = 0, float spacing = Gap)
    {
        var scroll = ScrollView<ScrollRect>(parent, Axis.Vertical);
        scroll.content.AsGrid(cellSize, columns, spacing);
        return scroll;
    }

    /// <summary>A scroll view of any kind, with a scrollbar. Its content fits whatever layout group it is given.</summary>
    public static T ScrollView<T>(Component? parent, Axis axis) where T : ScrollRect, new()
    {
        const float BarRoom = ScrollbarWidth + 6;
        bool vertical = axis == Axis.Vertical;
        var scroll = Solid(parent, "Scroll View", null, Color.clear).Size(320, 320).GrowWidth().GrowHeight().gameObject.AddComponent<T>();
        (scroll.horizontal, scroll.vertical) = (!vertical, vertical);
        scroll.viewport = Group(scroll, "Viewport").Fill(vertical ? new RectOffset(0, BarRoom, 0, 0) : new RectOffset(0, 0, 0, BarRoom));
        scroll.viewport.gameObject.AddComponent<RectMask2D>();
        scroll.content = Group(scroll.viewport, "Content");
        scroll.content.pivot = Vector2.up;
        scroll.content.Dock(vertical ? Edge.Top : Edge.Left, 0).FitContent(width: !vertical, height: vertical);

        var bar = Solid(scroll, "Scrollbar", null, Color.clear)
            .Dock(vertical ? Edge.Right : Edge.Bottom, ScrollbarWidth).gameObject.AddComponent<Scrollbar>();
        bar.axis = axis;
        bar.targetGraphic = Picture(bar, Shapes.Pill(ScrollbarWidth), Palette.Grey).Named("Handle").Fill();
        bar.handleRect = bar.targetGraphic.rectTransform;
        (scroll.horizontalScrollbar, scroll.verticalScrollbar) = vertical ? (null, bar) : (bar, default(Scrollbar));
        return scroll;
    }

    private static LabeledButton BareButton(Component? parent, string name, Action? onClick)
    {
        var face = Solid(parent, name, Shapes.Glossy(ControlRadius), Color.white);
        var button = face.gameObject.AddComponent<LabeledButton>(made => made.targetGraphic = face);
        button.colors = ColorBlock.Default with { disabledColor = Color.white };
        if (onClick is not null)
            button.onClick.AddListener(onClick);
        return button;
    }

    private static T ToggleRow<T>(Component? parent, string name, bool isOn, Action<bool>? onChanged) where T : Toggle, new()
    {
        var toggle = Stretchy(Solid(parent, name, null, Color.clear), 40).AsRow(10).gameObject.AddComponent<T>();
        toggle.isOn = isOn;
        // A toggle clicks as a button does, whichever way it turns.
        toggle.gameObject.AddComponent<PlaySoundTypeOnToggle>(sound => sound.toggle = toggle);
        Listen(toggle.onValueChanged, onChanged);
        return toggle;
    }

    private static List<Button> BuildOptions(Dropdown dropdown, RectTransform list)
    {
        const float Inset = 8;
        list.SetSizeWithCurrentAnchors(Axis.Vertical, Math.Min(dropdown.options.Count, OptionsInView) * OptionHeight + 2 * Inset);
        var sheet = Tile(list, Palette.Panel).Fill();
        Picture(sheet, Shapes.Outline(ControlRadius, 2), Palette.Grey).Fill();
        var scroll = ScrollList(sheet, spacing: 0).Fill(Inset);
        if (dropdown.options.Count <= OptionsInView)
            scroll.viewport.Fill();

        List<Button> buttons = [];
        foreach (var (index, option) in dropdown.options.Index())
        {
            bool chosen = index == dropdown.value;
            var row = Tile(scroll.content, chosen ? Palette.Well : Palette.Panel).Named(option).Height(OptionHeight);
            Label(row, option, TextStyle.Body with { Bold = chosen }).OneLine().Fill(new RectOffset(10, 0));
            buttons.Add(row.gameObject.AddComponent<Button>());
        }
        scroll.verticalNormalizedPosition = 1 - Mathf.InverseLerp(0, dropdown.options.Count - 1, dropdown.value);
        // The open list is in front of the pop-up it hangs from, so Escape folds it away before it closes that pop-up.
        list.gameObject.AddComponent<BreadcrumbSubscriber>().backButtonEvent += () => EventSystem.current.SetSelectedGameObject(null);
        return buttons;
    }

    private static void Listen<T>(UIEvent<T> source, Action<T>? listener)
    {
        if (listener is not null)
            source.AddListener(listener);
    }
}
