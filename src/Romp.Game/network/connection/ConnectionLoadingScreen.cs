/*
 * Draws the state of the world's ConnectionStatus and lets other code change that state through
 * static members. Those members touch no widget: they write to the status, and LateUpdate copies
 * it into the widgets in a later frame. Build creates the widget tree and fills the public fields
 * LateUpdate relies on, so the component needs them set before its first frame. The box's button
 * runs BackToMenu, which stops the running network role and loads the menu scene.
 */
using Framework.UI.Kit;
using Romp.Engine.UI;
using Romp.Network;
using Romp.Networking;

/// <summary>
/// The one connection overlay: a card with the loading text and the progress, and the message box of every connection
/// problem, with a button back to the menu. It shows what <see cref="ConnectionStatus"/> says; its setters may be called from
/// any thread.
/// </summary>
public sealed class ConnectionLoadingScreen : Behaviour
{
    public const string MenuScene = "UserInterface";

    // The design's names of the overlay's parts.
#pragma warning disable IDE1006
    public GameObject CanvasGo = null!;
    public Text TextMessage = null!;
    public ProgressBar Indicator = null!;
    public Text PercentText = null!;
    public GameObject MessageBox = null!;
    public Text MessageBoxTitleText = null!;
    public Text MessageBoxText = null!;
    /// <summary>
    /// The progress on display, which follows the status's target and is kept apart from it.
    /// </summary>
    public float fill;
#pragma warning restore IDE1006

    /// <summary>
    /// Version starts at 0 and only counts up, so -1 makes the first LateUpdate copy the whole
    /// state.
    /// </summary>
    private int _shownVersion = -1;

    public static bool PlayerTriggeredTransition
    {
        get => ConnectionStatus.Current.PlayerTriggeredTransition;
        set => ConnectionStatus.Current.PlayerTriggeredTransition = value;
    }

    public static float TargetFill
    {
        get => ConnectionStatus.Current.TargetFill;
        set => ConnectionStatus.Current.TargetFill = value;
    }

    public static bool CanvasActive => ConnectionStatus.Current.CanvasActive;

    public static void SetBoxActive(bool active) => ConnectionStatus.Current.SetBoxActive(active);

    public static void SetCanvasActive(bool active) => ConnectionStatus.Current.SetCanvasActive(active);

    public static void SetLoadingText(string text) => ConnectionStatus.Current.SetLoadingText(text);

    public static void SetBoxTitle(string title) => ConnectionStatus.Current.SetBoxTitle(title);

    public static void SetBoxMessage(string message) => ConnectionStatus.Current.SetBoxMessage(message);

    /// <summary>Leaves whatever room this process is in and goes back to the menu.</summary>
    public static void BackToMenu()
    {
        // Set before the stop calls, so that a disconnect they cause already finds it.
        PlayerTriggeredTransition = true;
        var manager = NetworkManager.singleton;
        if (manager != null)
        {
            // A host has an active server too, so it is tested first; otherwise it would take the
            // StopServer branch.
            if (NetworkServer.Current.active && NetworkClient.Current.isHost)
                manager.StopHost();
            else if (NetworkServer.Current.active)
                manager.StopServer();
            else if (NetworkClient.Current.active)
                manager.StopClient();
        }
        SceneManager.LoadScene(MenuScene);
    }

    /// <summary>Builds the overlay above everything else of a scene.</summary>
    public static ConnectionLoadingScreen Build(Component? parent = null)
    {
        // A new overlay starts from an empty bar.
        ConnectionStatus.Current.ResetProgress();
        var canvas = Widgets.Screen("Connection", short.MaxValue - 1, parent);
        var screen = canvas.gameObject.AddComponent<ConnectionLoadingScreen>();
        var overlay = Widgets.Group(canvas, "Overlay").Fill();
        // The group under the canvas, not the object holding this component: switching it off
        // hides the overlay while LateUpdate keeps running and can show it again.
        screen.CanvasGo = overlay.gameObject;
        Widgets.Backdrop(overlay);

        var card = Widgets.Panel(overlay).Named("Loading").At(TextAnchor.MiddleCenter).Width(620)
            .AsColumn(18, new RectOffset(36, 36, 30, 34)).FitContent(width: false);
        Widgets.Label(card, "Joining the party", TextStyle.Title, TextAnchor.MiddleCenter).Named("Heading");
        screen.TextMessage = Widgets.Label(card, "", TextStyle.Heading, TextAnchor.MiddleCenter).Named("Loading text");
        var progress = Widgets.Row(card, 16);
        screen.Indicator = Widgets.ProgressBar(progress, 0, Palette.Blue).GrowWidth();
        screen.PercentText = Widgets.Label(progress, "0%", TextStyle.Heading, TextAnchor.MiddleRight).Named("Percent").Width(80);
        Widgets.Label(card, "Finding a room in your region", TextStyle.Caption, TextAnchor.MiddleCenter);

        var box = Widgets.Group(overlay, "Message box").Fill();
        Widgets.Scrim(box);
        var dialog = Widgets.Dialog(box, ConnectionCodes.ErrorTitle, 600, Palette.Red);
        screen.MessageBox = box.gameObject;
        screen.MessageBoxTitleText = dialog.Title;
        screen.MessageBoxText = Widgets.Label(dialog.Body, "", TextStyle.Body, TextAnchor.MiddleCenter).Named("Message");
        Widgets.Button(dialog.Buttons, "Back to menu", BackToMenu, Palette.Green, Icon.Left).GrowWidth();
        return screen;
    }

    protected override void LateUpdate()
    {
        var status = ConnectionStatus.Current;
        if (status.Version != _shownVersion)
        {
            // Stored before the values are read: a write from another thread during the copy
            // raises Version past this number, so the next frame copies again.
            _shownVersion = status.Version;
            CanvasGo.SetActive(status.CanvasActive);
            MessageBox.SetActive(status.BoxActive);
            TextMessage.text = status.LoadingText;
            MessageBoxTitleText.text = status.BoxTitle;
            MessageBoxText.text = status.BoxMessage;
        }
        if (!status.CanvasActive)
            return;

        // The bar creeps after its target, so a long wait still looks alive.
        float target = status.TargetFill;
        // Below the target, a frame of 0.02 s covers 6% of the gap: from 0 towards 0.6 the bar
        // moves to 0.036. Clamp01 stops a long frame from overshooting. At or past the target it
        // drifts by 0.002 a second, so a lowered target never pulls the bar back.
        fill = fill < target ? Mathf.Lerp(fill, target, Mathf.Clamp01(Time.unscaledDeltaTime * 3)) : fill + Time.unscaledDeltaTime * 0.002f;
        // The drift has no end of its own; this cap holds the label at 99% however long the wait.
        fill = MathF.Min(fill, ConnectionStatus.MaxFill);
        Indicator.Value = fill;
        PercentText.text = $"{(int)(fill * 100)}%";
    }
}
