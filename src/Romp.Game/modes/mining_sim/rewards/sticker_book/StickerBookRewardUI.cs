/*
 * Shows a won item on a dialog of its own until the player presses Collect, which destroys the
 * whole screen. Open builds the widgets first and then fills them through one of two Setup
 * overloads, chosen by the item's runtime type. A sticker has its picture at hand and is sized at
 * once, while another item's picture comes through WhenLoaded, possibly after Setup has returned.
 * Both paths scale from the icon's laid-out size, so that size must be recorded before either
 * resizes the icon.
 */
using Framework.Utility;
using Framework.UI.Kit;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>What a finished page gave: its reward item's picture and name, and a button that puts the screen away.</summary>
public sealed class StickerBookRewardUI : Behaviour
{
    public const string RewardTitle = "Reward";
    public const string RarityTemplate = "You Got {0} Item";

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public LabeledButton? collectButton;
    public RawImage? itemIcon;
    public Text? itemTypeText;
    public Text? itemText;
#pragma warning restore IDE1006

    private float _defaultIconHeight;
    private float _defaultIconWidth;

    public static StickerBookRewardUI Open(Item item)
    {
        var screen = Build();
        // The overload is bound at compile time, so a sticker held as a plain Item would get the
        // page-reward text without this test.
        if (item is StickerBookItem sticker)
            screen.Setup(sticker);
        else
            screen.Setup(item);
        return screen;
    }

    /// <summary>A sticker: its picture fitted in the icon's first size, its rarity and its name.</summary>
    public void Setup(StickerBookItem sticker)
    {
        ArgumentNullException.ThrowIfNull(sticker);
        TakeDefaultSize();
        if (itemIcon != null)
        {
            itemIcon.texture = sticker.Preview;
            // A missing or zero-sized picture leaves the icon's size alone, which also keeps zero
            // out of the divisions below.
            if (sticker.Preview is { width: > 0, height: > 0 } preview)
            {
                // The longer side takes the icon's full length: in a 160 by 160 icon, a 200 by 100
                // picture becomes 160 by 80, and a 100 by 200 one 80 by 160. A square picture
                // takes the second branch.
                itemIcon.rectTransform.sizeDelta = preview.width > preview.height
                    ? new Vector2(_defaultIconWidth, _defaultIconWidth / preview.width * preview.height)
                    : new Vector2(_defaultIconHeight / preview.height * preview.width, _defaultIconHeight);
            }
        }
        if (itemTypeText != null)
            itemTypeText.text = string.Format(System.Globalization.CultureInfo.InvariantCulture, RarityTemplate, sticker.RarityType);
        if (itemText != null)
            itemText.text = sticker.AnalyticsName;
    }

    /// <summary>The page reward.</summary>
    public void Setup(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        TakeDefaultSize();
        if (itemTypeText != null)
            itemTypeText.text = RewardTitle;
        if (itemText != null)
            itemText.text = item is IName named ? RichText.Escape(named.Name) : item.AnalyticsName;
        if (item is not IPreview preview)
        {
            Log.Error("StickerBookReward: Item do not implement iPreview interface", this);
            return;
        }
        // The player may collect and destroy the screen while the picture loads, so the callback
        // checks that this object still exists before touching the icon.
        WhenLoaded(preview, texture =>
        {
            if (texture is null)
                Log.Error("StickerBookReward: Item is missing preview texture", this);
            else if (this != null)
                OnPreviewLoaded(texture);
        });
    }

    /// <summary>The reward's picture at the icon's first height, as wide as its shape asks.</summary>
    public void OnPreviewLoaded(Texture texture)
    {
        if (itemIcon == null)
            return;
        itemIcon.texture = texture;
        // Only the height is held, so a 200 by 100 picture in a 160-high icon becomes 320 wide.
        if (texture.height > 0)
            itemIcon.rectTransform.sizeDelta = new Vector2(_defaultIconHeight / texture.height * texture.width, _defaultIconHeight);
    }

    /// <summary>The icon's size as laid out, taken once, before any picture has changed it.</summary>
    private void TakeDefaultSize()
    {
        if (itemIcon == null)
            return;
        var size = itemIcon.rectTransform.rect.size;
        // Zero means not yet measured, so a second Setup keeps the first measurement instead of
        // taking an already fitted size.
        if (_defaultIconWidth == 0)
            _defaultIconWidth = size.x;
        if (_defaultIconHeight == 0)
            _defaultIconHeight = size.y;
    }

    /// <summary>Hands over an item's picture once it has loaded, or none when it cannot.</summary>
    public static void WhenLoaded(IPreview preview, Action<Texture?> loaded)
    {
        if (preview.GetPreview() is not { } operation)
        {
            loaded(null);
            return;
        }
        // An operation that has already ended is answered at once, so the callback can run before
        // this method returns.
        if (operation.Status is AsyncLoadStatus.Completed or AsyncLoadStatus.Canceled)
        {
            loaded(operation.OperationResult.IsRight ? operation.OperationResult.Right : null);
            return;
        }
        operation.OperationCompleted += done => loaded(done.OperationResult.IsRight ? done.OperationResult.Right : null);
    }

    public void OnCollectPressed() => Destroy(gameObject);

    public static StickerBookRewardUI Build()
    {
        var screen = Widgets.Screen(nameof(StickerBookRewardUI), sortingOrder: 32);
        StickerBookRewardUI? window = null;
        Widgets.Scrim(screen);
        var dialog = Widgets.Dialog(screen, RewardTitle, 520, Palette.Green);
        var icon = RectTransform.Create("ItemIcon", dialog.Body.transform).gameObject.AddComponent<RawImage>();
        icon.Size(160, 160);
        var name = Widgets.Label(dialog.Body, "", TextStyle.Heading, TextAnchor.MiddleCenter).Size(460, 50);
        // The button is made before the component it calls, so the lambda captures the variable,
        // which is assigned just below, before any press.
        var collect = Widgets.Button(dialog.Buttons, "Collect", () => window!.OnCollectPressed(), Palette.Green, Icon.Check);
        // The dialog's title doubles as the item type text, so Setup replaces the heading given
        // above.
        window = screen.gameObject.AddComponent<StickerBookRewardUI>(made =>
            (made.collectButton, made.itemIcon, made.itemTypeText, made.itemText) = (collect, icon, dialog.Title, name));
        return window;
    }
}
