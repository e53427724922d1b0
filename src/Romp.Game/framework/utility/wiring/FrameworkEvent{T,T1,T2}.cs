/*
 * Raises an event with three arguments; a remap to 0, 1 or 2 picks param1, param2 or param3.
 */
namespace Framework.Utility;

[Serializable]
public class FrameworkEvent<T, T1, T2>() : TypedFrameworkEvent(typeof(T), typeof(T1), typeof(T2))
{
    /// <param name="caller">Not used.</param>
    public object?[] Invoke(T param1, T1 param2, T2 param3, string? caller = null) => InvokeWith(param1, param2, param3);
}
