/*
 * Builds the loot box's visuals in code and registers them where the rest of the game looks them
 * up. Register makes the pop-up available to the UI manager and the unboxing available as a
 * resource; PlaceStand then fetches that resource for each stand it builds, so registration has to
 * come first. BuildPopup creates the widgets and hands them to a LootBoxStoreUI, which supplies
 * their behaviour. BuildShowoff makes the template that ShowoffPresentation copies, and its child
 * names and raw image are what the code showing the prize relies on.
 */
using Framework.Core.Configs;
using Framework.UI;
using Framework.UI.Kit;
using Hud.Indicators;
using Romp.Engine.Tweening;
using Romp.Engine.UI;

namespace Romp.Rewards;

/// <summary>The loot box's pop-up, its unboxing scene, and the stand a mode places in its world.</summary>
public static class LootBoxTemplates
{
    /// <summary>
    /// Resource key shared by Register, which stores the template under it, and PlaceStand, which
    /// requires it.
    /// </summary>
    public const string ShowoffPath = "Rewards/LootBoxShowoff";

    [LoadHook(LoadPhase.Registration)]
    internal static void Register()
    {
        UiManagerConfig.Register(BuildPopup);
        // Passes a factory, so the unboxing isn't built during registration itself.
        Resources.Register(ShowoffPath, () => Template.Create(BuildShowoff));
    }

    /// <summary>A box on a stand at <paramref name="at"/>, with its tap marker; it sells box <paramref name="boxId"/> of the active mode.</summary>
    public static LootBoxStore PlaceStand(Transform? parent, Vector3 at, string boxId)
    {
        var stand = new GameObject("LootBox " + boxId);
        stand.transform.SetParent(parent, worldPositionStays: false);
        // The position is relative to the parent; with a null parent it is a world position.
        stand.transform.localPosition = at;
        Primitives.Create(PrimitiveType.Cylinder, Palette.Grey, stand.transform, new Vector3(0, 0.25f, 0), new Vector3(1.6f, 0.25f, 1.6f)).name = "Stand";
        // Centred at 0.95 and 0.9 tall, the box spans heights 0.5 to 1.4 above the stand's origin.
        var box = Primitives.Create(PrimitiveType.Cube, Palette.Purple, stand.transform, new Vector3(0, 0.95f, 0), new Vector3(1, 0.9f, 0.8f));
        box.name = "Box";
        box.AddMatchingCollider();
        // Ribbon sizes are fractions of the box, their parent. At 1.04 a ribbon sticks out 2% on
        // each side, which keeps its faces from coinciding with the box's and flickering.
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, box.transform, new Vector3(0, 0, 0), new Vector3(1.04f, 0.2f, 1.04f)).name = "Ribbon";
        Primitives.Create(PrimitiveType.Cube, Palette.Yellow, box.transform, new Vector3(0, 0, 0), new Vector3(0.2f, 1.04f, 1.04f)).name = "Ribbon2";
        // The resource is required here and not when the prize is won, so a stand placed before
        // Register has run shows the problem at placement.
        var store = stand.AddComponent<LootBoxStore>(store => (store.lootBoxID, store.lootboxShowoffPrefab) = (boxId, Resources.Require<GameObject>(ShowoffPath)));
        stand.AddComponent<InteractiveObjectIndicator>(marker => marker.InteractiveObject = store);
        return store;
    }

    /// <summary>
    /// Builds the pop-up with no box in it: the price is blank and the title provisional until
    /// SetLootBoxStore fills them. Its sorting order, 8 below the top, puts it beneath the
    /// unboxing, which is 2 below.
    /// </summary>
    public static LootBoxStoreUI BuildPopup()
    {
        var screen = Widgets.Screen(nameof(LootBoxStoreUI), AdditiveMenu.TopSortingOrder - 8);
        var dialog = Widgets.Dialog(screen, "Mystery Box", 520, Palette.Purple);
        var prize = Widgets.Picture(dialog.Body, Icon.Star, 150, Palette.Yellow).Named("Prize");
        Widgets.Label(dialog.Body, "Open the box for a surprise prize!", TextStyle.Body, TextAnchor.MiddleCenter).GrowWidth().Height(32);
        var price = Widgets.Row(dialog.Body, 8, TextAnchor.MiddleCenter).Named("Price").GrowWidth().Height(48);
        var currency = Widgets.Picture(price, Icon.Coin, 40).Named("Currency");
        var amount = Widgets.Label(price, "", TextStyle.Heading, TextAnchor.MiddleLeft).Named("Amount").Size(120, 44);
        var notEnough = Widgets.Label(dialog.Body, "Not enough coins yet!", TextStyle.Body with { Color = Palette.Red }, TextAnchor.MiddleCenter)
            .Named("NotEnough").GrowWidth().Height(30);
        var allOwned = Widgets.Label(dialog.Body, "You own every prize in this box!", TextStyle.Heading, TextAnchor.MiddleCenter)
            .Named("AllOwned").GrowWidth().Height(44);
        // Both buttons get a null handler because LootBoxStoreUI adds its own listeners in Start;
        // a handler here would run as well as those.
        var no = Widgets.Button(dialog.Buttons, "No", null, Palette.Grey).Named("No");
        var yes = Widgets.Button(dialog.Buttons, "Yes", null, Palette.Green).Named("Yes");
        // Both notices start hidden. OnBuyResult shows the first after a refusal for coins, and
        // ShowAllOwned switches the second against the buttons and price.
        notEnough.gameObject.SetActive(false);
        allOwned.gameObject.SetActive(false);

        var menu = screen.gameObject.AddComponent<LootBoxStoreUI>();
        (menu.textTitle, menu.notEnughtCurrenciesText, menu.amountText, menu.PrizeImage, menu.CurrencyImage) = (dialog.Title, notEnough, amount, prize, currency);
        (menu.yesButton, menu.noButton, menu.AllItemsOwnedPanel, menu.ButtonsPanel, menu.PricePanel) =
            (yes, no, allOwned.gameObject, dialog.Buttons.gameObject, price.gameObject);
        // Each currency a box may be priced in needs an entry, or the pop-up closes on opening.
        // The Videos currency is what players see as hearts, hence its title and icons.
        menu._visualData = new()
        {
            [CurrencyType.Coins] = new("Mystery Box", Icons.Get(Icon.Star), Icons.Get(Icon.Coin)),
            [CurrencyType.Gems] = new("Gem Box", Icons.Get(Icon.Crown), Icons.Get(Icon.Gem)),
            [CurrencyType.Videos] = new("Heart Box", Icons.Get(Icon.Heart), Icons.Get(Icon.Heart)),
        };
        return menu;
    }

    /// <summary>The unboxing: a burst behind the prize, which stands turning on "Item" in front of the presentation's camera.</summary>
    public static GameObject BuildShowoff()
    {
        var root = new GameObject("LootBoxShowoff");
        var showoff = root.AddComponent<LootBoxShowoff>();
        // The prize is attached to the child found by this exact name. After a rename
        // LootBoxStoreUI would log a warning and destroy the model.
        var item = new GameObject("Item");
        item.transform.SetParent(root.transform, worldPositionStays: false);
        item.AddComponent<Turntable>();
        showoff.itemParent = item.transform;

        // Parented to the root so that the overlay is copied and destroyed together with the
        // presentation.
        var screen = Widgets.Screen("Unboxing", AdditiveMenu.TopSortingOrder - 2, root.transform);
        Widgets.Scrim(screen);
        var burst = Widgets.Disc(screen, 520, Palette.Yellow.WithAlpha(0.92f)).Named("Burst").At(TextAnchor.MiddleCenter);
        // Starts at nothing so the tween has something to grow from: it reaches full size in 0.6
        // s, swinging slightly past it on the way because of OutBack.
        burst.transform.localScale = Vector3.zero;
        var grow = burst.gameObject.AddComponent<TweenAnimation>();
        (grow.create, grow.autoPlay) = (static rect => rect.TweenScale(1, 0.6f).SetEase(Ease.OutBack), true);
        // ShowoffPresentation finds this raw image and puts its camera's texture in it. It comes
        // after the scrim and burst so the prize is drawn over them, and the camera's clear
        // background lets them show around it. With no raw image the camera would get no texture
        // of its own.
        Widgets.Group(screen, "Render").Fill().gameObject.AddComponent<RawImage>(image => image.raycastTarget = false);
        Widgets.Label(screen, "You got it!", TextStyle.Title, TextAnchor.MiddleCenter).At(TextAnchor.UpperCenter, 0, -60).Size(600, 70);
        return root;
    }

    /// <summary>Turns the prize slowly about its upright.</summary>
    private sealed class Turntable : Behaviour
    {
        /// <summary>
        /// Scaling by the frame time gives 60 degrees a second at any frame rate: a full turn takes
        /// 6 s, so the pop-up's default 3 s shows half of one.
        /// </summary>
        protected override void Update() => transform.Rotate(new Vector3(0, 60 * Time.deltaTime, 0));
    }
}
