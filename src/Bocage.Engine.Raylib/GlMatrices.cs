using System.Numerics;
using Bocage.Engine.Graphics;

namespace Bocage.Engine.Raylib;

/// <summary>
/// The matrices raylib's GL side needs, built in System.Numerics' row-vector form. Raylib's
/// Matrix4x4 is column-vector (translation in M14..M34), so every hand-over transposes.
/// </summary>
internal static class GlMatrices
{
    /// <summary>Our world is left-handed (+Z forward), GL's eye looks down -Z: the view flips Z.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVector) => Matrix4x4.Transpose(rowVector);

    /// <summary>
    /// The normal matrix, ready for raylib: GLSL wants transpose(inverse(A)) of the column-vector
    /// model A = transpose(M), which is inverse(M) itself.
    /// </summary>
    public static Matrix4x4 NormalMatrix(in Matrix4x4 rowVectorModel) =>
        Matrix4x4.Invert(rowVectorModel, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>GL clip space (depth -1..1) from GL eye space, row-vector.</summary>
    public static Matrix4x4 Projection(Camera camera)
    {
        float near = MathF.Max(camera.NearClipPlane, 1e-4f);
        float far = MathF.Max(camera.FarClipPlane, near + 1e-3f);
        float aspect = camera.Aspect;
        var m = default(Matrix4x4);
        if (camera.Orthographic)
        {
            float size = MathF.Max(camera.OrthographicSize, 1e-4f);
            m.M11 = 1f / (size * aspect);
            m.M22 = 1f / size;
            m.M33 = -2f / (far - near);
            m.M43 = -(far + near) / (far - near);
            m.M44 = 1f;
            return m;
        }

        float f = 1f / MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        m.M11 = f / aspect;
        m.M22 = f;
        m.M33 = (far + near) / (near - far);
        m.M34 = -1f;
        m.M43 = 2f * far * near / (near - far);
        return m;
    }
}
