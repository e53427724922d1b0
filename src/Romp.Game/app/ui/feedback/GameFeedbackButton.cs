using System.Text.Json;
using Romp.Engine.UI;
using Romp.Shell;

namespace Framework.UI;

/// <summary>Opens the feedback form and sends what the player wrote, with the mode or a fixed label as its context.</summary>
public class GameFeedbackButton : Behaviour
{
    public const string FunctionName = "SendFeedback";

    public Button? _button;
    public IGameMode? _modeContext;
    public string _context = "";
    public MessageBoxAdditiveMenuSettings? _messageSent;

    /// <summary>The last send, for whoever wants to wait for it.</summary>
    public Task? Sending { get; private set; }

    public string Context => _modeContext?.UniqueIdentifier ?? _context;

    protected override void Awake()
    {
        if (_button != null)
            _button.onClick.AddListener(Clicked);
    }

    protected override void OnDestroy()
    {
        if (_button != null)
            _button.onClick.RemoveListener(Clicked);
    }

    private void Clicked()
    {
        if (!UiManagerExtensions.CreateAdditive(out GameFeedbackMenu? menu))
        {
            Log.Assert(false, "Could not instantiate GameFeedbackMenu, check if it exists in ui manager.", this);
            return;
        }
        menu.SubmitPressed += Submitted;
        menu.Show();
        if (PlayerAccounts.Current.SignedIn is { } player)
            menu.SetUserName(player.UserName);
    }

    private void Submitted(string text)
    {
        if (PlayerAccounts.Current.SignedIn is not { } player)
        {
            Log.Error("User not authenticated");
            return;
        }
        if (_messageSent != null && UiManagerExtensions.CreateAdditive(out MessageBoxAdditiveMenu? box))
            box.Setup(_messageSent);

        // The back end signs the record with the user of the token; the id sent here is for the record's shape only.
        string json = JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["UserId"] = player.UserId,
            ["Context"] = Context,
            ["Feedback"] = text,
        });
        Sending = SendAsync(player, json);
    }

    private static async Task SendAsync(IPlayerAccount player, string json)
    {
        try
        {
            await player.CallFunctionAsync(FunctionName, json);
            Log.Info("Sent feedback!");
        }
        catch (Exception exception) when (exception is not OperationCanceledException)
        {
            Log.Error("Failed to send feedback! " + exception.Message);
        }
    }
}
