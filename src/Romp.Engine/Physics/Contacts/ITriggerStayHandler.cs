namespace Romp.Engine;

/// <summary>Once in each step after that of <see cref="ITriggerEnterHandler"/>, for as long as the two touch.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}
