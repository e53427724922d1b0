using Framework.Core.Managers;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

/// <summary>Greets the local player by name for 3 seconds, once its player object is in the room. A game server greets nobody.</summary>
public sealed class WelcomeMessage : Behaviour
{
    public const int LookIntervalMilliseconds = 3000;
    public const float ShownSeconds = 3;

    public Text? text;
    public string nameTag = "<PlayerName>";

    private CancellationTokenSource? _token;

    public async Task ShowWelcomeMessage()
    {
        var token = _token!.Token;
        NetworkIdentity? player;
        NetworkPlayerProperties? properties = null;
        // The name follows the player object by a frame or so; a greeting without it would greet nobody.
        while ((player = NetworkClient.Current.localPlayer) == null
            || (player.TryGetComponent(out properties) && properties.UserName is null))
        {
            token.ThrowIfCancellationRequested();
            // In the game's own time, a frame at a time, so that a stepped clock steps it too.
            float lookAgainAt = Time.unscaledTime + (player == null ? LookIntervalMilliseconds / 1000f : 0);
            do
            {
                await MainThread.NextFrame();
                token.ThrowIfCancellationRequested();
            }
            while (Time.unscaledTime < lookAgainAt);
        }
        if (text == null || this == null)
            return;
        // A name is what its player typed: escaped, it cannot restyle the line.
        string name = properties?.UserName ?? "";
        text.text = text.text.Replace(nameTag, RichText.Escape(name));
        text.gameObject.SetActive(true);
        StartCoroutine(HideLater());
    }

    public void HideWelcomeMessage()
    {
        if (text != null)
            text.gameObject.SetActive(false);
    }

    private System.Collections.IEnumerator HideLater()
    {
        yield return new WaitForSeconds(ShownSeconds);
        HideWelcomeMessage();
    }

    protected override void Awake()
    {
        text?.gameObject.SetActive(false);
        if (ManagerRunner.GetManager<ConnectionManager>() is { connectionType: ConnectionManager.Type.Server or ConnectionManager.Type.GameliftServer })
            return;
        _token = new CancellationTokenSource();
        _ = Run();
    }

    protected override void OnDestroy() => _token?.Cancel();

    private async Task Run()
    {
        try
        {
            await ShowWelcomeMessage();
        }
        catch (OperationCanceledException)
        {
            // The room went before the player came.
        }
    }
}
