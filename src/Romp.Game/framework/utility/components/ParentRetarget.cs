/// <summary>
/// Moves its object, without changing its place in the world, under the first <see cref="RetargetSocket"/> with the same tag,
/// as soon as there is one. The object still ends with the parent it had.
/// </summary>
public sealed class ParentRetarget : Behaviour
{
    public string SocketTag = "";

    private RetargetSocket? _retargetSocket;
    private GameObjectOnDestroyEvent? _gameObjectOnDestroyEvent;

    public event Action<RetargetSocket>? AddedToSocket;

    protected override void Start()
    {
        if (RetargetSocket.RetargetSockets.FirstOrDefault(socket => socket.SocketTag == SocketTag) is { } waiting)
            AddToSocket(waiting);
        else
            RetargetSocket.SocketCreated += SocketCreated;
    }

    protected override void OnDestroy()
    {
        RetargetSocket.SocketCreated -= SocketCreated;
        StopWatchingOriginalParent();
    }

    private void SocketCreated(RetargetSocket obj)
    {
        if (_retargetSocket == null && obj.SocketTag == SocketTag)
            AddToSocket(obj);
    }

    private void AddToSocket(RetargetSocket obj)
    {
        var originalParent = transform.parent;
        _retargetSocket = obj;
        transform.SetParent(obj.transform);
        if (originalParent is not null)
        {
            StopWatchingOriginalParent();
            _gameObjectOnDestroyEvent = originalParent.gameObject.AddComponent<GameObjectOnDestroyEvent>();
            _gameObjectOnDestroyEvent.GameObjectDestroy += OriginalParentDestroy;
        }
        AddedToSocket?.Invoke(obj);
    }

    private void OriginalParentDestroy(GameObject obj) => Destroy(gameObject);

    private void StopWatchingOriginalParent()
    {
        _gameObjectOnDestroyEvent?.GameObjectDestroy -= OriginalParentDestroy;
        Destroy(_gameObjectOnDestroyEvent);
    }
}
