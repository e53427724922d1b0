/*
 * Holds a routine while the condition, asked afresh at each check, returns true.
 */
namespace Romp.Engine;

public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool keepWaiting => condition();
}
