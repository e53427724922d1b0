namespace Romp.Engine;

/// <summary>
/// Which touch messages a component takes, worked out from its type once (<see cref="Component.TouchHandlers"/>). Every step,
/// each touch asks every component on both sides whether it listens; in a full room that is every part of every character
/// standing on the floor, and the six interface tests for each were a twelfth of a client's frame.
/// </summary>
[Flags]
internal enum TouchHandlers
{
    None = 0,
    Known = 1,
    TriggerEnter = 2,
    TriggerStay = 4,
    TriggerExit = 8,
    CollisionEnter = 16,
    CollisionStay = 32,
    CollisionExit = 64,
}
