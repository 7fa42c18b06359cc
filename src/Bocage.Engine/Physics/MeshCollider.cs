using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// A static, non-convex triangle mesh (trees, houses) in the object's local space, scaled with it.
/// It never moves with a body; give moving objects box, sphere or capsule colliders.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = Array.Empty<Vector3>();
    private int[] indices = Array.Empty<int>();

    public int TriangleCount => indices.Length / 3;

    /// <summary>Sets the triangles (three indices each); indices outside the vertices and degenerate triangles are dropped.</summary>
    public void SetMesh(Vector3[] meshVertices, int[] meshIndices)
    {
        vertices = meshVertices ?? Array.Empty<Vector3>();
        indices = meshIndices ?? Array.Empty<int>();
        Rebuild();
    }

    internal override bool StaticOnly => true;

    internal override RigidBodyShape? CreateShape(Vector3 scale, out Quaternion basis)
    {
        basis = Quaternion.Identity;
        return null;
    }

    /// <summary>Triangles are baked at their place: a mesh never moves within its body.</summary>
    internal override bool Replace(Vector3 offset, Quaternion rotation) => false;

    internal override void BuildShapes(Vector3 scale, Vector3 offset, Quaternion rotation, bool movable, List<RigidBodyShape> shapes)
    {
        var s = JitterMath.IsFinite(scale) ? scale : Vector3.One;
        var triangles = new List<JTriangle>(indices.Length / 3);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }

            var va = Vector3.Transform(vertices[a] * s, rotation) + offset;
            var vb = Vector3.Transform(vertices[b] * s, rotation) + offset;
            var vc = Vector3.Transform(vertices[c] * s, rotation) + offset;
            var cross = Vector3.Cross(vb - va, vc - va);
            if (!(cross.LengthSquared() > 1e-12f))
            {
                continue;
            }

            JVector ja = va.ToJ(), jb = vb.ToJ(), jc = vc.ToJ();
            triangles.Add(new JTriangle(ja, jb, jc));
        }

        if (triangles.Count == 0)
        {
            return;
        }

        var mesh = new TriangleMesh(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(triangles), ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            shapes.Add(new TriangleShape(mesh, i));
        }
    }
}
