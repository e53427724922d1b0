namespace Romp.Engine;

/// <summary>A corner in a <see cref="DrawList"/>. Its colour is not premultiplied, and multiplies the texture.</summary>
public record struct DrawVertex(Vector3 Position, Vector2 Uv, Color32 Color);
