/// <summary>An idle animation a pet may play now and then: the animator state and its chance each time the last one ends.</summary>
[Serializable]
public sealed class RandomClip
{
    public string Name = "";
    public float Chance;
}
