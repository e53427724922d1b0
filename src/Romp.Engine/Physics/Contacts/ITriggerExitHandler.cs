namespace Romp.Engine;

/// <summary>The two of <see cref="ITriggerEnterHandler"/> parted. Comes at once when one of them is disabled or destroyed.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}
