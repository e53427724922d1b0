/*
 * Shares a vector as an asset; it is a struct, so change one component by setting a whole new
 * Value.
 */
namespace Framework.Utility;

public class ScriptableVector3Value : ScriptableValue<Vector3>;
