/*
 * Runs each click as a chain of three pop-ups that share one cancellation token. Clicked stores
 * the chain's task in Running, and ClickedAsync first cancels the chain of the click before, then
 * awaits the question, the age panel and the name menu in turn. Refusing or cancelling the
 * question ends the chain, while a cancelled age panel still leads on to the name menu.
 */
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Social.UI;
using Framework.UI;
using Framework.Utility;
using Romp.Engine.UI;

/// <summary>
/// Lets a player change both the age and the public name: after a yes/no question it opens the age panel, then the name menu,
/// which fits the new age. Nothing is charged here.
/// </summary>
public sealed class ChangePublicNameAndAgeButton : Behaviour
{
    public const string Title = "Nickname and Age";
    public const string NewNameSubtitle = "Type your new nickname!";

#pragma warning disable IDE1006 // The button's builder sets these by these names.
    public Button? _button;
    public ScriptableStringValue? _payToChangeNicknameText;
#pragma warning restore IDE1006

    /// <summary>
    /// Belongs to the latest click and is replaced by the next one.
    /// </summary>
    private CancellationTokenSource? _cancellationTokenSource;
    private Action? _onClick;

    /// <summary>The sequence that the last click started; for a caller that waits on it.</summary>
    public Task? Running { get; private set; }

    public void Clicked() => Running = ClickedAsync();

    protected override void Awake() => _button?.onClick.AddListener(_onClick ??= Clicked);

    protected override void OnDestroy()
    {
        if (_button != null && _onClick is not null)
            _button.onClick.RemoveListener(_onClick);
    }

    private async Task ClickedAsync()
    {
        // Cancelled before it is disposed, since Cancel throws on a disposed source. This closes
        // what an earlier click still has open.
        _cancellationTokenSource?.Cancel();
        _cancellationTokenSource?.Dispose();
        var source = _cancellationTokenSource = new CancellationTokenSource();
        // Held locally, so a later click that replaces the field does not hand its new token to
        // this run.
        var token = source.Token;
        try
        {
            bool yes = await MessageBoxAdditiveMenu.Prompt<bool>(async (box, addButton, cancellation) =>
            {
                box.SetTitle(Title);
                box.SetMessage(string.Format(System.Globalization.CultureInfo.InvariantCulture, _payToChangeNicknameText?.Value ?? ""));
                // Both loads start before either is awaited, so they can overlap; the buttons are
                // still added in a fixed order, No before Yes.
                var no = AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonRedNo, cancellation);
                var yesButton = AssetsContainer.LoadObject<Button>(AssetIdentifier.ButtonGreenYes, cancellation);
                addButton(Instantiate(await no), false);
                addButton(Instantiate(await yesButton), true);
            }, token);
            if (!yes)
                return;
        }
        catch (OperationCanceledException)
        {
            return;
        }

        try
        {
            string reply = await SetAgePanel.ShowAsync((panel, _) => SetAgeBehaviour.SortAbove(panel), token);
            Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Set user age to {0}", reply), this);
        }
        catch (OperationCanceledException)
        {
        }

        // A name menu may already be open, for instance from SetPublicNameBehaviour; a second one
        // is not put over it.
        if (FindObjectOfType<SetPublicNameMenu>() != null)
            return;
        try
        {
            string name = await SetPublicNameMenu.ShowAsync((menu, _) =>
            {
                menu.SetTitle("");
                menu.SetSubtitle(NewNameSubtitle);
                return SetAgeBehaviour.SortAbove(menu);
            }, token);
            Log.Info("Changed user name to " + name, this);
        }
        catch (OperationCanceledException)
        {
        }
    }
}
