using Framework.Core.Managers;
using Framework.Utility;
using Romp.Platform.Backend;

/// <summary>Changes to <see cref="SceneReference"/> when a user signs in or out, as it is set to; one change at a time.</summary>
public sealed class LoadSceneOnAuthentication : Behaviour, IListenForAuthentication, IWorkOnSomething
{
    public ObjectPath SceneReference = new();
    public bool DoWhenAuthenticated;
    public bool DoWhenDeauthenticated;
    public bool LoadNonAsync;

    private bool _loading;

    public ObservableValue<bool> IsWorking { get; } = new(false);

    public void Authenticated(FirebaseManager firebaseManager, FirebaseUser newUser)
    {
        if (DoWhenAuthenticated)
            Load();
    }

    public void Deauthenticated()
    {
        if (DoWhenDeauthenticated)
            Load();
    }

    public void Load()
    {
        if (_loading)
            return;
        _loading = true;
        IsWorking.Value = true;
        string scene = SceneReference.Name;
        Action<bool> done = _ =>
        {
            _loading = false;
            IsWorking.Value = false;
        };
        // On the shared host, so that the change outlives the scene it leaves, and this component with it.
        CoroutineRunner.StartCoroutineStatic(LoadNonAsync
            ? LoadingScreenUtils.ChangeSceneCoroutineNonAsync(scene, done, increaseTimeSlice: true)
            : LoadingScreenUtils.ChangeSceneCoroutine(scene, done, increaseTimeSlice: true));
    }
}
