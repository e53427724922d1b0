namespace Framework.Utility;

/// <summary>An event with arguments, which its listeners may take in place of their stored ones.</summary>
[Serializable]
public abstract class TypedFrameworkEvent(params Type[] argumentTypes) : FrameworkEventBase, ISerializationCallbackReceiver
{
    /// <summary>For builders: wires a call that is given the event's own arguments, in order.</summary>
    public FrameworkEventListener AddForwardingListener(EngineObject target, string methodName)
    {
        if (!FrameworkEventListener.CanCreateFromTypes(argumentTypes))
            throw new InvalidOperationException($"'{methodName}' cannot be given the event's arguments: no holder stores one of them.");

        var listener = AddListener(target, methodName);
        listener.CreateFromTypes(argumentTypes);
        for (byte position = 0; position < argumentTypes.Length; position++)
            listener.SetRemap(position, position);
        return listener;
    }

    public virtual void OnBeforeSerialize() { }

    public virtual void OnAfterDeserialize()
    {
        foreach (var listener in listeners)
            listener?.dynamicTypesProvider += TypeProvider;
    }

    protected object?[] InvokeWith(params object?[] arguments)
    {
        // An event on a component is wired by its builder and never loaded, so the hook above has not run for it.
        foreach (var listener in listeners)
            listener.dynamicTypesProvider ??= TypeProvider;
        return InvokeListeners(arguments);
    }

    private Type[] TypeProvider() => argumentTypes;
}
