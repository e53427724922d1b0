/*
 * Writes down the touch messages its object receives, so that a test can assert on them. Events
 * keeps arrival order, while trigger and collision stays share one count.
 */
namespace Romp.Engine.Tests;

internal sealed class TouchRecorder : Behaviour,
    ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler, ICollisionEnterHandler, ICollisionStayHandler, ICollisionExitHandler
{
    /// <summary>Everything but the stays.</summary>
    public List<string> Events { get; } = [];

    public List<Collision> Collisions { get; } = [];

    public int Stays { get; private set; }

    public Action<Collider>? Entered { get; set; }

    public static TouchRecorder On(Component target) => target.gameObject.AddComponent<TouchRecorder>();

    public void OnTriggerEnter(Collider other)
    {
        // Recorded before the callback runs, so an Entered that throws still leaves its "enter"
        // behind.
        Events.Add("enter");
        Entered?.Invoke(other);
    }

    public void OnTriggerStay(Collider other) => Stays++;

    /// <summary>
    /// The wording differs for a destroyed collider, so a test expecting plain "exit" also proves
    /// that the other collider still existed.
    /// </summary>
    public void OnTriggerExit(Collider other) => Events.Add(other == null ? "exit of a destroyed collider" : "exit");

    public void OnCollisionEnter(Collision collision)
    {
        Events.Add("hit");
        Collisions.Add(collision);
    }

    public void OnCollisionStay(Collision collision) => Stays++;

    public void OnCollisionExit(Collision collision) => Events.Add("part");
}
