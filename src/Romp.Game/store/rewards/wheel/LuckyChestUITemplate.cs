/*
 * Builds the lucky wheel's screen in code and wires its parts into the components that run it.
 * Register hands Build to the UI configuration at load time, so the screen is made when that
 * factory is called. Build lays out the stage, message panels, buttons and prize panel, then adds
 * LuckyChestUI and fills its fields. Sector is passed on as a template from which the menu can
 * make its slices, each with a wired LuckyChestUIItem.
 */
using Framework.Core.Configs;
using Framework.IAP;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>The look of the lucky wheel: the wheel under its pin, the countdown, the spin buttons and the video and prize panels.</summary>
internal static class LuckyChestUITemplate
{
    /// <summary>
    /// Shared by the sectors group and each sector's root, so that a slice's centre and edge match
    /// the wheel's.
    /// </summary>
    public const float WheelSize = 400;

    /// <summary>
    /// Build derives both the fill and the outline colours from this one list, so entry i of each
    /// belongs to the same base colour.
    /// </summary>
    private static readonly Color[] s_sectors =
        [Palette.Yellow, Palette.Blue, Palette.Pink, Palette.Green, Palette.Orange, Palette.Purple, Palette.Red, Color.FromRgb(0x3FD0C9)];

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    public static LuckyChestUI Build()
    {
        var screen = Widgets.Screen(nameof(LuckyChestUI), AdditiveMenu.TopSortingOrder - 6);
        Widgets.Scrim(screen);
        var column = Widgets.Group(screen, "Layout").Fill().AsColumn(8, new RectOffset(20, 20, 16, 16), TextAnchor.UpperCenter);
        Widgets.Label(column, "Lucky Chest", TextStyle.Title, TextAnchor.MiddleCenter).GrowWidth().Height(56);

        var stage = Widgets.Group(column, "Stage").Size(WheelSize + 40, WheelSize + 40);
        // The rim is 436 across against the wheel's 400, which leaves a band of 18 around the
        // sectors.
        Widgets.Disc(stage, (int)WheelSize + 36, Palette.Ink).Named("Rim").At(TextAnchor.MiddleCenter);
        var sectors = Widgets.Group(stage, "Sectors").At(TextAnchor.MiddleCenter).Size(WheelSize, WheelSize);
        Widgets.Disc(stage, 70, Palette.Panel).Named("Hub").At(TextAnchor.MiddleCenter);
        // The pin is a sibling of the sectors group, not its child, so turning that group leaves
        // the pin at the top.
        var pinImage = Widgets.Picture(stage, Icon.Down, 64, Palette.Red).Named("Pin").At(TextAnchor.UpperCenter, 0, 18);
        var pin = pinImage.gameObject.AddComponent<TweenAnimation>();
        // Grows the pin to 1.2 times its size in 0.12 seconds and back again, without end: a full
        // beat takes 0.24 seconds.
        pin.create = static rect => rect.TweenScale(1.2f, 0.12f).SetLoops(-1, LoopType.Yoyo);

        // The six messages below are alternatives that fill the same 56 high strip, so they would
        // overlap if shown together.
        var panels = Widgets.Group(column, "Panels").GrowWidth().Height(56);
        var freeSpin = Widgets.Label(panels, "A free spin is ready!", TextStyle.Hud, TextAnchor.MiddleCenter).Named("FreeSpin").Fill();
        var watchAd = Widgets.Group(panels, "WatchAdPanel").Fill().AsColumn(2);
        // Both timer labels start empty because their text is set at run time through txtTimer and
        // txtTimer2.
        var timer = Widgets.Label(watchAd, "", TextStyle.Hud, TextAnchor.MiddleCenter).Named("Timer").GrowWidth().Height(32);
        var timer2 = Widgets.Label(watchAd, "", TextStyle.Hud with { Size = 18 }, TextAnchor.MiddleCenter).Named("Timer2").GrowWidth().Height(24);
        var comeBack = Widgets.Label(panels, LuckyChestUI.ComeBackText, TextStyle.Hud, TextAnchor.MiddleCenter).Named("ComeBack").Fill();
        var waiting = Widgets.Label(panels, "Getting your video...", TextStyle.Hud, TextAnchor.MiddleCenter).Named("Waiting").Fill();
        var error = Widgets.Label(panels, "The video could not be shown. Try again later.", TextStyle.Hud with { Color = Palette.Red },
            TextAnchor.MiddleCenter).Named("VideoError").Fill();
        var skipped = Widgets.Label(panels, "Watch the video to the end to spin.", TextStyle.Hud, TextAnchor.MiddleCenter).Named("VideoSkipped").Fill();

        // Both spin buttons are left active here; unlike the panels, they get no starting choice
        // from the template.
        var buttons = Widgets.Row(column, 16, TextAnchor.MiddleCenter).Named("Buttons").GrowWidth().Height(76);
        var openNow = Widgets.Button(buttons, "Spin for free!", null, Palette.Green, Icon.Star).Named("OpenNow");
        var watchAdButton = Widgets.Button(buttons, "Watch a video to spin", null, Palette.Orange, Icon.Play).Named("WatchAd");
        var close = Widgets.CloseButton(screen).Named("Close");

        // Parented to the screen rather than the column, so the prize stands in the middle without
        // taking part in the column's layout.
        var prize = Widgets.Panel(screen).Named("PrizeMessage").At(TextAnchor.MiddleCenter).Size(420, 380)
            .AsColumn(12, new RectOffset(24, 24, 24, 24), TextAnchor.MiddleCenter);
        Widgets.Label(prize, "You won!", TextStyle.Heading, TextAnchor.MiddleCenter).GrowWidth().Height(40);
        var prizeImage = Widgets.Group(prize, "ItemImage").Size(180, 180).gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        var prizeName = Widgets.Label(prize, "", TextStyle.Heading, TextAnchor.MiddleCenter).Named("ItemName").GrowWidth().Height(40);
        var collect = Widgets.Button(prize, "Collect", null, Palette.Green).Named("Collect");
        var message = prize.gameObject.AddComponent<LuckyChestPrizeMessage>();
        (message.itemImage, message.itemName, message.CollectButton) = (prizeImage, prizeName, collect);
        // Hidden only as an object: the menu keeps its reference to the message component and can
        // show it later.
        prize.gameObject.SetActive(false);

        // The menu finds its parts through these fields alone, so a widget added above stays
        // unknown to it until it is assigned here.
        var menu = screen.gameObject.AddComponent<LuckyChestUI>();
        (menu.sectorsParent, menu.sectorObj, menu.pin) = (sectors, Template.Create(Sector), pin);
        (menu.watchAdButton, menu.openNowButton, menu.closeButton) = (watchAdButton, openNow, close);
        (menu.watchAdPanel, menu.freeSpinPanel, menu.comeBackPanel) = (watchAd.gameObject, freeSpin.gameObject, comeBack.gameObject);
        (menu.waitingPanel, menu.videoErrorPanel, menu.videoSkippedPanel) = (waiting.gameObject, error.gameObject, skipped.gameObject);
        (menu.txtTimer, menu.txtTimer2, menu.prizeMessagePanel) = (timer, timer2, message);
        // Moves each channel 15% of the way to white: a red of 63/255, about 0.25, becomes about
        // 0.36.
        menu.sectorColors = [.. s_sectors.Select(colour => Color.Lerp(colour, Color.white, 0.15f))];
        menu.outlineColors = [.. s_sectors.Select(Palette.Shade)];
        // The watch-a-video panel is left out of this list, so it is the one message showing when
        // the screen is first built.
        foreach (var panel in new Component[] { freeSpin, comeBack, waiting, error, skipped })
            panel.gameObject.SetActive(false);
        return menu;
    }

    /// <summary>
    /// Makes a whole, unpainted sector; LuckyChestUIItem.Paint later cuts both discs down to a
    /// slice and moves the picture into it.
    /// </summary>
    private static GameObject Sector()
    {
        var root = Widgets.Group(null, "Sector").Size(WheelSize, WheelSize);
        var outline = Widgets.Disc(root, (int)WheelSize).Named("Outline").Fill();
        // Inset by 6 on every side, 388 across, so that a ring of the outline colour shows at the
        // wheel's edge.
        var inner = Widgets.Disc(root, (int)WheelSize - 12).Named("inner").Fill(new RectOffset(6, 6, 6, 6));
        var picture = Widgets.Group(root, "Picture").At(TextAnchor.MiddleCenter).Size(64, 64).gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        // The spinner and the label are children of the picture, so they move and turn with it
        // when Paint places it. Init hides the picture by disabling its component, not its object,
        // which keeps the spinner visible.
        var spinner = Widgets.Picture(picture, Icon.Gear, 40, Palette.Ink.WithAlpha(0.5f)).Named("Loading").At(TextAnchor.MiddleCenter);
        var description = Widgets.Label(picture, "", TextStyle.Caption with { Color = Palette.Ink, Size = 14 }, TextAnchor.LowerCenter)
            .Named("Description").At(TextAnchor.UpperCenter, 0, 26).Size(110, 22);
        var item = root.gameObject.AddComponent<LuckyChestUIItem>();
        (item.image, item.loadObject, item.description, item.outline, item.inner) = (picture, spinner.gameObject, description, outline, inner);
        return root.gameObject;
    }
}
