/// <summary>
/// A mode as data: its key, its scene, the settings version it expects, and its defaults. Each mode's asset class derives from
/// this and registers itself with <see cref="ModeIdentifiers.Register{TMode}"/>, where <c>ModesManager</c> finds it.
/// </summary>
public abstract class GameMode<TSettings> : DataAsset, IGameMode<TSettings>, IPresentedMode where TSettings : ModeSettings, new()
{
    [SerializeField] private string _localVersion = "";
    [SerializeField] private string _gameDescription = "";
    [SerializeField] private string[] _gameTags = [];
    [SerializeField] private string _uniqueIdentifier = "";
    [SerializeField] private string _publicGameName = "";

    /// <summary>The scene's name.</summary>
    public string SceneReference = "";

    public virtual string LocalVersion => _localVersion;

    public virtual string GameDescription => _gameDescription;

    public virtual string[] GameTags => _gameTags;

    public virtual string UniqueIdentifier => _uniqueIdentifier;

    public virtual string Scene => SceneReference;

    public virtual string PublicGameName => _publicGameName;

    /// <summary>Its colours, icon and server name: each mode's own, so that a mode added has to say them.</summary>
    public abstract ModePresentation Presentation { get; }

    public abstract TSettings GetDefaultSettings();

    public virtual TSettings GetNewSettingsInstance() => new();

    /// <summary>For a mode's registration: its key, the scene it opens, and how it presents itself.</summary>
    public void Describe(string uniqueIdentifier, string scene, string localVersion, string publicGameName, string description, params string[] tags)
    {
        (_uniqueIdentifier, SceneReference, _localVersion, _publicGameName, _gameDescription, _gameTags) =
            (uniqueIdentifier, scene, localVersion, publicGameName, description, tags);
        name = uniqueIdentifier;
    }

    public override string ToString() => $"{GetType().Name} '{UniqueIdentifier}'";
}
