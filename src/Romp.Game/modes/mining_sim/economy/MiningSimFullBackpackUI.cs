using Framework.Core.Managers;
using Framework.Gameplay;
using Framework.UI.Kit;
using GameModes.MiningSim.Managers;
using GameModes.MiningSim.Tools;
using Items;
using Romp.Engine.UI;

namespace GameModes.MiningSim.UI;

/// <summary>
/// The window the drill opens when the backpack is full: go and sell, wear or buy the bottomless backpack, or never see the
/// window again ("DontShowFullBackpackUI" 1). One at a time.
/// </summary>
public sealed class MiningSimFullBackpackUI : Behaviour
{
    public const string DontShowKey = "DontShowFullBackpackUI";

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public GameObject? buyPanel;
    public GameObject? EquipButton;
    public GameObject? BuyButton;
    public Toggle? dontShowToggle;
#pragma warning restore IDE1006

    private UserInventoryItem? _backpackItem;

    public static MiningSimFullBackpackUI? Find() => EngineObject.FindObjectOfType<MiningSimFullBackpackUI>();

    /// <summary>Whether the drill may open the window: only while the player has not asked never to see it.</summary>
    public static bool MayOpen => LocalSettings.GetInt(DontShowKey) == 0;

    /// <summary>The open window, or a new one.</summary>
    public static MiningSimFullBackpackUI Open() => Find() ?? Build();

    /// <summary>
    /// Asks the server for the nearest sell spot, as the HUD's sell button does, but without its rating prompt or video: the
    /// player came here from the drill, not from choosing to sell.
    /// </summary>
    public void TeleportToNearestSellZone()
    {
        Log.Info("TeleportToNearestSellZone", this);
        if (Romp.Networking.NetworkClient.Current.localPlayer is not { } player || player == null)
            return;
        MiningSimEasyEvents.TeleportToNearestSellZone();
        Close();
    }

    public void EquipBackpack()
    {
        if (_backpackItem is { } owned && Romp.Networking.NetworkClient.Current.localPlayer?.GetComponent<InventoryAbilityLoader>() is { } loader)
            loader.SelectAbility(owned);
        Close();
    }

    /// <summary>Buys the bottomless backpack with the mode's coins, and wears it once it is the player's.</summary>
    public void UpgradeBackpack()
    {
        if (Resources.Load<Item>(MiningToolContent.InfiniteBackpack) is not { } item)
            return;
        ItemExtensions.BuyItem(item, MiningToolContent.Mode, CurrencyType.Coins, (_, result, _) =>
        {
            if (result.IsRight && result.Right.UniqueInventoryId is { } id && item is IInventoryEquip equip)
                _ = equip.Equip(id, CancellationToken.None);
        });
        Close();
    }

    public void DontShowToggleChanged(bool on)
    {
        LocalSettings.SetInt(DontShowKey, on ? 1 : 0);
        LocalSettings.Save();
    }

    public void Close() => Destroy(gameObject);

    protected override void Start()
    {
        bool owned = ManagerRunner.GetManager<FirebaseManager>() is { } backend && backend.GetProperty<InventoryItems>(out var inventory)
            && inventory is not null && inventory.TryGetItemWithGuid(MiningToolContent.InfiniteBackpack, out _backpackItem);
        if (buyPanel != null)
            buyPanel.SetActive(!owned);
        if (EquipButton != null)
            EquipButton.SetActive(owned);
    }

    private static MiningSimFullBackpackUI Build()
    {
        var screen = Widgets.Screen(nameof(MiningSimFullBackpackUI), sortingOrder: 20);
        MiningSimFullBackpackUI? window = null;
        var dialog = Widgets.Dialog(screen, "Your backpack is full!", 620, Palette.Orange);
        Widgets.CloseButton(dialog.Panel, () => window!.Close());
        Widgets.Label(dialog.Body, "Sell your ores to make room, or never run out of room again.", TextStyle.Body, TextAnchor.MiddleCenter).Size(540, 70);
        var buy = Widgets.Tile(dialog.Body).Named("buyPanel").Size(540, 90).AsRow(12, new RectOffset(14, 14, 0, 0), TextAnchor.MiddleLeft);
        Widgets.Picture(buy, Icon.Star, 48, MiningSimUITemplate.Gold);
        Widgets.Label(buy, "Bottomless Backpack", TextStyle.Heading, TextAnchor.MiddleLeft).OneLine().Size(290, 44);
        var buyButton = Widgets.Button(buy, "50,000", () => window!.UpgradeBackpack(), Palette.Green, Icon.Coin).Named("BuyButton");
        var equip = Widgets.Button(dialog.Body, "Wear the Bottomless Backpack", () => window!.EquipBackpack(), Palette.Blue).Named("EquipButton");
        var toggle = Widgets.Checkbox(dialog.Body, "Don't show this again", MayOpen is false, on => window!.DontShowToggleChanged(on));
        Widgets.Button(dialog.Buttons, "Go and sell", () => window!.TeleportToNearestSellZone(), Palette.Green, Icon.Coin).Named("SellButton");
        window = screen.gameObject.AddComponent<MiningSimFullBackpackUI>(made =>
            (made.buyPanel, made.BuyButton, made.EquipButton, made.dontShowToggle) = (buy.gameObject, buyButton.gameObject, equip.gameObject, toggle));
        return window;
    }
}
