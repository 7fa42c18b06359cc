/*
 * Builds map files in memory for the tests: Text and Jpeg make single files, and Upload joins them
 * into a map that is valid with its default arguments.
 */
using System.Text;
using Bocage.Engine.Imaging;
using Bocage.Protocol;

namespace Bocage.Services.Tests;

/// <summary>The four files of a small valid map, and broken variants of them.</summary>
public static class MapFilesMaker
{
    public const string MapText = "terrain size: 3.0\nterrain height: 30.0\nterrain level: -2.0\nweather condition: morningPartlyCloudy\n";

    public static byte[] Text(string text = MapText) => Encoding.UTF8.GetBytes(text);

    public static byte[] Jpeg(int width, int height, byte shade = 120)
    {
        var image = new Image(width, height);
        Array.Fill(image.Pixels, shade);
        return ImageCodec.EncodeJpeg(image, 90);
    }

    /// <summary>
    /// The three images have different shades, so their bytes differ and swapped files can be
    /// noticed. The thumbnail has the largest size allowed, 300×200.
    /// </summary>
    public static MapUpload Upload(string name = "Hedges", string caption = "Two farms", string? token = null) =>
        new(name, caption, Text(), Jpeg(250, 250), Jpeg(250, 250, 60), Jpeg(300, 200, 200), token);
}
