using System.Reflection;

namespace Framework.Utility;

/// <summary>
/// Raises a framework event whenever an ordinary event of another object fires, between its owner's calls of <see cref="StartListen"/>
/// and <see cref="EndListen"/>. That event may have up to four parameters, all of reference types.
/// Its name comes only from the game's own scenes and templates.
/// </summary>
public class EventListener : Behaviour
{
    private static readonly MethodInfo[] EntryPoints = Array.ConvertAll(
        [nameof(Delegate), nameof(Delegate1), nameof(Delegate2), nameof(Delegate3), nameof(Delegate4)],
        static (string entryPoint) => typeof(EventListener).GetMethod(entryPoint)!);

    public EngineObject? targetObject;
    public string eventName = "";
    public FrameworkEvent? eventCalled = new();

    private System.Delegate? _handler;
    private EventInfo? _eventInfo;

    /// <summary>The first argument of the latest firing. Those the event does not have are null.</summary>
    public object? ParamOne { get; protected set; }

    public object? ParamTwo { get; protected set; }

    public object? ParamThree { get; protected set; }

    public object? ParamFour { get; protected set; }

    public MethodInfo? AddMethod => _eventInfo?.AddMethod;

    public MethodInfo? RemoveMethod => _eventInfo?.RemoveMethod;

    /// <summary>The entry point for an event with that many parameters; null when there is none.</summary>
    public static MethodInfo? GetDelegateMethod(int paramsLength) => EntryPoints.ElementAtOrDefault(paramsLength);

    public void StartListen() => PassHandlerTo(AddMethod);

    public void EndListen() => PassHandlerTo(RemoveMethod);

    public void Delegate() => Delegate4(null, null, null, null);

    public void Delegate1(object? param1) => Delegate4(param1, null, null, null);

    public void Delegate2(object? param1, object? param2) => Delegate4(param1, param2, null, null);

    public void Delegate3(object? param1, object? param2, object? param3) => Delegate4(param1, param2, param3, null);

    public void Delegate4(object? param1, object? param2, object? param3, object? param4)
    {
        (ParamOne, ParamTwo, ParamThree, ParamFour) = (param1, param2, param3, param4);
        eventCalled?.Invoke();
    }

    protected override void Awake()
    {
        if (targetObject == null)
            return;
        _eventInfo = targetObject.GetType().GetEvent(eventName, BindingFlags.Public | BindingFlags.Instance);
        if (_eventInfo?.EventHandlerType is not { } handlerType)
            return;

        if (GetDelegateMethod(handlerType.GetMethod(nameof(Action.Invoke))!.GetParameters().Length) is { } entryPoint)
            _handler = entryPoint.CreateDelegate(handlerType, this);
        else
            Log.Info("Event have too manny params", this);
    }

    private void PassHandlerTo(MethodInfo? accessor)
    {
        if (targetObject != null && _handler is not null)
            accessor?.Invoke(targetObject, BindingFlags.DoNotWrapExceptions, null, [_handler], null);
    }
}
