/*
 * Keeps a GPU texture in step with a CPU image. Sync compares the source's version with the last
 * one sent and then does nothing, adjusts filtering only, overwrites the pixels in place or
 * creates a new texture. An instance made around a render target's texture only lends out its id:
 * Sync and Unload leave that GPU memory alone.
 */
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Bocage.Engine.Raylib;

/// <summary>A texture's GPU copy, uploaded again when its version changes; render targets own theirs.</summary>
internal sealed unsafe class GpuTexture : IGpuResource
{
    /// <summary>rlgl's parameter name for the anisotropic filtering level.</summary>
    private const int AnisotropicParameter = 0x3000;

    private Texture2D texture;
    private int version = -1;
    /// <summary>
    /// The level last set on the GPU texture, kept so that the call is made only on a change.
    /// </summary>
    private int anisotropy = 1;

    public GpuTexture(Texture2D owned)
    {
        texture = owned;
        IsRenderTarget = true;
    }

    public GpuTexture()
    {
    }

    public bool IsRenderTarget { get; }

    public uint Id => texture.Id;

    /// <summary>Uploads a changed texture, and gives a mipmapped one the anisotropic filtering asked (1: none).</summary>
    public void Sync(Graphics.Texture source, int wantedAnisotropy)
    {
        if (IsRenderTarget)
        {
            return;
        }

        // The id is checked too, because after Unload it is zero and an unchanged image must still
        // be sent again.
        if (version == source.Version && texture.Id != 0)
        {
            if (source.Mipmaps && wantedAnisotropy != anisotropy)
            {
                anisotropy = wantedAnisotropy;
                Rlgl.TextureParameters(texture.Id, AnisotropicParameter, anisotropy);
            }

            return;
        }

        version = source.Version;
        var image = source.Image;
        // Every format other than Rgba32 is sent as three bytes per pixel.
        var format = image.Format == Imaging.PixelFormat.Rgba32 ? Raylib_cs.PixelFormat.UncompressedR8G8B8A8 : Raylib_cs.PixelFormat.UncompressedR8G8B8;
        fixed (byte* pixels = image.Pixels)
        {
            // Overwriting in place needs the same size and format, and keeps the id valid for
            // whoever holds it.
            if (texture.Id != 0 && texture.Width == image.Width && texture.Height == image.Height && texture.Format == format)
            {
                Rlgl.UpdateTexture(texture.Id, 0, 0, image.Width, image.Height, format, pixels);
            }
            else
            {
                Unload();

                // Rows go up in the order stored: row 0 (the bottom) lands at t = 0, as meshes' uv expect.
                texture = new Texture2D
                {
                    Id = Rlgl.LoadTexture(pixels, image.Width, image.Height, format, 1),
                    Width = image.Width,
                    Height = image.Height,
                    Mipmaps = 1,
                    Format = format,
                };
            }
        }

        // An upload writes only the base level, so the smaller levels must be generated again each
        // time.
        if (source.Mipmaps)
        {
            Rl.GenTextureMipmaps(ref texture);
        }

        // Trilinear blends between mipmap levels; without them it falls back to bilinear.
        Rl.SetTextureFilter(texture, source.Filter switch
        {
            Graphics.TextureFilter.Point => TextureFilter.Point,
            Graphics.TextureFilter.Trilinear when source.Mipmaps => TextureFilter.Trilinear,
            _ => TextureFilter.Bilinear,
        });
        Rl.SetTextureWrap(texture, source.Wrap == Graphics.TextureWrap.Clamp ? TextureWrap.Clamp : TextureWrap.Repeat);
        // Set regardless of the remembered level, since a newly created texture does not have it
        // yet.
        if (source.Mipmaps)
        {
            anisotropy = wantedAnisotropy;
            Rlgl.TextureParameters(texture.Id, AnisotropicParameter, anisotropy);
        }
    }

    public void Unload()
    {
        if (!IsRenderTarget && texture.Id != 0)
        {
            Rl.UnloadTexture(texture);
        }

        // Clearing the handle makes a second Unload harmless.
        texture = default;
    }
}
