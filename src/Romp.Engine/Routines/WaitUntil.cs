/*
 * Holds a routine until the condition, first asked in a later frame, returns true.
 */
namespace Romp.Engine;

public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool keepWaiting => !condition();
}
