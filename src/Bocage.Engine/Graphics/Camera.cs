using System.Numerics;
using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Draws the scene as seen from its object (looking along +Z, +X to the right) into the window or
/// a <see cref="RenderTexture"/>. Screen points are pixels with the origin at the top-left and y
/// down, like the pointer; their z is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component, IRenderListEntry
{
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color ClearColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SolidColor;

    /// <summary>Cameras draw in increasing depth; later ones paint over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>Layers drawn: bit n set draws objects on layer n.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether the scene's fog applies (a top-down minimap usually sees without it).</summary>
    public bool Fog { get; set; } = true;

    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in world units when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>
    /// Full-screen passes over what this camera drew, in order, each a material of a
    /// <see cref="ShaderKind.Post"/> shader bound with the shader globals. With none the camera draws
    /// straight to its target; keep only the passes that change the picture.
    /// </summary>
    public List<Material> PostMaterials { get; } = new();

    /// <summary>Draw into this instead of the window.</summary>
    public RenderTexture? TargetTexture { get; set; }

    public int PixelWidth => TargetTexture?.Width ?? Engine.Screen.Width;

    public int PixelHeight => TargetTexture?.Height ?? Engine.Screen.Height;

    public float Aspect => PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f;

    /// <summary>World to camera space (row-vector), left-handed with +Z forward; scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var pose = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            return Matrix4x4.Invert(pose, out var view) ? view : Matrix4x4.Identity;
        }
    }

    /// <summary>The camera tagged "MainCamera", else the first drawing to the window, or null.</summary>
    public static Camera? GetMain(GameEngine engine) => RenderWorld.For(engine).MainCamera;

    public bool Draws(GameObject obj) => (CullingMask & (1 << obj.Layer)) != 0;

    /// <summary>Whether any part of a sphere in camera space (see <see cref="WorldToCameraMatrix"/>) can be in view.</summary>
    public bool SphereInView(Vector3 center, float radius)
    {
        if (center.Z + radius < NearClipPlane || center.Z - radius > FarClipPlane)
        {
            return false;
        }

        if (Orthographic)
        {
            return MathF.Abs(center.X) - radius <= OrthographicSize * Aspect && MathF.Abs(center.Y) - radius <= OrthographicSize;
        }

        // Distance to each side plane through the eye: the plane's normal is (cos a, 0, -sin a) for half-angle a.
        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float halfWidth = halfHeight * Aspect;
        float vertical = 1f / MathF.Sqrt(1f + halfHeight * halfHeight);
        float horizontal = 1f / MathF.Sqrt(1f + halfWidth * halfWidth);
        return (MathF.Abs(center.Y) - center.Z * halfHeight) * vertical <= radius
            && (MathF.Abs(center.X) - center.Z * halfWidth) * horizontal <= radius;
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        var (halfWidth, halfHeight) = HalfExtentsAt(p.Z);
        float nx = halfWidth != 0f ? p.X / halfWidth : 0f;
        float ny = halfHeight != 0f ? p.Y / halfHeight : 0f;
        return new Vector3((nx * 0.5f + 0.5f) * PixelWidth, (0.5f - ny * 0.5f) * PixelHeight, p.Z);
    }

    /// <summary>The ray from the camera through a screen point (top-left origin), starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        float nx = PixelWidth > 0 ? screen.X / PixelWidth * 2f - 1f : 0f;
        float ny = PixelHeight > 0 ? 1f - screen.Y / PixelHeight * 2f : 0f;
        var rotation = Transform.Rotation;
        Vector3 localOrigin;
        Vector3 localDirection;
        if (Orthographic)
        {
            localOrigin = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, NearClipPlane);
            localDirection = Vector3.UnitZ;
        }
        else
        {
            var (halfWidth, halfHeight) = HalfExtentsAt(1f);
            localDirection = Vector3.Normalize(new Vector3(nx * halfWidth, ny * halfHeight, 1f));
            localOrigin = localDirection * (NearClipPlane / localDirection.Z);
        }

        return new Ray(Transform.Position + Vector3.Transform(localOrigin, rotation), Vector3.Transform(localDirection, rotation));
    }

    /// <summary>Draws this camera into its target now (for a one-off picture such as a thumbnail).</summary>
    public void Render() => Engine.Get<GraphicsSystem>()?.RenderNow(this);

    int IRenderListEntry.RenderListSlot { get; set; } = -1;

    protected override void OnEnable() => RenderWorld.For(Engine).Cameras.Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Cameras.Remove(this);

    private (float HalfWidth, float HalfHeight) HalfExtentsAt(float distance)
    {
        if (Orthographic)
        {
            return (OrthographicSize * Aspect, OrthographicSize);
        }

        float halfHeight = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad) * distance;
        return (halfHeight * Aspect, halfHeight);
    }
}
