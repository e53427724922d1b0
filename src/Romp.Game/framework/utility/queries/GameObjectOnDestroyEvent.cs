/// <summary>Announces the end of its object to whoever put it there.</summary>
public sealed class GameObjectOnDestroyEvent : Behaviour
{
    public event Action<GameObject>? GameObjectDestroy;

    protected override void OnDestroy() => GameObjectDestroy?.Invoke(gameObject);
}
