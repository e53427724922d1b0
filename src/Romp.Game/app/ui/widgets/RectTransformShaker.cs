/*
 * Shakes the scale of the object's own rectangle on a button click or a direct Shake call. Start
 * looks up the rectangle and button, so an earlier Shake does nothing. The settings are read as a
 * shake begins, so a change made during one applies to the next.
 */
using Romp.Engine.Tweening;
using Romp.Engine.UI;

/// <summary>Shakes its rectangle's scale when its button is pressed.</summary>
public class RectTransformShaker : Behaviour
{
    public float _duration = 1;
    public float _strength = 0.3f;
    public int _vibrato = 8;
    public float _randomness = 90;
    public bool _fadeOut = true;

    private RectTransform? _rectTransform;
    private Button? _button;

    public float Duration { get => _duration; set => _duration = value; }

    public float Strength { get => _strength; set => _strength = value; }

    public int Vibrato { get => _vibrato; set => _vibrato = value; }

    public float Randomness { get => _randomness; set => _randomness = value; }

    public bool FadeOut { get => _fadeOut; set => _fadeOut = value; }

    public void Shake()
    {
        if (_rectTransform == null)
            return;
        // Completing the running shake first brings the scale to its end value; otherwise quick
        // repeats would start from a distorted scale.
        StopShake();
        _rectTransform.ShakeScale(_duration, _strength, _vibrato, _randomness, _fadeOut);
    }

    /// <summary>A shake that is stopped ends where it would have ended.</summary>
    public void StopShake()
    {
        if (_rectTransform != null)
            _rectTransform.KillTweens(complete: true);
    }

    /// <summary>
    /// Start wires this to onClick, so it follows a click, not the pointer going down.
    /// </summary>
    public void OnPointerDown() => Shake();

    protected override void Start()
    {
        _rectTransform = transform as RectTransform;
        _button = GetComponent<Button>();
        if (_button != null)
            _button.onClick.AddListener(OnPointerDown);
    }

    protected override void OnDestroy()
    {
        // Ends the tween so it does not go on writing to a destroyed rectangle.
        StopShake();
        if (_button != null)
            _button.onClick.RemoveListener(OnPointerDown);
    }
}
