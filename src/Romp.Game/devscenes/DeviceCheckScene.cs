/*
 * Registers a scene with one character in front of the camera and puts this behaviour on that
 * character. Start gives it two audio sources, one looping music and one for effects. Update then
 * polls the input each frame, logs what it finds, and on a left click plays an effect and makes
 * the character jolt.
 */
using Romp.Engine.Tweening;

namespace Romp.DevScenes;

/// <summary>For trying a machine's keyboard, mouse and speakers: logs all input over music, and each click plays the next effect.</summary>
public sealed class DeviceCheckScene : Behaviour
{
    public const string Name = "DeviceCheck";

    private static readonly KeyCode[] Keys = Enum.GetValues<KeyCode>();
    /// <summary>
    /// Effects play in the order of this array.
    /// </summary>
    private static readonly SoundEffect[] Effects = Enum.GetValues<SoundEffect>();

    private AudioSource _effects = null!;
    private int _clicks;

    protected override void Start()
    {
        _effects = gameObject.AddComponent<AudioSource>();
        var music = gameObject.AddComponent<AudioSource>();
        music.clip = SoundKit.Music(MusicMood.Cheerful);
        music.loop = true;
        music.Play();
        Log.Info("Listening to the keyboard and the mouse.");
    }

    protected override void Update()
    {
        // Polling the whole enum catches keys that produce no text, such as arrows; values from
        // Mouse0 up are logged with the pointer position, lower ones with "^" while control is
        // held.
        foreach (var key in Keys)
        {
            if (Input.GetKeyDown(key))
                Log.Info(key >= KeyCode.Mouse0 ? $"Input: {key} at {Input.mousePosition}" : $"Input: {(Input.controlHeld ? "^" : "")}{key}");
        }
        // Typed text is logged apart from key presses, because layout and modifiers decide which
        // characters a key gives.
        if (Input.inputString.Length > 0)
            Log.Info($"Typed: {Input.inputString}");
        if (Input.mouseScrollDelta.y != 0)
            Log.Info($"Input: wheel {Input.mouseScrollDelta.y}");

        // Everything below belongs to the left click, so put further per-frame checks above this
        // return.
        if (!Input.GetMouseButtonDown(0))
            return;
        // The remainder wraps round to the first effect after the last; the effects source is
        // separate, so changing its clip leaves the music playing.
        _effects.clip = SoundKit.Effect(Effects[_clicks++ % Effects.Length]);
        _effects.Play();
        // Finishing a running punch first lets the next one start from the resting scale, so quick
        // clicks don't build up a distorted size.
        transform.KillTweens(complete: true);
        transform.PunchScale(Vector3.one * 0.2f, 0.4f);
    }

    protected override void OnApplicationFocus(bool hasFocus) => Log.Info($"Focus: {hasFocus}");

    [LoadHook(LoadPhase.Registration)]
    internal static void Register() => SceneManager.Register(Name, () =>
    {
        Camera.CreateMain(new Vector3(0.6f, 1.2f, -2.2f), new Vector3(0, 0.85f, 0));
        Light.CreateSun();
        var character = CharacterRig.Create(Name, Color.FromRgb(0xC98F63), Color.FromRgb(0xFFC533)).gameObject;
        // The half turn makes the character face the camera, which stands on the negative z side.
        character.transform.eulerAngles = new Vector3(0, 180, 0);
        // The behaviour must sit on the character itself, since Update punches its own transform.
        character.AddComponent<DeviceCheckScene>();
    });
}
