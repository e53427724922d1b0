/*
 * Raises an event with two arguments, numbered 0 and 1 for remaps.
 */
namespace Framework.Utility;

[Serializable]
public class FrameworkEvent<T, T1>() : TypedFrameworkEvent(typeof(T), typeof(T1))
{
    /// <summary>
    /// The order must match the types given to the base constructor.
    /// </summary>
    public object?[] Invoke(T param1, T1 param2) => InvokeWith(param1, param2);
}
