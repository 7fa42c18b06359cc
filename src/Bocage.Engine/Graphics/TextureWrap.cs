/*
 * Selects how a Texture is addressed outside 0..1; changing it leaves Texture.Version as it was.
 */
namespace Bocage.Engine.Graphics;

public enum TextureWrap
{
    Repeat,
    Clamp,
}
