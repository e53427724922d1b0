namespace Framework.UI;

/// <summary>Swaps two sets of objects while the worker works.</summary>
public class ActivateGODuringWork : WorkIndicator
{
    public GameObject[] ObjectsToDisable = [];

    /// <summary>Applied last, so it decides for an object that is in both.</summary>
    public GameObject[] ObjectsEnable = [];

    protected override void Awake() => FollowWorker();

    protected override void ShowWorking(bool working)
    {
        foreach (var target in ObjectsToDisable)
            target.SetActive(!working);
        foreach (var target in ObjectsEnable)
            target.SetActive(working);
    }
}
