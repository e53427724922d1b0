using System.Collections;

namespace Framework.Utility;

/// <summary>Runs routines for code that is no component. Its object is made on first use and kept across scene loads.</summary>
public sealed class CoroutineRunner : Behaviour
{
    /// <summary>A host that was destroyed is replaced; its routines went with it.</summary>
    public static CoroutineRunner LazyInstance
    {
        get
        {
            var slot = World.Current.Get<Slot>();
            if (slot.Instance == null)
                slot.Instance = HostObject.Create<CoroutineRunner>();
            return slot.Instance;
        }
    }

    public static Coroutine StartCoroutineStatic(IEnumerator routine) => LazyInstance.StartCoroutine(routine);

    /// <summary>Never makes a host.</summary>
    public static void StopCoroutineStatic(Coroutine? routine) => World.Current.Get<Slot>().Instance?.StopCoroutine(routine);

    /// <summary>Calls <paramref name="action"/> after the wait <paramref name="toYield"/>; with null, in the next frame.</summary>
    public static Coroutine YieldAnCallback(object? toYield, Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return StartCoroutineStatic(GeneralCoroutine(toYield, action));
    }

    private static IEnumerator GeneralCoroutine(object? toYield, Action action)
    {
        yield return toYield;
        action();
    }

    private sealed class Slot
    {
        public CoroutineRunner? Instance;
    }
}
