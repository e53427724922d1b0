/*
 * A non-generic form of the one-argument event, passing a Transform.
 */
namespace Framework.Utility;

[Serializable]
public class FrameworkEventTransform : FrameworkEvent<Transform>;
