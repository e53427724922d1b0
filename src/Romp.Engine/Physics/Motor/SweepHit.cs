namespace Romp.Engine;

/// <summary>What a character's capsule runs into.</summary>
/// <param name="Travel">How far the capsule gets while it keeps its skin's distance.</param>
/// <param name="Gap">What is left between them there: less than the skin when the capsule began closer than that.</param>
internal readonly record struct SweepHit(Collider Collider, float Travel, float Gap, Vector3 Normal, Vector3 Point);
