namespace Framework.Core.Managers;

/// <summary>The player's settings for sound, chat and quality, with an event for each change.</summary>
public class QualitySettingsManager : ManagerBase
{
    public const string KeySoundsVolume = "sounds_volume";
    public const string KeyMusicVolume = "music_volume";
    public const string KeyQuality = "qualityLevel";

    /// <summary>0 is no chat, 1 all messages, 2 friends only, 3 emojis only.</summary>
    public const string KeyChatEnabled = "chatState";

    private const float DefaultVolume = 0.5f;
    private const int DisplayFrameRate = -1;

    public event Action<float>? OnSoundsVolumeChanged;

    public event Action<float>? OnMusicVolumeChanged;

    public event Action<bool>? OnChatStatusChanged;

    /// <summary>0 to 1.</summary>
    public float SoundsVolume
    {
        get => ReadVolume(KeySoundsVolume);
        set => StoreVolume(KeySoundsVolume, value, OnSoundsVolumeChanged);
    }

    /// <summary>0 to 1.</summary>
    public float MusicVolume
    {
        get => ReadVolume(KeyMusicVolume);
        set => StoreVolume(KeyMusicVolume, value, OnMusicVolumeChanged);
    }

    public bool ChatEnabled => LocalSettings.GetInt(KeyChatEnabled) != 0;

    /// <summary>Scales a size in pixels, chosen on a screen of <paramref name="testedHeight"/>, to this screen.</summary>
    public static int RelativeScreenSize(int size, float testedHeight) => (int)MathF.Round(Screen.height / testedHeight * size);

    /// <summary>Only announces the change: the caller stores the chat mode.</summary>
    public void ChatStatusChanged(bool value) => OnChatStatusChanged?.Invoke(value);

    public int GetQualityLevel() => QualitySettings.GetQualityLevel();

    public string GetQualityLevelName() => QualitySettings.names[GetQualityLevel()];

    /// <summary>The level is stored, but the next start is at the default level again.</summary>
    public void ChangeQualityLevel(int level)
    {
        LocalSettings.SetInt(KeyQuality, level);
        if (level != GetQualityLevel())
            QualitySettings.SetQualityLevel(level);
    }

    /// <summary>A name that no level has changes nothing.</summary>
    public void ChangeQualityLevel(string level)
    {
        if (QualitySettings.names.ToList().IndexOf(level) is >= 0 and var index)
            ChangeQualityLevel(index);
    }

    public override void HandleAwake()
    {
        Application.targetFrameRate = DisplayFrameRate;
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        QualitySettings.vSyncCount = 0;
    }

    public override void HandleStart()
    {
        OnSoundsVolumeChanged?.Invoke(SoundsVolume);
        OnMusicVolumeChanged?.Invoke(MusicVolume);
        Log.Info("Quality level " + GetQualityLevelName());
    }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy() { }

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => StandardManagers.Register<QualitySettingsManager>();

    /// <summary>The settings file is the player's to edit, so what it holds may be out of range.</summary>
    private static float ReadVolume(string key) => Mathf.Clamp01(LocalSettings.GetFloat(key, DefaultVolume));

    private static void StoreVolume(string key, float volume, Action<float>? changed)
    {
        volume = Mathf.Clamp01(volume);
        LocalSettings.SetFloat(key, volume);
        changed?.Invoke(volume);
    }
}
