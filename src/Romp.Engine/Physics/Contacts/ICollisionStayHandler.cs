namespace Romp.Engine;

/// <summary>Once in each step after that of <see cref="ICollisionEnterHandler"/>, for as long as the two touch.</summary>
public interface ICollisionStayHandler
{
    void OnCollisionStay(Collision collision);
}
