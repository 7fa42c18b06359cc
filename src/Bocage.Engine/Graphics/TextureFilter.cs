/*
 * Selects how a Texture is sampled; textures start at Bilinear, though the zero value is Point.
 */
namespace Bocage.Engine.Graphics;

public enum TextureFilter
{
    Point,
    Bilinear,
    Trilinear,
}
