using System.Globalization;
using Framework.UI.Kit;
using Romp.Engine.UI;

namespace GameModes.MiningSim.StickerBook;

/// <summary>
/// The pop-up of an opened treasure chest: "You found" and the coins the server paid for it (one sum for a blast's chests). It
/// shows the server's amount only and closes itself after a few seconds, or at a tap.
/// </summary>
public sealed class TreasureChestRewardUI : Behaviour
{
    public const string FoundText = "You found";
    public const float ShowSeconds = 3;

#pragma warning disable IDE1006 // The layout's objects keep the design's names.
    public Text? foundText;
    public Text? amountText;
#pragma warning restore IDE1006


    public long Amount { get; private set; }

    /// <summary>Seconds until the pop-up closes itself.</summary>
    public float ShowSecondsLeft { get; set; } = ShowSeconds;

    public static TreasureChestRewardUI? FindOpen() => EngineObject.FindObjectOfType<TreasureChestRewardUI>();

    /// <summary>Shows the amount, replacing a pop-up still open so that two chests never stack.</summary>
    public static TreasureChestRewardUI Show(long amount)
    {
        var popUp = FindOpen() ?? Build();
        popUp.Setup(amount);
        return popUp;
    }

    public void Setup(long amount)
    {
        Amount = amount;
        ShowSecondsLeft = ShowSeconds;
        if (amountText != null)
            amountText.text = amount.ToString("n0", CultureInfo.InvariantCulture);
    }

    public void Close() => Destroy(gameObject);

    /// <summary>Every client shows the coins the server credited for what its player opened.</summary>
    [LoadHook(LoadPhase.AfterFirstScene)]
    internal static void ListenForChests()
    {
        if (Application.isServer)
            return;
        Mining_NetworkSpecialVoxels.CoinsFound += OnCoinsFound;
    }

    private static void OnCoinsFound(CurrencyType currency, ulong coins) => Show((long)Math.Min(coins, long.MaxValue));

    protected override void Update()
    {
        ShowSecondsLeft -= Time.unscaledDeltaTime;
        if (ShowSecondsLeft <= 0)
            Close();
    }

    public static TreasureChestRewardUI Build()
    {
        var screen = Widgets.Screen(nameof(TreasureChestRewardUI), sortingOrder: 22);
        TreasureChestRewardUI? popUp = null;
        var panel = Widgets.Panel(screen, Palette.Panel).Size(420, 270).At(TextAnchor.MiddleCenter, 0, 80);
        var band = Widgets.Tile(panel, Color.FromRgb(0xB5792B)).Size(420, 70).At(TextAnchor.UpperCenter);
        var found = Widgets.Label(band, FoundText, TextStyle.Title, TextAnchor.MiddleCenter).Fill();
        var row = Widgets.Row(panel, 14, TextAnchor.MiddleCenter).Size(400, 110).At(TextAnchor.MiddleCenter, 0, 0);
        Widgets.Picture(row, Icon.Coin, 84);
        var amount = Widgets.Label(row, "0", new TextStyle(64, Palette.Ink), TextAnchor.MiddleLeft).Size(150, 100);
        Widgets.Button(panel, "Nice!", () => popUp!.Close(), Palette.Green).Size(160, 54).At(TextAnchor.LowerCenter, 0, 14);
        popUp = screen.gameObject.AddComponent<TreasureChestRewardUI>(made => (made.foundText, made.amountText) = (found, amount));
        return popUp;
    }
}
