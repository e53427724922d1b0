using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Romp.Engine.UI;

/// <summary>
/// Opens a profile pop-up by itself while the signed-in user lacks what it asks for, and cancels it when the answer arrives from
/// elsewhere (another device, another screen).
/// </summary>
public abstract class ProfilePromptBehaviour : Behaviour
{
    /// <summary>Above every other pop-up.</summary>
    public const int SortingOrder = 32747;

    private SocialPlayer? _socialPlayer;
    private CancellationTokenSource? _token;
    private Task? _popup;
    private Action<SocialPlayer>? _onChanged;

    /// <summary>The open pop-up's own request flag: while it runs, the answer that arrives is that request's own.</summary>
    protected Framework.Utility.ObservableValue<bool>? Working { get; set; }

    protected abstract string MissingManagerLog { get; }

    /// <summary>Whether the user still lacks the answer.</summary>
    protected abstract bool Lacks(SocialPlayer player);

    protected abstract Task ShowAsync(CancellationToken token);

    protected override void Awake()
    {
        if (ManagerRunner.GetManager<FirebaseManager>() is not { } firebase)
        {
            Log.Error(MissingManagerLog, this);
            return;
        }
        if (!firebase.GetProperty(out SocialPlayer? social) || social is null)
        {
            Log.Warning("Could not get SocialPlayer", this);
            return;
        }
        _socialPlayer = social;
        social.PropertyChanged += _onChanged ??= Changed;
        Changed(social);
    }

    protected override void OnDestroy()
    {
        _token?.Cancel();
        if (_socialPlayer is not null && _onChanged is not null)
            _socialPlayer.PropertyChanged -= _onChanged;
    }

    private void Changed(SocialPlayer player)
    {
        if (!player.GotInitialData)
            return;
        if (!Lacks(player))
        {
            // The pop-up's own answer lands on the record before its request returns: only one from elsewhere closes it.
            if (Working is not { Value: true })
                _token?.Cancel();
        }
        else if (_popup is null || _popup.IsCompleted)
            _popup = PopUpAsync();
    }

    private async Task PopUpAsync()
    {
        _token?.Cancel();
        _token?.Dispose();
        _token = new CancellationTokenSource();
        try
        {
            await ShowAsync(_token.Token);
        }
        catch (OperationCanceledException)
        {
        }
    }
}

/// <summary>Asks a signed-in user with no age yet for one.</summary>
public sealed class SetAgeBehaviour : ProfilePromptBehaviour
{
    protected override string MissingManagerLog => "SetAgeBehaviour: Can not assign _socialPlayer varaible because FirebaseManager is missing on the scene";

    protected override bool Lacks(SocialPlayer player) => player.UserAge < 0;

    protected override async Task ShowAsync(CancellationToken token)
    {
        string reply = await SetAgePanel.ShowAsync((panel, _) =>
        {
            Working = panel.IsWorking;
            return SortAbove(panel);
        }, token);
        Log.Info("Set user age to " + reply, this);
    }

    internal static Task SortAbove(Component menu)
    {
        if (menu.GetComponent<Canvas>() is { } canvas)
            canvas.sortingOrder = SortingOrder;
        return Task.CompletedTask;
    }
}

/// <summary>Asks a signed-in user with no public name for one.</summary>
public sealed class SetPublicNameBehaviour : ProfilePromptBehaviour
{
    public const string Title = "Welcome to\nRomp";
    public const string Subtitle = "Please choose your nickname";

    protected override string MissingManagerLog =>
        "SetPublicNameBehaviour: Can not assign _socialPlayer varaible because FirebaseManager is missing on the scene";

    protected override bool Lacks(SocialPlayer player) => string.IsNullOrEmpty(player.UserName);

    protected override async Task ShowAsync(CancellationToken token)
    {
        if (FindObjectOfType<SetPublicNameMenu>() != null)
            return;
        string name = await SetPublicNameMenu.ShowAsync((menu, _) =>
        {
            Working = menu.IsWorking;
            menu.SetTitle(Title);
            menu.SetSubtitle(Subtitle);
            return SetAgeBehaviour.SortAbove(menu);
        }, token);
        Log.Info("Set user name to " + name, this);
    }
}
