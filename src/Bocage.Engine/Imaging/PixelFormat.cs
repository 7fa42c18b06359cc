/*
 * Tells three-channel 24-bit pixels from four-channel 32-bit pixels with alpha.
 */
namespace Bocage.Engine.Imaging;

public enum PixelFormat
{
    Rgb24,
    Rgba32,
}
