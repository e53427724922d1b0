/// <summary>A round state that counts down.</summary>
public interface ICountdownState
{
    /// <summary>Seconds.</summary>
    double CountDown { get; }
}
