/*
 * Shows the backpack's contents as a panel built in code, filled from MiningSimBackpackManager's
 * local mirror. Toggle looks for an open panel and closes it, or goes through Open to Build, which
 * lays out the screen, makes a row template and attaches the behaviour with its parts set. Start
 * then reads the mirror once and clones the template for each block carried. The panel keeps no
 * static reference to itself: whether one is open is found by searching the scene.
 */
#pragma warning disable IDE1006 // The panel's parts keep the design's names.
using System.Globalization;
using Framework.UI.Kit;
using GameModes.MiningSim.Procedural;
using Romp.Engine.UI;

namespace GameModes.MiningSim.Tools;

/// <summary>
/// The backpack's contents: how full it is, and a row per block carried with its count and value, as the local mirror of the
/// server's backpack holds them. It only shows; what the pack holds is the server's.
/// </summary>
public sealed class MiningSimBackpackUI : Behaviour
{
    public Text? amount;
    public MiningSimBackpackUI_Entry? blockEntryPrefab;
    public RectTransform? content;
    public BlockList? blockList;

    public static MiningSimBackpackUI? Find() => EngineObject.FindObjectOfType<MiningSimBackpackUI>();

    /// <summary>The open panel, or a new one.</summary>
    public static MiningSimBackpackUI Open(BlockList? blocks = null) => Find() ?? Build(blocks);

    /// <summary>Opens the panel, or closes the one open.</summary>
    public static void Toggle()
    {
        // Open gets no block list here, so a panel toggled open keeps the placeholder gem on its
        // rows.
        if (Find() is { } open)
            open.Close();
        else
            Open();
    }

    public void Setup()
    {
    }

    /// <summary>
    /// Build puts this component on the screen's own object, so destroying that object takes the
    /// dialog and its rows along.
    /// </summary>
    public void Close() => Destroy(gameObject);

    /// <summary>"12/25": what the pack holds over what it takes ("Inf" for no limit).</summary>
    public static string AmountText(int ores, int maxSpace) =>
        string.Create(CultureInfo.InvariantCulture, $"{ores}/{(maxSpace < 0 ? "Inf" : maxSpace.ToString(CultureInfo.InvariantCulture))}");

    /// <summary>The rows shown now, in the pack's order.</summary>
    public IEnumerable<MiningSimBackpackUI_Entry> Rows =>
        content == null ? [] : content.GetComponentsInChildren<MiningSimBackpackUI_Entry>();

    protected override void Start()
    {
        var backpack = MiningSimBackpackManager.Current;
        // A negative capacity means no limit: 12 ores with a capacity of -1 read "12/Inf".
        if (amount != null)
            amount.text = AmountText(backpack.NrOfOres, backpack.MaxSpace);
        if (content == null || blockEntryPrefab == null)
            return;
        foreach (var (block, count, value) in backpack.Contents)
        {
            var row = Instantiate(blockEntryPrefab.gameObject, content).GetComponent<MiningSimBackpackUI_Entry>()!;
            row.name = "Entry " + block;
            row.gameObject.SetActive(true);
            // With no block list the sprite is null, and the row's Setup leaves the template's
            // icon in place.
            row.Setup(count, value, blockList?.GetIconByName(block), block);
        }
    }

    private static MiningSimBackpackUI Build(BlockList? blocks)
    {
        var screen = Widgets.Screen(nameof(MiningSimBackpackUI), sortingOrder: 20);
        // Declared before the close button because its lambda captures the variable, which is
        // assigned only once the component exists further down.
        MiningSimBackpackUI? panel = null;
        var dialog = Widgets.Dialog(screen, "Your backpack", 560, Palette.Orange);
        Widgets.CloseButton(dialog.Panel, () => panel!.Close());
        var fill = Widgets.Row(dialog.Body, 10, TextAnchor.MiddleCenter).Size(500, 50);
        Widgets.Picture(fill, Icon.Gem, 36, MiningSimUITemplateColours.Ore);
        var amount = Widgets.Label(fill, "0/0", TextStyle.Heading, TextAnchor.MiddleLeft).OneLine().Size(220, 46);
        var list = Widgets.Column(dialog.Body, 6, TextAnchor.UpperCenter).Named("content").Size(500, 320);
        var template = Template.Create(() => MiningSimBackpackUI_Entry.Build(null));
        // The initialiser hands over the parts Start reads; without the content or the template,
        // Start would set the amount and add no rows.
        panel = screen.gameObject.AddComponent<MiningSimBackpackUI>(made =>
            (made.amount, made.content, made.blockEntryPrefab, made.blockList) = (amount, list, template, blocks));
        return panel;
    }
}

/// <summary>One block's row in the backpack's panel.</summary>
public sealed class MiningSimBackpackUI_Entry : Behaviour
{
    public Text? quantity_txt;
    public Text? value_txt;
    public Text? name_txt;
    public Image? icon;

    public void Setup(int quantity, int value, Sprite? sprite, string block = "")
    {
        if (quantity_txt != null)
            quantity_txt.text = quantity.ToString(CultureInfo.InvariantCulture);
        if (value_txt != null)
            value_txt.text = value.ToString(CultureInfo.InvariantCulture);
        // Escaped so that a block name holding markup characters is shown as plain text.
        if (name_txt != null)
            name_txt.text = RichText.Escape(block);
        // White removes the placeholder's ore tint, which would otherwise colour the block's own
        // sprite.
        if (sprite != null && icon != null)
            (icon.sprite, icon.color) = (sprite, Color.white);
    }

    public static MiningSimBackpackUI_Entry Build(Component? parent)
    {
        var row = Widgets.Tile(parent).Named("Entry").Size(500, 56).AsRow(10, new RectOffset(12, 14, 4, 4), TextAnchor.MiddleLeft);
        var entry = row.gameObject.AddComponent<MiningSimBackpackUI_Entry>();
        entry.icon = Widgets.Picture(row, Icon.Gem, 36, MiningSimUITemplateColours.Ore);
        // The name takes the width the fixed parts leave: 500 less 26 padding, 50 for five gaps
        // and 244 for the other parts gives 180.
        entry.name_txt = Widgets.Label(row, "", TextStyle.Body with { Bold = true }, TextAnchor.MiddleLeft).OneLine().GrowWidth();
        Widgets.Label(row, "x", TextStyle.Body, TextAnchor.MiddleRight).OneLine().Width(20);
        entry.quantity_txt = Widgets.Label(row, "0", TextStyle.Body with { Bold = true }, TextAnchor.MiddleLeft).OneLine().Width(70);
        Widgets.Picture(row, Icon.Coin, 28);
        entry.value_txt = Widgets.Label(row, "0", TextStyle.Body with { Bold = true }, TextAnchor.MiddleLeft).OneLine().Width(90);
        return entry;
    }
}

/// <summary>The ore colour of the mining screens' icons.</summary>
internal static class MiningSimUITemplateColours
{
    /// <summary>
    /// Tints only the placeholder gems, in the panel's heading and in rows without a sprite of
    /// their own.
    /// </summary>
    public static readonly Color Ore = Color.FromRgb(0x9AD0EC);
}
