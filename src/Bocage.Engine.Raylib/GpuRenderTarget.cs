using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>A render texture's GPU framebuffer with its colour texture and depth buffer.</summary>
internal sealed class GpuRenderTarget : IGpuResource
{
    public GpuRenderTarget(int width, int height)
    {
        Target = Rl.LoadRenderTexture(width, height);
        Rl.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Target { get; private set; }

    public void Unload()
    {
        if (Target.Id != 0)
        {
            Rl.UnloadRenderTexture(Target);
        }

        Target = default;
    }
}
