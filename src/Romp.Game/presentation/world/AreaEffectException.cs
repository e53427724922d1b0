/// <summary>Marks a collider that area effects ignore.</summary>
public class AreaEffectException : Behaviour
{
}
