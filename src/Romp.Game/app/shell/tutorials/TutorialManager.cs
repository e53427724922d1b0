using System.Diagnostics.CodeAnalysis;

namespace Framework.Core.Managers;

/// <summary>Shows the one-time hints, and remembers those that are done.</summary>
public class TutorialManager : ManagerBase
{
    private const int Completed = 1;

    private TutorialObject? _activeTutorial;
    private TutorialTask[] _tasks = [];

    /// <summary>On every completion, also a repeated one, and before it is stored.</summary>
    public static event Action<eTutorial>? OnTutorialCompleted
    {
        add => World.Current.Get<Listeners>().Completed += value;
        remove => World.Current.Get<Listeners>().Completed -= value;
    }

    /// <summary>For a builder.</summary>
    public void SetTasks(params TutorialTask[] tasks) => _tasks = tasks;

    public bool IsTutorialCompleted(eTutorial tutorialId) => LocalSettings.GetInt(KeyOf(tutorialId)) == Completed;

    /// <summary>False when the tutorial is completed. A pointer shown earlier stays, but is no longer removed by its completion.</summary>
    /// <param name="parent">Whether the pointer goes below the target, to move and to vanish with it.</param>
    public bool ShowTutorialPointer(eTutorial tutorialId, GameObject? target, bool parent = true, Action? onCompleted = null)
    {
        if (IsTutorialCompleted(tutorialId))
            return false;
        if (target != null)
            ShowTutorialPointerInner(tutorialId, onCompleted, target.transform, parent);
        return true;
    }

    /// <summary>Points at the first active object of that name, if there is one.</summary>
    public bool ShowTutorialPointer(eTutorial tutorialId, string targetName, bool parent = true, Action? onCompleted = null) =>
        ShowTutorialPointer(tutorialId, GameObject.Find(targetName), parent, onCompleted);

    /// <param name="closed">Never called.</param>
    /// <param name="checkCompleted">Whether to leave out a tutorial that is completed.</param>
    public void ShowTutorialInfoPanel(eTutorial tutorialId, Action? closed = null, bool checkCompleted = false)
    {
        if (checkCompleted && IsTutorialCompleted(tutorialId))
            return;
        if (GetTutorialTask(tutorialId, out var task) && task.InfoPanelPrefab.Load() is GameObject panel)
            Instantiate(panel);
    }

    public void CompleteTutorial(eTutorial tutorialId)
    {
        if (_activeTutorial != null && _activeTutorial.TutorialTask?.TutorialId == tutorialId)
        {
            // Let go of first: its callback may show the next pointer.
            var pointer = _activeTutorial;
            _activeTutorial = null;
            pointer.Complete();
        }
        World.Current.Get<Listeners>().Completed?.Invoke(tutorialId);
        LocalSettings.SetInt(KeyOf(tutorialId), Completed);
    }

    public bool GetTutorialTask(eTutorial tutorialId, [NotNullWhen(true)] out TutorialTask? task)
    {
        task = Array.Find(_tasks, candidate => candidate.TutorialId == tutorialId);
        if (task is null)
            Log.Warning($"{tutorialId} task not found", this);
        return task is not null;
    }

    public override void HandleAwake() { }

    public override void HandleStart() { }

    public override void HandleUpdate() { }

    public override void HandleLateUpdate() { }

    public override void HandleOnDestroy() { }

    private static string KeyOf(eTutorial tutorialId) => $"tutorial_{(int)tutorialId}";

    private void ShowTutorialPointerInner(eTutorial tutorialId, Action? onCompleted, Transform target, bool parent)
    {
        if (!GetTutorialTask(tutorialId, out var task) || task.PointerPrefab.Load() is not GameObject template)
            return;
        var pointer = parent ? Instantiate(template, target) : Instantiate(template, target.position, Quaternion.identity);
        pointer.transform.position += task.PointerOffset;

        _activeTutorial = pointer.GetComponent<TutorialObject>()!;
        _activeTutorial.TutorialTask = task;
        _activeTutorial.OnCompleted = onCompleted;
    }

    private sealed class Listeners
    {
        public Action<eTutorial>? Completed;
    }
}
