using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>Everything that draws, registered by the components themselves while enabled.</summary>
public sealed class RenderWorld
{
    /// <summary>The engine's render world, created on first use.</summary>
    public static RenderWorld For(GameEngine engine) => engine.GetOrRegister(() => new RenderWorld());

    public RenderList<MeshRenderer> Renderers { get; } = new();

    public RenderList<Camera> Cameras { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    public RenderList<InstancedBatch> Batches { get; } = new();

    public RenderList<ParticleEmitter> Emitters { get; } = new();

    /// <summary>The first enabled light: the sun.</summary>
    public Light? Sun => Lights.Count > 0 ? Lights[0] : null;

    public Camera? MainCamera
    {
        get
        {
            Camera? firstOnScreen = null;
            foreach (var camera in Cameras)
            {
                if (camera.GameObject.CompareTag(Camera.MainCameraTag))
                {
                    return camera;
                }

                if (camera.TargetTexture is null)
                {
                    firstOnScreen ??= camera;
                }
            }

            return firstOnScreen;
        }
    }

    /// <summary>Orders the cameras by depth, keeping the order of equals.</summary>
    public void SortCameras() => Cameras.Sort(static (a, b) => a.Depth > b.Depth);
}
