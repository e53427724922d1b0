/*
 * Lays out the video store's pop-up in code and registers it with the UI manager, which is how
 * VideoStore.ShowVideoStore can create one by type. Build makes the intro, the notices and the
 * item list, then hands them to a VideoStoreUI. Row makes a single item line, which Build wraps in
 * a template and passes on as the prefab for the list. Buttons get no handlers here, and the texts
 * that depend on an item are left empty.
 */
using Framework.Core.Configs;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>The look of the video store: a heart per video, and the items hearts buy, one row each.</summary>
internal static class VideoStoreTemplate
{
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    /// <summary>
    /// Widgets added to the dialog's body stack in the order they are created, so moving a call
    /// moves its line on screen.
    /// </summary>
    public static VideoStoreUI Build()
    {
        var screen = Widgets.Screen(nameof(VideoStoreUI), AdditiveMenu.TopSortingOrder - 8);
        var dialog = Widgets.Dialog(screen, "Video Store", 720, Palette.Pink);
        var intro = Widgets.Row(dialog.Body, 12, TextAnchor.MiddleCenter).GrowWidth().Height(64);
        Widgets.Picture(intro, Icon.Heart, 48);
        Widgets.Label(intro, "Watch a video, get a heart!", TextStyle.Heading).GrowWidth().Height(40);
        var watch = Widgets.Button(intro, "Watch", null, Palette.Orange, Icon.Play).Named("Watch");

        // A notice takes its line under the intro only while it shows, so the list sits right under the intro otherwise.
        GameObject Panel(string name, string text, Color colour)
        {
            // The label is created and then hidden at once, so each notice starts out of sight and
            // its returned object is what VideoStoreUI switches on and off.
            var label = Widgets.Label(dialog.Body, text, TextStyle.Body with { Color = colour }, TextAnchor.MiddleCenter).Named(name).GrowWidth().Height(34);
            label.gameObject.SetActive(false);
            return label.gameObject;
        }
        var waiting = Panel("Waiting", "Getting your video...", Palette.Muted);
        var error = Panel("VideoError", "The video could not be shown. Try again later.", Palette.Red);
        var skipped = Panel("VideoSkipped", "Watch the video to the end to earn a heart.", Palette.Muted);
        // The text comes from VideoStoreUI's constant, which keeps the wording in one place.
        var limit = Panel("DailyLimit", VideoStoreUI.DailyLimitText, Palette.Red);
        var price = Panel("PricePanel", "+1 heart!", Palette.Pink);

        // Grows in height with its rows while its width follows the dialog, so the number of items
        // needn't be known here.
        var list = Widgets.Column(dialog.Body, 10).Named("Items").GrowWidth().FitContent(width: false);
        var loading = Widgets.Label(dialog.Body, "Loading the items...", TextStyle.Body, TextAnchor.MiddleCenter).Named("Loading").GrowWidth().Height(40);
        // Hidden at first. VideoStore asks for the loading text when it opens the pop-up before
        // its list is ready.
        loading.gameObject.SetActive(false);
        var close = Widgets.CloseButton(dialog.Panel).Named("Close");

        // The component is added last, when the widgets it needs exist. The row prefab is itself a
        // child of the list, so code that walks or clears the list's children will meet it too.
        var menu = screen.gameObject.AddComponent<VideoStoreUI>();
        (menu.itemsLayoutParent, menu.itemPrefab, menu.watchButton, menu.closeButton, menu.itemsAreLoadingText) =
            (list, EngineObject.Instantiate(Template.Create(Row), list.transform), watch, close, loading);
        (menu.videoWaitingPanel, menu.videoErrorPanel, menu.videoSkippedPanel, menu.dailyLimitPanel, menu.pricePanel) =
            (waiting, error, skipped, limit, price);
        return menu;
    }

    /// <summary>
    /// Builds one item line: picture, then name, amount and progress bar, then the buy button. The
    /// 88 height less 8 of padding above and below leaves 72, exactly the picture's size.
    /// </summary>
    private static GameObject Row()
    {
        var row = Widgets.Tile(null, Palette.Well).Named("Row").AsRow(14, new RectOffset(14, 14, 8, 8)).Size(640, 88);
        var picture = Widgets.Group(row, "Picture").Size(72, 72).gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        // A child of the picture, so it lies centred over the empty image; VideoStoreUIItem
        // receives it as its loadObject.
        var spinner = Widgets.Picture(picture, Icon.Gear, 36, Palette.Muted).Named("Loading").At(TextAnchor.MiddleCenter);
        // The column's contents are 26, 20 and 18 tall with two gaps of 4, 72 in total, which fits
        // its 74. Enlarging a text means raising this height as well.
        var progress = Widgets.Column(row, 4, TextAnchor.MiddleLeft).GrowWidth().Height(74);
        var title = Widgets.Label(progress, "", TextStyle.Heading with { Size = 22 }, TextAnchor.MiddleLeft).Named("ItemName").OneLine().GrowWidth().Height(26);
        var amount = Widgets.Label(progress, "", TextStyle.Body with { Size = 18 }, TextAnchor.MiddleLeft).Named("Amount").GrowWidth().Height(20);
        var bar = Widgets.ProgressBar(progress, 0, Palette.Pink).Named("Percent").Size(360, 18);
        var buy = Widgets.Button(row, "", null, Palette.Green, Icon.Heart).Named("Buy");
        var item = row.gameObject.AddComponent<VideoStoreUIItem>();
        (item.buyButton, item.amountOnBuyButton, item.itemName, item.amount, item.percent, item.image, item.loadObject) =
            (buy, buy.Label, title, amount, bar, picture, spinner.gameObject);
        // Hidden after it has been wired up, so a fresh row offers no purchase until the button is
        // switched on.
        buy.gameObject.SetActive(false);
        return row.gameObject;
    }
}
