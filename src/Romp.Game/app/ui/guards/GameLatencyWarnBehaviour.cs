using Framework.UI;
using Framework.Utility;

/// <summary>After the latency guard ended a game, the first scene that has this says why, once.</summary>
public sealed class GameLatencyWarnBehaviour : Behaviour
{
    public const string Title = "Network";
    public const string DefaultMessage = "Your connection was too slow to keep playing, so you left the game.";

    public ScriptableStringValue? DisconnectedBecauseOfBadNetworkConditions;

    /// <summary>The notice, while it is on screen or after; none when there was nothing to say.</summary>
    public Task? Notice { get; private set; }

    protected override void Start()
    {
        if (!GameLatencyTracker.KickedFromGame)
            return;
        GameLatencyTracker.KickedFromGame = false;
        Notice = ShowAsync();
    }

    private async Task ShowAsync()
    {
        try
        {
            await MessageBoxAdditiveMenu.Prompt((box, addButton, _) =>
            {
                box.SetTitle(Title);
                box.SetMessage(DisconnectedBecauseOfBadNetworkConditions?.Value ?? DefaultMessage);
                addButton(Instantiate(PromptButtonTemplates.For(MessageBoxButtonType.Ok)));
                return Task.CompletedTask;
            }, CancellationToken.None);
            Log.Info("Shown bad network popup.", this);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }
}
