namespace GameModes.HideAndSeek;

/// <summary>One entry of the spinner's strip, filled from its record.</summary>
public abstract class RandomItemEntry<T> : Behaviour
{
    public abstract void Setup(T itemSetupData);
}
