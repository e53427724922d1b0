namespace Romp.Engine;

/// <summary>A finger on the screen in this frame.</summary>
/// <param name="deltaPosition">Pixels moved since the last frame.</param>
/// <param name="isMouse">This is the left mouse button standing in for finger 0: code that also reads the mouse should skip it.</param>
public readonly record struct Touch(int fingerId, Vector2 position, Vector2 deltaPosition, TouchPhase phase, bool isMouse = false);
