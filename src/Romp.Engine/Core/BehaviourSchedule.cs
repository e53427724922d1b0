using System.Numerics;
using System.Runtime.CompilerServices;

namespace Romp.Engine;

/// <summary>Who is waiting for Start and who gets each kind of update, in the order in which they became ready.</summary>
internal sealed class BehaviourSchedule
{
    private const int ListCount = 4;

    // Written out, not made by a query: every world makes one, and the query's code over these types is compiled as it starts.
    private readonly SlotList<Behaviour>[] _lists =
    [
        new(behaviour => ref behaviour.Slots[0]),
        new(behaviour => ref behaviour.Slots[1]),
        new(behaviour => ref behaviour.Slots[2]),
        new(behaviour => ref behaviour.Slots[3]),
    ];

    public void Change(Behaviour behaviour, Callbacks from, Callbacks to)
    {
        for (int list = 0; list < ListCount; list++)
        {
            var callback = (Callbacks)(1 << list);
            if ((from & ~to & callback) != 0)
                _lists[list].Remove(behaviour);
            else if ((to & ~from & callback) != 0)
                _lists[list].Add(behaviour);
        }
    }

    /// <summary>Also starts whatever those Start calls create.</summary>
    public void RunStarts()
    {
        var waiting = ListOf(Callbacks.Start);
        for (int slot = 0; slot < waiting.Length; slot++)
            waiting[slot]?.RunStart();
        waiting.Compact();
    }

    /// <summary>One pass of an update. Behaviours that become ready during the pass join the next one.</summary>
    public void Run(Callbacks update)
    {
        RunStarts();
        var list = ListOf(update);
        list.Compact();
        int length = list.Length;
        for (int slot = 0; slot < length; slot++)
        {
            if (list[slot] is not { } behaviour)
                continue;
            try
            {
                if (update == Callbacks.Update)
                    behaviour.RunUpdate();
                else if (update == Callbacks.LateUpdate)
                    behaviour.RunLateUpdate();
                else
                    behaviour.RunFixedUpdate();
            }
            catch (Exception exception)
            {
                Log.Exception(exception, behaviour);
            }
        }
        RunStarts();
    }

    private SlotList<Behaviour> ListOf(Callbacks callback) => _lists[BitOperations.TrailingZeroCount((int)callback)];

    /// <summary>A behaviour's place in each list.</summary>
    [InlineArray(ListCount)]
    internal struct Slots
    {
        private int _first;
    }
}
