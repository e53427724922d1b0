using Framework.Core.Configs;
using Framework.Core.Managers;
using Romp.Engine.UI;

/// <summary>Gives the button on its object a click sound.</summary>
public class PlaySoundTypeOnButton : Behaviour
{
    public SoundType soundType = SoundType.Button_Click;
    public Button? button;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        button?.onClick.AddListener(Play);
    }

    // Only this component's own listener goes: others on the same button keep theirs.
    protected override void OnDestroy() => button?.onClick.RemoveListener(Play);

    private void Play() => SoundManager.PlaySound(soundType);
}

/// <summary>Gives the toggle on its object a click sound, whichever way it turns.</summary>
public class PlaySoundTypeOnToggle : Behaviour
{
    public SoundType soundType = SoundType.Button_Click;
    public Toggle? toggle;

    protected override void Start()
    {
        toggle ??= GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(Play);
    }

    protected override void OnDestroy() => toggle?.onValueChanged.RemoveListener(Play);

    private void Play(bool isOn) => SoundManager.PlaySound(soundType);
}
