/*
 * Asks the player to confirm a simulated purchase and returns the answer as a task. Asker.AskAsync
 * creates the menu, fills it through SetUp and awaits Choice. A button, or the caller's
 * cancellation token, goes through Answer, which completes the task and closes the menu. OnDestroy
 * completes it as cancelled if nothing else has, so the await ends however the dialogue goes away.
 */
using System.Globalization;
using Framework.UI;
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Platform.Store;

namespace Framework.IAP;

/// <summary>
/// The simulated store's purchase dialogue for a standard user: the product, its price and three answers. Closed any other way,
/// it counts as cancelled, so the store never waits for an answer that will not come.
/// </summary>
public sealed class StoreDialogMenu : AdditiveMenu
{
    public Text? TitleText;
    public Text? PriceText;
    public Button? BuyButton;
    public Button? DeclineButton;
    public Button? CancelButton;

    /// <summary>
    /// Completed once; later attempts are ignored. The option keeps the awaiting code from running
    /// inside TrySetResult, so Answer goes on to Close without the store's continuation on its
    /// stack.
    /// </summary>
    private readonly TaskCompletionSource<StoreDialogChoice> _choice = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<StoreDialogChoice> Choice => _choice.Task;

    public void SetUp(StoreProduct product)
    {
        // Escaped so that markup characters in a product's title appear as text instead of styling
        // the label.
        if (TitleText != null)
            TitleText.text = RichText.Escape(product.Metadata.LocalizedTitle);
        if (PriceText != null)
            PriceText.text = FormatPrice(product.Metadata.IsoCurrencyCode, product.Metadata.LocalizedPrice);
    }

    public void Answer(StoreDialogChoice choice)
    {
        // The first answer wins: a second press, or a cancellation after a press, gets false and
        // does not close the menu again.
        if (_choice.TrySetResult(choice))
            Close();
    }

    /// <summary>
    /// The invariant culture keeps the point as decimal separator on each system: 4.5 and USD give
    /// "4.50 USD", and 1.999 is rounded to "2.00 USD".
    /// </summary>
    public static string FormatPrice(string isoCode, decimal price) =>
        $"{price.ToString("0.00", CultureInfo.InvariantCulture)} {isoCode}";

    protected override void Awake()
    {
        base.Awake();
        BuyButton?.onClick.AddListener(() => Answer(StoreDialogChoice.Buy));
        DeclineButton?.onClick.AddListener(() => Answer(StoreDialogChoice.Decline));
        CancelButton?.onClick.AddListener(() => Answer(StoreDialogChoice.Cancel));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Has no effect after a button's answer, since the task is already complete by then.
        _choice.TrySetResult(StoreDialogChoice.Cancel);
    }

    /// <summary>
    /// Must run before AskAsync, which can only create a menu whose builder is registered.
    /// </summary>
    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => UiManagerConfig.Register(Build);

    private static StoreDialogMenu Build()
    {
        // One below the inherited top order, which leaves the topmost place free.
        var screen = Widgets.Screen("StoreDialog", TopSortingOrder - 1);
        var dialog = Widgets.Dialog(screen, "Confirm purchase", width: 600, color: Palette.Blue);
        var menu = screen.gameObject.AddComponent<StoreDialogMenu>();
        menu.IsModal = true;

        var card = Widgets.Tile(dialog.Body).Named("Product").AsRow(18, new RectOffset(20, 20, 16, 16)).Height(110);
        Widgets.Picture(card, Icon.Gem, 72);
        var column = Widgets.Column(card, 4, TextAnchor.MiddleLeft).GrowWidth();
        // SetUp overwrites this text and the price with the product's own.
        menu.TitleText = Widgets.Label(column, "Product", TextStyle.Heading).Named("Title").OneLine();
        Widgets.Label(column, "In-app purchase", TextStyle.Caption).Named("Kind");
        menu.PriceText = Widgets.Label(card, "0.00", TextStyle.Heading with { Size = 30 }, TextAnchor.MiddleRight).Named("Price").OneLine().Width(150);

        Widgets.Label(dialog.Body, "Test store: standard user. No money is taken.", TextStyle.Caption, TextAnchor.MiddleCenter).Named("Note");
        menu.CancelButton = Widgets.Button(dialog.Buttons, "Cancel", color: Palette.Grey).Named("Cancel").Width(160);
        menu.DeclineButton = Widgets.Button(dialog.Buttons, "Decline", color: Palette.Red).Named("Decline").Width(160);
        menu.BuyButton = Widgets.Button(dialog.Buttons, "Buy", color: Palette.Green).Named("Buy").Width(160);
        return menu;
    }

    /// <summary>Opens the dialogue through the UI manager and waits for its answer; without a UI manager the purchase is cancelled.</summary>
    public sealed class Asker : IPurchaseDialog
    {
        public async Task<StoreDialogChoice> AskAsync(StoreProduct product, CancellationToken cancellation)
        {
            if (!UiManagerExtensions.CreateAdditive(out StoreDialogMenu? menu))
            {
                Log.Error("Could not create the store dialogue.");
                return StoreDialogChoice.Cancel;
            }
            menu.SetUp(product);
            // A cancelled token gives the answer Cancel, not an exception. If it is cancelled
            // already, the callback runs at once and the await below returns straight away.
            // Leaving the method removes the registration, so a later cancellation does not reach
            // the closed menu.
            await using var closing = cancellation.Register(() => menu.Answer(StoreDialogChoice.Cancel));
            return await menu.Choice;
        }
    }
}
