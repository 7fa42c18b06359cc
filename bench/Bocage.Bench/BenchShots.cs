using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;

namespace Bocage.Bench;

/// <summary>
/// Pictures of the render bench's views, for comparing the look before and after a change: saved as
/// PNG files into the folder named by BOCAGE_BENCH_SHOTS, when it is set; nothing otherwise.
/// </summary>
internal static class BenchShots
{
    public static void Save(GameEngine engine, string name)
    {
        string? folder = Environment.GetEnvironmentVariable("BOCAGE_BENCH_SHOTS");
        if (string.IsNullOrEmpty(folder) || engine.Get<GraphicsSystem>() is not { } graphics)
        {
            return;
        }

        Image? picture = null;
        graphics.CaptureNextFrame(image => picture = image);
        engine.Step(1f / 60f);
        if (picture is not null)
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, name + ".png"), ImageCodec.EncodePng(picture));
        }
    }
}
