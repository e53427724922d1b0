/*
 * Raises an event with one argument, which remaps know as position 0.
 */
namespace Framework.Utility;

[Serializable]
public class FrameworkEvent<T>() : TypedFrameworkEvent(typeof(T))
{
    public object?[] Invoke(T param1) => InvokeWith([param1]);
}
