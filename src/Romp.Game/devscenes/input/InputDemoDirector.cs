/*
 * Switches player input on once the input manager has started, and again after each Tab. Begin
 * waits, subscribes to the keys and calls TakeControl; OnKeyDown swaps the setup and calls it
 * again. TakeControl enables the current setup, writes the matching help and, for touch, starts
 * the wait that completes the tutorial.
 */
using System.Collections;
using Framework.Core.Configs;
using Framework.Core.Managers;
using Framework.Input;
using Romp.Engine.UI;

namespace Romp.DevScenes;

/// <summary>Does for the input demo what a room does for its player: switches input on, and completes the stick's tutorial.</summary>
public sealed class InputDemoDirector : Behaviour
{
    private const float TutorialMetres = 5;

    public Text Help = null!;
    public Transform Runner = null!;

    private InputManager _input = null!;

    protected override void Start() => StartCoroutine(Begin());

    /// <summary>
    /// The manager is still null if this object goes away before Begin has run.
    /// </summary>
    protected override void OnDestroy() => _input?.OnKeyDown -= OnKeyDown;

    private IEnumerator Begin()
    {
        _input = ManagerRunner.GetManager<InputManager>()!;
        yield return new WaitUntil(() => _input.Started);
        _input.OnKeyDown += OnKeyDown;
        SoundManager.PlayMusic(SoundType.Music_Lobby);
        TakeControl();
    }

    private void OnKeyDown(KeyCode key)
    {
        if (key != KeyCode.Tab)
            return;
        _input.SetInputPlatform(_input.CurrentPlatformInputSetup is MobileInputSetup ? Application.platform : RuntimePlatform.Android);
        TakeControl();
    }

    private void TakeControl()
    {
        // Ends an earlier tutorial wait, so repeated switching never leaves two running. It also
        // stops Begin, which has nothing left to do after this call.
        StopAllCoroutines();
        var setup = _input.CurrentPlatformInputSetup!;
        setup.EnableInput();
        if ((setup as MobileInputSetup)?.GetGameplayControlCanvas() is { } controls)
        {
            Help.text = "The mouse is your finger: drag anywhere to look around     Tab: keyboard and mouse";
            controls.ShootButton.gameObject.SetActive(true);
            controls.ActivateShootButton(true);
            StartCoroutine(CompleteStickTutorial(Runner.position));
        }
        else
        {
            Help.text = "WASD: run     Space: jump     Right button: look     Wheel: zoom     Tab: touch controls";
        }
        Log.Info($"Steering with {setup.GetType().Name}");
    }

    /// <summary>
    /// Measures the straight line from where touch control began, not the path run: circling within
    /// 5 metres does not complete it, and switching away and back starts afresh.
    /// </summary>
    private IEnumerator CompleteStickTutorial(Vector3 start)
    {
        yield return new WaitUntil(() => Vector3.Distance(Runner.position, start) > TutorialMetres);
        ManagerRunner.GetManager<TutorialManager>()!.CompleteTutorial(eTutorial.Joystick);
        Log.Info("The stick's tutorial is completed");
    }
}
