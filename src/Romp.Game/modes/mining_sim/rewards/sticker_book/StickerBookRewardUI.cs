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

    public static StickerBookRewardUI Open(Item item)
    {
        var screen = Build();
        screen.Setup(item);
        return screen;
    }

    /// <summary>The page reward.</summary>
    public void Setup(Item item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (itemTypeText != null)
            itemTypeText.text = RewardTitle;
        if (itemText != null)
            itemText.text = item is IName named ? RichText.Escape(named.Name) : item.AnalyticsName;
        if (item is not IPreview preview)
        {
            Log.Error("StickerBookReward: Item do not implement iPreview interface", this);
            return;
        }
        WhenLoaded(preview, texture =>
        {
            if (texture is null)
                Log.Error("StickerBookReward: Item is missing preview texture", this);
            else if (this != null && itemIcon != null)
                itemIcon.texture = texture;
        });
    }

    /// <summary>Hands over an item's picture once it has loaded, or none when it cannot.</summary>
    public static void WhenLoaded(IPreview preview, Action<Texture?> loaded)
    {
        if (preview.GetPreview() is not { } operation)
        {
            loaded(null);
            return;
        }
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
        var collect = Widgets.Button(dialog.Buttons, "Collect", () => window!.OnCollectPressed(), Palette.Green, Icon.Check);
        window = screen.gameObject.AddComponent<StickerBookRewardUI>(made =>
            (made.collectButton, made.itemIcon, made.itemTypeText, made.itemText) = (collect, icon, dialog.Title, name));
        return window;
    }
}
