using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>Everything that draws, registered by the components themselves while enabled.</summary>
public sealed class RenderWorld
{
    /// <summary>The engine's render world, created on first use.</summary>
    public static RenderWorld For(GameEngine engine)
    {
        var world = engine.Get<RenderWorld>();
        if (world is null)
        {
            world = new RenderWorld();
            engine.Register(world);
        }

        return world;
    }

    public List<MeshRenderer> Renderers { get; } = new();

    public List<Camera> Cameras { get; } = new();

    public List<Light> Lights { get; } = new();

    public List<InstancedBatch> Batches { get; } = new();

    public List<ParticleEmitter> Emitters { get; } = new();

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

    /// <summary>Orders the cameras by depth, keeping the order of equals (insertion sort: no allocation).</summary>
    public void SortCameras()
    {
        var list = Cameras;
        for (int i = 1; i < list.Count; i++)
        {
            var camera = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Depth > camera.Depth)
            {
                list[j + 1] = list[j];
                j--;
            }

            list[j + 1] = camera;
        }
    }
}
