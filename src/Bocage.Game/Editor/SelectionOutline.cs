/*
 * Draws a cyan wireframe box around whichever object was last handed to Show. Awake adds the mesh
 * filter and an unlit, transparent renderer to the outline's own object; Show and Hide only change
 * the target, and the next LateUpdate acts on it. Each LateUpdate reads the target's pose and box,
 * moves the outline there and calls Edges when the size has changed.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Physics;

namespace Bocage.Game.Editor;

/// <summary>
/// The outline of the selected object: the twelve edges of its box in cyan, following it as it
/// moves, turns and scales. The edge mesh is rebuilt only when the box's size changes.
/// </summary>
public sealed class SelectionOutline : Component
{
    public const float Edge = 0.12f;

    private MeshFilter filter = null!;
    private MeshRenderer view = null!;
    private GameObject? target;
    /// <summary>
    /// Size the current mesh was made for. It starts at zero, while a computed size carries a 0.3
    /// margin, so the first visible frame builds a mesh.
    /// </summary>
    private Vector3 builtSize;

    public static SelectionOutline Create(Scene scene)
    {
        var obj = scene.CreateObject("SelectionOutline");
        return obj.AddComponent<SelectionOutline>();
    }

    public GameObject? Target => target;

    public void Show(GameObject obj) => target = obj;

    public void Hide() => target = null;

    protected override void Awake()
    {
        filter = GameObject.AddComponent<MeshFilter>();
        view = GameObject.AddComponent<MeshRenderer>();
        view.Material = new Material(Material.Unlit, "SelectionOutline") { Color = new Color(0f, 1f, 1f, 0.9f), Transparent = true };
        view.ShadowMode = ShadowMode.Off;
        view.Visible = false;
    }

    protected override void LateUpdate()
    {
        // The target is kept while inactive, so the outline returns by itself once the object is
        // active again.
        if (target is null || target.IsDestroyed || !target.ActiveInHierarchy)
        {
            view.Visible = false;
            return;
        }

        var t = target.Transform;
        var box = target.GetComponentInChildren<BoxCollider>();
        var centre = box?.Center ?? new Vector3(0f, 1f, 0f);
        // World size: a 2-unit box at scale -1.5 gives 2 * 1.5 + 0.3 = 3.3. Abs keeps mirrored
        // objects from yielding negative lengths.
        var size = (box?.Size ?? new Vector3(2f, 2f, 2f)) * Abs(t.LossyScale) + new Vector3(0.3f);
        // Scale is not copied, because size already contains it.
        Transform.SetPositionAndRotation(t.TransformPoint(centre), t.Rotation);
        // Squared distance: changes up to 0.01 units keep the old mesh.
        if (Vector3.DistanceSquared(size, builtSize) > 1e-4f)
        {
            builtSize = size;
            filter.Mesh = Edges(size);
        }

        view.Visible = true;
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    private static Mesh Edges(Vector3 size)
    {
        var builder = new MeshBuilder();
        var h = size / 2f;
        var white = new Color32(255, 255, 255);
        // Four sign pairs times three axes give the twelve edges. Each bar is longer by Edge, so
        // bars meeting at a corner fill it without a notch.
        for (int a = -1; a <= 1; a += 2)
        {
            for (int b = -1; b <= 1; b += 2)
            {
                MeshPrimitives.AddBox(builder, new Vector3(0f, a * h.Y, b * h.Z), new Vector3(size.X + Edge, Edge, Edge), white);
                MeshPrimitives.AddBox(builder, new Vector3(a * h.X, 0f, b * h.Z), new Vector3(Edge, size.Y + Edge, Edge), white);
                MeshPrimitives.AddBox(builder, new Vector3(a * h.X, b * h.Y, 0f), new Vector3(Edge, Edge, size.Z + Edge), white);
            }
        }

        return builder.ToMesh("SelectionOutline");
    }
}
