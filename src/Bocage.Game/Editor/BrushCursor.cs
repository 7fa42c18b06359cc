/*
 * Shows where the terrain brush will act, as a flat ring draped over the ground. Create links the
 * ring and its MapEditor to each other, and Awake builds the mesh with fixed triangles. LateUpdate
 * then reads the editor's mode, brush point and terrain each frame, hides the ring or rewrites the
 * vertex array in place, and marks the mesh dirty so the new positions are used.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;

namespace Bocage.Game.Editor;

/// <summary>
/// The brush's ring on the ground: a band of quads following the terrain's heights around where the
/// brush would land, as wide as the brush, coloured by what the brush does. Its arrays are made once.
/// </summary>
public sealed class BrushCursor : Component
{
    public const int Segments = 64;
    public const float Lift = 0.35f;

    private readonly Vector3[] vertices = new Vector3[Segments * 4];
    private readonly Color32[] colors = new Color32[Segments * 4];
    private Mesh mesh = null!;
    private MeshRenderer view = null!;

    public MapEditor? editor;

    public static BrushCursor Create(Scene scene, MapEditor editor)
    {
        var obj = scene.CreateObject("BrushCursor");
        var cursor = obj.AddComponent<BrushCursor>();
        // Set only after AddComponent, so Awake must not rely on it and LateUpdate accepts null.
        cursor.editor = editor;
        editor.cursor = cursor;
        return cursor;
    }

    protected override void Awake()
    {
        mesh = new Mesh("BrushCursor");
        mesh.Vertices = vertices;
        var triangles = new int[Segments * 12];
        for (int s = 0; s < Segments; s++)
        {
            // A segment owns four vertices and twelve indices: segment 2 starts at vertex 8 and
            // index 24.
            int v = s * 4, t = s * 12;
            // Both faces, so the ring shows from above and from below a steep slope.
            int[] quad = [v, v + 1, v + 2, v, v + 2, v + 3, v, v + 2, v + 1, v, v + 3, v + 2];
            quad.CopyTo(triangles, t);
        }

        mesh.Triangles = triangles;
        Array.Fill(colors, new Color32(255, 255, 255));
        mesh.Colors = colors;
        GameObject.AddComponent<MeshFilter>().Mesh = mesh;
        view = GameObject.AddComponent<MeshRenderer>();
        view.Material = new Material(Material.Unlit, "BrushCursor") { Color = EditorStyle.Cursor, Transparent = true };
        view.ShadowMode = ShadowMode.Off;
    }

    protected override void LateUpdate()
    {
        var ground = editor?.Terrain;
        // Passing this test is what makes the null-forgiving reads below valid.
        bool tool = editor is { editMode: EditMode.sculpt or EditMode.paint } && editor.TerrainTools.BrushPoint is not null && ground is not null;
        view.Visible = tool;
        if (!tool)
        {
            return;
        }

        var centre = editor!.TerrainTools.BrushPoint!.Value;
        // UsableSize is the brush's own rounding, so size 9 counts as 8 and gives a radius of 4 ×
        // HorizontalScale.
        float radius = BrushDab.UsableSize(editor.TerrainTools.brushSize) / 2f * ground!.HorizontalScale;
        // Six percent of the radius, but the 0.6 floor holds up to a radius of 10.
        float band = MathF.Max(0.6f, radius * 0.06f);
        for (int s = 0; s < Segments; s++)
        {
            float a0 = s * MathF.Tau / Segments, a1 = (s + 1) * MathF.Tau / Segments;
            int v = s * 4;
            vertices[v] = OnGround(ground, centre, radius - band, a0);
            vertices[v + 1] = OnGround(ground, centre, radius, a0);
            vertices[v + 2] = OnGround(ground, centre, radius, a1);
            vertices[v + 3] = OnGround(ground, centre, radius - band, a1);
        }

        mesh.MarkDirty(0, vertices.Length);
        // Painting lifts each channel into 0.2..1, so a black brush still gives a visible dark
        // grey ring.
        view.Material!.Color = editor.editMode == EditMode.paint
            ? new Color(editor.TerrainTools.brushColor.R * 0.8f + 0.2f, editor.TerrainTools.brushColor.G * 0.8f + 0.2f, editor.TerrainTools.brushColor.B * 0.8f + 0.2f, 0.9f)
            : editor.TerrainTools.brushMode switch
            {
                BrushMode.subtract => new Color(0.95f, 0.45f, 0.3f, 0.9f),
                BrushMode.smooth => new Color(0.45f, 0.8f, 1f, 0.9f),
                _ => EditorStyle.Cursor,
            };
    }

    private static Vector3 OnGround(World.TerrainManager ground, Vector3 centre, float radius, float angle)
    {
        float x = centre.X + MathF.Cos(angle) * radius, z = centre.Z + MathF.Sin(angle) * radius;
        // Where the terrain gives no height, the point stays level with the brush centre.
        float y = ground.TryGetHeight(x, z, out float h) ? h : centre.Y;
        return new Vector3(x, y + Lift, z);
    }
}
