using System.Diagnostics.CodeAnalysis;
using Framework.Utility;

namespace Framework.Input;

/// <summary>Turns one kind of device into the <see cref="InputAssets"/>. It starts switched off, until <see cref="EnableInput"/>.</summary>
public abstract class PlatformInputSetup : DataAsset
{
    private RefCounter.Handle? _hideHandle;

    public bool IsEnabled { get; set; }

    /// <summary>The events whose presses are suppressed. Their releases still come through.</summary>
    public List<ScriptableInputEvent> DisabledInputEvents { get; } = [];

    public abstract bool CanSetupFor(RuntimePlatform platform);

    public virtual void Initialize(InputManager inputManager) { }

    /// <summary>One call undoes any number of <see cref="DisableInput"/> calls.</summary>
    public virtual void EnableInput()
    {
        if (IsEnabled)
            return;
        ReleaseHideHandle();
        IsEnabled = true;
    }

    public virtual void DisableInput()
    {
        Log.Info("DisableInput");
        if (!IsEnabled)
            return;
        IsEnabled = false;
        HideUnlessEnabled();
    }

    /// <summary>Input stays off, whatever <see cref="IsEnabled"/> says, until the handle is disposed.</summary>
    public abstract RefCounter.Handle GetDisableHandle();

    public virtual void Uninitialize(InputManager inputManager) => ReleaseHideHandle();

    /// <summary>Each frame, before the manager raises its key events.</summary>
    public virtual void BeforeInputUpdate(InputManager inputManager) { }

    /// <summary>Each frame, after the manager has raised its key events.</summary>
    public virtual void AfterInputUpdate(InputManager inputManager) { }

    public void EnableInputEvent(ScriptableInputEvent inputEvent) => DisabledInputEvents.Remove(inputEvent);

    public void DisableInputEvent(ScriptableInputEvent inputEvent)
    {
        if (!DisabledInputEvents.Contains(inputEvent))
            DisabledInputEvents.Add(inputEvent);
    }

    /// <summary>For <see cref="Initialize"/>, once <see cref="GetDisableHandle"/> works.</summary>
    protected void HideUnlessEnabled()
    {
        if (!IsEnabled)
            _hideHandle ??= GetDisableHandle();
    }

    protected bool CanPress([NotNullWhen(true)] ScriptableInputEvent? inputEvent) =>
        inputEvent != null && !DisabledInputEvents.Contains(inputEvent);

    private void ReleaseHideHandle()
    {
        _hideHandle?.Dispose();
        _hideHandle = null;
    }
}
