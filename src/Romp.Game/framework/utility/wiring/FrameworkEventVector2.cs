/*
 * A non-generic form of the one-argument event, passing a Vector2.
 */
namespace Framework.Utility;

[Serializable]
public class FrameworkEventVector2 : FrameworkEvent<Vector2>;
