namespace Romp.Engine;

public interface IClock
{
    /// <summary>Seconds since some fixed moment; never goes back.</summary>
    double Now { get; }
}
