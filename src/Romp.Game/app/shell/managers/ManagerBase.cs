namespace Framework.Core.Managers;

/// <summary>A long-lived service, alone on its object and driven by the <see cref="ManagerRunner"/>.</summary>
public abstract class ManagerBase : Behaviour, IManagerBaseMethods
{
    public const int DefaultOrder = -123;

    /// <summary>Lower goes first.</summary>
    public int Order = DefaultOrder;

    /// <summary>A unique manager lives for the whole run; any other ends when the next scene's runner takes over.</summary>
    public bool IsUnique = true;

    public bool Awaken { get; set; }

    public bool Started { get; set; }

    public abstract void HandleAwake();

    public abstract void HandleStart();

    public abstract void HandleUpdate();

    public abstract void HandleLateUpdate();

    public abstract void HandleOnDestroy();

    public virtual bool ReadyToAwake() => true;
}
