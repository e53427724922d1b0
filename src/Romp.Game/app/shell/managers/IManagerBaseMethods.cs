namespace Framework.Core.Managers;

/// <summary>What a <see cref="ManagerRunner"/> calls on its managers.</summary>
public interface IManagerBaseMethods
{
    /// <summary>Once, when every manager is ready. Managers later in the order can be found, but are not awake yet.</summary>
    void HandleAwake();

    /// <summary>Once, after every manager's <see cref="HandleAwake"/>.</summary>
    void HandleStart();

    void HandleUpdate();

    void HandleLateUpdate();

    /// <summary>
    /// When the runner removes the manager, which it may do to one it never awakened (a duplicate, for one).
    /// Not when the program quits.
    /// </summary>
    void HandleOnDestroy();

    /// <summary>Asked every frame until all managers say yes, and again by each new runner.</summary>
    bool ReadyToAwake();
}
