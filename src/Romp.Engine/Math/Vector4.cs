/*
 * Carries four mutable floats that compare by value, component by component.
 */
namespace Romp.Engine;

public record struct Vector4(float x, float y, float z, float w);
