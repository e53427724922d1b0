/*
 * Stores a Vector3 argument; methods are looked up by that exact type.
 */
namespace Framework.Utility;

[Serializable]
public class Vector3ValueHolder : ParameterGenericBase<Vector3>;
