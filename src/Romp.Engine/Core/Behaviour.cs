using System.Collections;

namespace Romp.Engine;

/// <summary>
/// A component with a life cycle: Awake, OnEnable, Start, the updates, OnDisable, OnDestroy.
/// Only the calls a type overrides cost anything. An exception from one is logged and stops no other behaviour.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    private bool _awoken;
    private bool _inAwake;
    private bool _started;
    private bool _ending;
    private bool _ended;
    private Callbacks _overridden;
    private Callbacks _scheduled;
    private List<Coroutine>? _routines;

    internal BehaviourSchedule.Slots Slots;

    /// <summary>Holds Awake back while the behaviour is set up, whatever the set-up switches on or off.</summary>
    internal bool IsBeingConfigured;

    public bool enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            // One that is still waiting for its turn to wake must not be woken from the middle of another's Awake.
            if (_awoken)
                Refresh();
        }
    }

    /// <summary>True from just before OnEnable until just before OnDisable.</summary>
    public bool isActiveAndEnabled { get; private set; }

    /// <summary>Runs the routine up to its first yield at once. It stops when this behaviour is disabled or destroyed.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var coroutine = new Coroutine(this, routine);
        if (_ending || !gameObject.activeInHierarchy)
        {
            Log.Error($"A routine cannot start on '{name}': the object is inactive.", this);
            coroutine.Stop();
            return coroutine;
        }

        (_routines ??= []).Add(coroutine);
        OwningWorld.Routines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine) => coroutine?.Stop();

    public void StopCoroutine(IEnumerator routine) => _routines?.Find(running => running.Routine == routine)?.Stop();

    public void StopAllCoroutines()
    {
        while (_routines is [.., var last])
            last.Stop();
    }

    /// <summary>Once, when the object is first active; also on a disabled behaviour.</summary>
    protected virtual void Awake() { }

    protected virtual void OnEnable() { }

    /// <summary>Once, before the first update of any kind.</summary>
    protected virtual void Start() { }

    protected virtual void FixedUpdate() { }

    protected virtual void Update() { }

    protected virtual void LateUpdate() { }

    protected virtual void OnDisable() { }

    /// <summary>Only on a behaviour that has had its Awake.</summary>
    protected virtual void OnDestroy() { }

    protected virtual void OnApplicationFocus(bool hasFocus) { }

    protected virtual void OnApplicationPause(bool paused) { }

    protected virtual void OnApplicationQuit() { }

    /// <summary>This object, or one above it, got another parent. Only on active objects.</summary>
    protected virtual void OnTransformParentChanged() { }

    /// <summary>A direct child came, went or changed places. Only on active objects.</summary>
    protected virtual void OnTransformChildrenChanged() { }

    internal void ForgetRoutine(Coroutine coroutine) => _routines?.Remove(coroutine);

    /// <summary>Makes whatever calls bring the life cycle in line with the flags. Each call may change those flags again.</summary>
    internal void Refresh()
    {
        if (_inAwake)
            return;
        if (!_awoken)
        {
            if (_ending || IsBeingConfigured || !gameObject.activeInHierarchy)
                return;
            _awoken = true;
            _overridden = OverriddenCallbacks.Of(GetType());
            _inAwake = true;
            Send(Callbacks.Awake);
            _inAwake = false;
        }

        bool objectActive = gameObject.activeInHierarchy && !_ending;
        bool leaving = IsCondemned || gameObject.IsCondemnedInHierarchy;
        bool wasRunning = isActiveAndEnabled;
        isActiveAndEnabled = objectActive && _enabled && (wasRunning || !leaving);
        Schedule(isActiveAndEnabled && !leaving);

        if (!objectActive || (wasRunning && !isActiveAndEnabled))
            StopAllCoroutines();
        if (wasRunning != isActiveAndEnabled)
            Send(isActiveAndEnabled ? Callbacks.OnEnable : Callbacks.OnDisable);
    }

    internal void RunStart()
    {
        _started = true;
        Schedule(false);
        Send(Callbacks.Start);
        Refresh();
    }

    internal void Send(Callbacks callback, bool flag = false)
    {
        if ((_overridden & callback) == 0)
            return;
        try
        {
            Dispatch(callback, flag);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, this);
        }
    }

    internal void RunFixedUpdate() => FixedUpdate();

    internal void RunUpdate() => Update();

    internal void RunLateUpdate() => LateUpdate();

    internal override void Condemn()
    {
        base.Condemn();
        Schedule(false);
    }

    internal override void DestroyNow()
    {
        if (_ending)
            return;
        FinishEnding();
        if (!IsDestroyed)
            base.DestroyNow();
    }

    internal void BeginEnding()
    {
        _ending = true;
        Refresh();
        StopAllCoroutines();
    }

    /// <summary>Its object was taken out of a tree that is being destroyed. After OnDestroy that is too late for it.</summary>
    internal void CancelEnding()
    {
        if (_ended)
            return;
        _ending = false;
        Refresh();
    }

    internal void FinishEnding()
    {
        // Not just once: OnDisable may lead to the ending being cancelled.
        while (!_ending)
            BeginEnding();
        if (_ended)
            return;
        _ended = true;
        Send(Callbacks.OnDestroy);
        _overridden = Callbacks.None;
    }

    private void Schedule(bool running)
    {
        var wanted = !running ? Callbacks.None
            : !_started && (_overridden & Callbacks.Start) != 0 ? Callbacks.Start
            : _overridden & Callbacks.Updates;
        if (wanted == _scheduled)
            return;
        OwningWorld.Behaviours.Change(this, _scheduled, wanted);
        _scheduled = wanted;
    }

    private void Dispatch(Callbacks callback, bool flag)
    {
        switch (callback)
        {
            case Callbacks.Awake: Awake(); break;
            case Callbacks.OnEnable: OnEnable(); break;
            case Callbacks.Start: Start(); break;
            case Callbacks.OnDisable: OnDisable(); break;
            case Callbacks.OnDestroy: OnDestroy(); break;
            case Callbacks.OnApplicationFocus: OnApplicationFocus(flag); break;
            case Callbacks.OnApplicationPause: OnApplicationPause(flag); break;
            case Callbacks.OnApplicationQuit: OnApplicationQuit(); break;
            case Callbacks.OnTransformParentChanged: OnTransformParentChanged(); break;
            case Callbacks.OnTransformChildrenChanged: OnTransformChildrenChanged(); break;
        }
    }
}
