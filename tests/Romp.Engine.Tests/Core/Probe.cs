/*
 * Records the life-cycle calls of a behaviour in a list that several probes can share. Each
 * override passes a short name to Note, which writes it down and then runs the action stored under
 * that name, if there is one.
 */
namespace Romp.Engine.Tests.Core;

/// <summary>Writes down each life-cycle call it gets, and can act inside one.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Calls { get; set; } = [];
    public string Label { get; set; } = "";
    public Dictionary<string, Action<Probe>> Inside { get; } = [];

    /// <summary>
    /// The fields are filled in AddComponent's callback, before Awake, so that even Awake lands in
    /// the caller's list. The name given as "inside" is the one Note gets, without the label:
    /// "Late", not "LateUpdate".
    /// </summary>
    public static Probe On(GameObject target, List<string> calls, string label = "", string? inside = null, Action<Probe>? act = null) =>
        target.AddComponent<Probe>(probe =>
        {
            probe.Calls = calls;
            probe.Label = label;
            if (inside is not null)
                probe.Inside[inside] = act!;
        });

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    protected override void Start() => Note("Start");
    protected override void FixedUpdate() => Note("Fixed");
    protected override void Update() => Note("Update");
    protected override void LateUpdate() => Note("Late");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
    protected override void OnApplicationPause(bool paused) => Note($"Pause({paused})");
    protected override void OnApplicationQuit() => Note("Quit");

    private void Note(string call)
    {
        Calls.Add(Label + call);
        // The action is taken out before it runs, so it happens once and cannot start itself
        // again.
        if (Inside.Remove(call, out var act))
            act(this);
    }
}
