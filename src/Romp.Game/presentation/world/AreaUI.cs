using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.UI;
using Romp.Engine.UI;

/// <summary>
/// Opens an information pop-up while the camera is inside the area, with a sound on the way in, a sound while inside and
/// one on the way out.
/// </summary>
public class AreaUI : Behaviour, ITriggerEnterHandler, ITriggerExitHandler
{
    public AdditiveMenu? additiveMenu;
    public SoundType enterClip;
    public SoundType exitClip;
    public SoundType insideClip;
    public bool playSoundAtTransform;
    public bool getMainCameraAsTarget = true;
    public Camera? cam;
    private AdditiveMenu? _ui;
    private AudioSource? _audioSource;

    /// <summary>The open pop-up, if any.</summary>
    public AdditiveMenu? OpenMenu => _ui;

    public void OnTriggerEnter(Collider other)
    {
        if (_ui != null)
            OnTriggerExit(other);
        if (!IsCamera(other) || additiveMenu == null || ManagerRunner.GetManager<UiManager>() == null)
            return;
        _ui = Instantiate(additiveMenu, getMainCameraAsTarget ? other.transform : null);
        _ui.gameObject.SetActive(true);
        cam = getMainCameraAsTarget ? Camera.main : null;
        if (cam != null && _ui.GetComponentInChildren<Canvas>() is { } canvas)
            (canvas.worldCamera, canvas.planeDistance) = (cam, 0.5f);
        Play(enterClip);
        _audioSource = Play(insideClip);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsCamera(other))
            Close();
    }

    protected override void OnDestroy() => Close();

    /// <summary>The camera's collider: named after it, or holding it.</summary>
    private static bool IsCamera(Collider collider) =>
        collider.name.Contains("camera", StringComparison.OrdinalIgnoreCase) || collider.GetComponentInChildren<Camera>() != null;

    private void Close()
    {
        if (_ui != null)
            Destroy(_ui.gameObject);
        _ui = null;
        if (_audioSource != null)
            _audioSource.Stop();
        _audioSource = null;
        Play(exitClip);
    }

    private AudioSource? Play(SoundType sound)
    {
        if (!playSoundAtTransform)
            return SoundManager.PlaySound(sound);
        var at = cam != null ? cam.transform : _ui != null ? _ui.transform : null;
        return SoundManager.PlaySound(sound, at != null ? at.position : Vector3.zero, at);
    }
}
