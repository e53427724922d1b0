using Framework.UI;
using Framework.UI.Kit;
using Framework.Utility;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>The look of the reward chest: the chest, its glow, the coin fly-out, the amount and the sticker reveal.</summary>
internal static class RewardCanvasTemplate
{
    /// <summary>Over the win screen it follows, below the message box.</summary>
    private const int SortingOrder = AdditiveMenu.TopSortingOrder - 4;
    private const int CoinsInBurst = 20;

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    public static RewardCanvas Build()
    {
        var screen = Widgets.Screen(nameof(RewardCanvas), SortingOrder);
        Widgets.Scrim(screen);
        var counter = Widgets.Chip(screen, Icon.Coin, "Coins").Named("Wallet").At(TextAnchor.UpperRight, -40, -30);
        var stage = Widgets.Group(screen, "Stage").At(TextAnchor.MiddleCenter).Size(420, 420);

        var glow = Widgets.Picture(stage, ChestPictures.Glow()).Named("Glow").At(TextAnchor.MiddleCenter, 0, 20).Size(460, 460);
        glow.transform.localScale = Vector3.zero;
        var openGlow = glow.gameObject.AddComponent<TweenAnimation>();
        openGlow.create = static rect => rect.TweenScale(1, 0.5f).SetEase(Ease.OutBack);

        var closed = Chest(stage, "Closed", open: false);
        var opened = Chest(stage, "Opened", open: true);

        var flyOut = Widgets.Picture(stage, Icon.Coin, 110).Named("CoinFlyOut").At(TextAnchor.MiddleCenter, 0, 60);
        var coinAnim = flyOut.gameObject.AddComponent<TweenAnimation>();
        coinAnim.create = static rect => rect.TweenScale(1.4f, 0.75f).SetEase(Ease.OutBack);
        flyOut.gameObject.SetActive(false);

        var amount = Widgets.Label(stage, "", TextStyle.Title with { Size = 88, Color = Palette.Yellow }, TextAnchor.MiddleCenter)
            .Named("Amount").At(TextAnchor.MiddleCenter, 0, 150).Size(400, 110);
        var amountAnim = amount.gameObject.AddComponent<TweenAnimation>();
        amountAnim.create = static rect => rect.TweenScale(1.25f, 0.3f).SetEase(Ease.OutBack);

        var sticker = Widgets.Tile(stage, Palette.Panel).Named("Sticker").At(TextAnchor.MiddleCenter, 0, 40).Size(220, 240)
            .AsColumn(6, new RectOffset(12, 12, 16, 16));
        Widgets.Picture(sticker, Icon.Star, 130, Palette.Purple);
        Widgets.Label(sticker, "New sticker!", TextStyle.Heading, TextAnchor.MiddleCenter).GrowWidth().Height(40);
        var stickerAnim = sticker.gameObject.AddComponent<TweenAnimation>();
        stickerAnim.create = static rect => rect.TweenScale(1.1f, 0.4f).SetEase(Ease.OutBack);
        sticker.gameObject.SetActive(false);

        // The call to tap goes with the closed chest: once it is open there is nothing left to open.
        Widgets.Label(closed.transform, "Tap to open!", TextStyle.Hud, TextAnchor.MiddleCenter).At(TextAnchor.LowerCenter, 0, -80).Size(600, 50);

        var burst = screen.gameObject.AddComponent<TargetedUISatellites>();
        var sample = EngineObject.Instantiate(Template.Create(() => Widgets.Picture(null, Icon.Coin, 44).Named("Coin").gameObject), screen.transform);
        // The sample first, so that setting up hides it: else it stands in the screen's middle as a stray coin.
        burst.satelliteSample = sample.transform;
        burst.SetupSatellites(Widgets.Group(stage, "BurstOrigin").At(TextAnchor.MiddleCenter), screen.transform, counter.transform, CoinsInBurst);
        (burst.spawnArea, burst.maxSatellites) = (160, CoinsInBurst);

        var menu = screen.gameObject.AddComponent<RewardCanvas>();
        // The whole pop-up is the button that hurries the chest on.
        var tap = screen.gameObject.AddComponent<Button>();
        tap.onClick.AddListener(menu.ClickPanel);
        // Escape hurries it as a tap does.
        tap.WayOut();
        (menu.chest_closed, menu.chest_opened, menu.open_glow, menu.coinAnim, menu.stickerAnim) =
            (closed, opened, openGlow, coinAnim, stickerAnim);
        (menu.satellites, menu.amount_text, menu.amount_text_anim) = (burst, amount, amountAnim);
        menu.WalletText = counter.GetComponentInChildren<Text>();
        return menu;
    }

    /// <summary>Closed, the lid sits on the body with the lock over the seam; open, the lid leans back above the gold inside.</summary>
    private static GameObject Chest(RectTransform stage, string name, bool open)
    {
        var chest = Widgets.Group(stage, name).At(TextAnchor.MiddleCenter, 0, -40).Size(272, 260);
        var (body, lid, lidSize) = (ChestPictures.BodySize, open ? ChestPictures.OpenLid() : ChestPictures.Lid(), open ? ChestPictures.OpenLidSize : ChestPictures.LidSize);
        Widgets.Picture(chest, ChestPictures.Body(open)).Named("Body").At(TextAnchor.LowerCenter).Size(body.x, body.y);
        Widgets.Picture(chest, lid).Named("Lid").At(TextAnchor.LowerCenter, 0, open ? body.y + 4 : body.y - 22).Size(lidSize.x, lidSize.y);
        var lockSize = ChestPictures.LockSize;
        Widgets.Picture(chest, ChestPictures.Lock()).Named("Lock").At(TextAnchor.LowerCenter, 0, open ? body.y - 30 - lockSize.y : body.y - lockSize.y / 2 - 8)
            .Size(lockSize.x, lockSize.y);
        return chest.gameObject;
    }
}
