using Firebase;
using Framework.Core.Managers;
using Framework.Social;
using Framework.Social.UI;
using Romp.Engine.UI;

/// <summary>
/// Opens a profile pop-up by itself while the signed-in user lacks what it asks for, and cancels it when the answer arrives from
/// elsewhere (another device, another screen). It follows whoever signs in, also after the screen has started.
/// </summary>
public abstract class ProfilePromptBehaviour : Behaviour
{
    /// <summary>Above every other pop-up.</summary>
    public const int SortingOrder = 32747;

    private FirebaseManager? _firebase;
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
            enabled = false;
            return;
        }
        _firebase = firebase;
        if (firebase.CurrentUser is not null && !Attach())
            Log.Warning("Could not get SocialPlayer", this);
    }

    /// <summary>The screen may start before the sign-in, and a sign-in may change the user: each one's record is followed.</summary>
    protected override void Update()
    {
        if (_firebase is null)
            return;
        if (_firebase.CurrentUser is null)
            Detach();
        else if (!_firebase.GetProperty(out SocialPlayer? now) || !ReferenceEquals(now, _socialPlayer))
            Attach();
    }

    protected override void OnDestroy()
    {
        _token?.Cancel();
        Detach();
    }

    private bool Attach()
    {
        Detach();
        if (_firebase is null || !_firebase.GetProperty(out SocialPlayer? social) || social is null)
            return false;
        _socialPlayer = social;
        social.PropertyChanged += _onChanged ??= Changed;
        Changed(social);
        return true;
    }

    /// <summary>A pop-up open for the user who has gone is closed.</summary>
    private void Detach()
    {
        if (_socialPlayer is null)
            return;
        if (_onChanged is not null)
            _socialPlayer.PropertyChanged -= _onChanged;
        _socialPlayer = null;
        _token?.Cancel();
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
