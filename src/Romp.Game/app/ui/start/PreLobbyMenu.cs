using Framework.Core.Configs;
using Framework.Core.Managers;

/// <summary>The start screen's music, and its report to analytics, once the screen first shows.</summary>
public sealed class PreLobbyMenu : Behaviour
{
    public const string ScreenName = "MainMenu";
    public const string ScreenClass = "MainActivity";
    public const float MusicFadeSeconds = 2;

    protected override void Start()
    {
        SoundManager.PlayMusic(SoundType.Music_MainMenu, MusicFadeSeconds, MusicFadeSeconds);
        AnalyticsEvents.SetScreen(ScreenName, ScreenClass);
    }
}
