/*
 * Stages of a touch; Stationary means nothing changed this frame.
 */
namespace Romp.Engine;

public enum TouchPhase
{
    Began,
    Moved,
    Stationary,
    Ended,
}
