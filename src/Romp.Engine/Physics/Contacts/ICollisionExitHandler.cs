namespace Romp.Engine;

/// <summary>The two of <see cref="ICollisionEnterHandler"/> parted. Comes at once when one of them is disabled or destroyed.</summary>
public interface ICollisionExitHandler
{
    void OnCollisionExit(Collision collision);
}
