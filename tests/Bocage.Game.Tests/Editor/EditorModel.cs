using System.Numerics;

namespace Bocage.Game.Tests.Editor;

/// <summary>
/// A plain model of what the editor should hold: the two images as byte arrays, the placed objects
/// by name with their poses, and a history of whole snapshots (at most 15) with a redo list.
/// Written apart from the editor, from the rules alone.
/// </summary>
public sealed class EditorModel
{
    public const int Limit = 15;

    private readonly List<Snapshot> undo = new();
    private readonly List<Snapshot> redo = new();

    public EditorModel(byte[] heights, byte[] mask, int width)
    {
        Heights = heights;
        Mask = mask;
        Width = width;
    }

    public byte[] Heights { get; private set; }

    public byte[] Mask { get; private set; }

    public int Width { get; }

    public Dictionary<string, Pose> Objects { get; private set; } = new();

    public int HighestNumber { get; set; }

    /// <summary>Remembers the state before a step.</summary>
    public void Record()
    {
        undo.Add(Take());
        redo.Clear();
        if (undo.Count > Limit)
        {
            undo.RemoveAt(0);
        }
    }

    public void Undo()
    {
        if (undo.Count == 0)
        {
            return;
        }

        redo.Add(Take());
        Restore(undo[^1]);
        undo.RemoveAt(undo.Count - 1);
    }

    public void Redo()
    {
        if (redo.Count == 0)
        {
            return;
        }

        undo.Add(Take());
        Restore(redo[^1]);
        redo.RemoveAt(redo.Count - 1);
    }

    /// <summary>
    /// The dab as the rules state it, pixel by pixel with floats, stored to the nearest of 256 steps:
    /// "add" raises by k, "towards" moves to <paramref name="target"/> by k, "smooth" moves to the mean
    /// of the block's first, middle and last pixels by k, with k = weight × intensity.
    /// </summary>
    public static void Dab(byte[] pixels, int imageWidth, int x0, int z0, int w, string kind, float intensity, float[] target)
    {
        float Read(int i, int j, int c) => pixels[((z0 + i) * imageWidth + x0 + j) * 3 + c] / 255f;
        int mid = w * w / 2;
        var mean = new float[3];
        for (int c = 0; c < 3; c++)
        {
            mean[c] = (Read(0, 0, c) + Read(mid / w, mid % w, c) + Read(w - 1, w - 1, c)) / 3f;
        }

        for (int i = 0; i < w; i++)
        {
            for (int j = 0; j < w; j++)
            {
                float k = (float)Math.Pow(Math.Sqrt(w * i - i * i + w * j - j * j) / (0.8 * w), 10) * intensity;
                for (int c = 0; c < 3; c++)
                {
                    float p = Read(i, j, c);
                    float goal = kind == "smooth" ? mean[c] : target[c];
                    float value = kind == "add" ? p + k : p + (goal - p) * k;
                    pixels[((z0 + i) * imageWidth + x0 + j) * 3 + c] = (byte)Math.Clamp(MathF.Round(value * 255f), 0f, 255f);
                }
            }
        }
    }

    private Snapshot Take() => new((byte[])Heights.Clone(), (byte[])Mask.Clone(), new Dictionary<string, Pose>(Objects), HighestNumber);

    private void Restore(Snapshot s)
    {
        Heights = (byte[])s.Heights.Clone();
        Mask = (byte[])s.Mask.Clone();
        Objects = new Dictionary<string, Pose>(s.Objects);
    }

    public readonly record struct Pose(Vector3 Position, Vector3 Rotation, Vector3 Scale);

    private sealed record Snapshot(byte[] Heights, byte[] Mask, Dictionary<string, Pose> Objects, int HighestNumber);
}
