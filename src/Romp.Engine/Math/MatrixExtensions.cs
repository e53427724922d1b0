using Numerics = System.Numerics;

namespace Romp.Engine;

/// <summary>The engine's matrices are the runtime's: row vectors, so <c>a * b</c> applies a first.</summary>
public static class MatrixExtensions
{
    extension(Numerics.Matrix4x4 matrix)
    {
        /// <summary>Scales, then turns, then moves.</summary>
        public static Numerics.Matrix4x4 TRS(Vector3 position, Quaternion rotation, Vector3 scale)
        {
            var result = Numerics.Matrix4x4.CreateFromQuaternion(rotation.ToNumerics());
            result.X *= scale.x;
            result.Y *= scale.y;
            result.Z *= scale.z;
            result.Translation = position.ToNumerics();
            return result;
        }

        public Vector3 MultiplyPoint(Vector3 point) => Numerics.Vector3.Transform(point.ToNumerics(), matrix);

        public Vector3 MultiplyVector(Vector3 vector) => Numerics.Vector3.TransformNormal(vector.ToNumerics(), matrix);
    }
}
