/*
 * Stores a Vector2 argument that can be shifted in place; a fitting provider still takes
 * precedence in GetValue.
 */
namespace Framework.Utility;

[Serializable]
public class Vector2ValueHolder : ParameterGenericBase<Vector2>
{
    public void Add(Vector2 v) => value += v;

    public void Substract(Vector2 v) => value -= v;
}
