/*
 * Plays one seeded run of 250 editor actions through the real editor and through EditorModel side
 * by side, then compares the two. A step draws its kind, applies the same edit to both sides, runs
 * one engine frame and calls Check. The model records its state before an edit changes it, once
 * for an edit, so that undo and redo step through both histories in parallel. All choices come
 * from a single Random, so the order and number of draws decide what every later step does.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Game.Editor;
using Bocage.Game.World;

namespace Bocage.Game.Tests.Editor;

/// <summary>A fixed-seed timeline of 250 mixed edits, checked after every step against <see cref="EditorModel"/>.</summary>
public sealed class EditorTimelineTests
{
    private static readonly string[] Catalogue = ["Hedgehog", "Fence", "Well", "Bush_A", "StreetLight", "Sandbags"];

    [Fact]
    public void Two_hundred_and_fifty_random_steps_match_the_simple_model()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        var terrain = world.Terrain;
        int size = terrain.xSize;
        // The pixel arrays are cloned so that the model owns its bytes. Sharing them would compare
        // the editor's arrays with themselves and apply model dabs to the real terrain.
        var model = new EditorModel((byte[])terrain.terrainHeightMap!.Pixels.Clone(), (byte[])terrain.terrainColorMap!.Pixels.Clone(), size);
        var random = new Random(2311);
        var kinds = new List<string>();

        for (int step = 0; step < 250; step++)
        {
            int roll = random.Next(100);
            // The limits are cumulative, so out of 100 rolls the shares are sculpt 18, paint 14,
            // place 18, move 14, delete 10, undo 14 and redo 12. A roll of 49 still places, while
            // 50 moves.
            string kind = roll < 18 ? "sculpt" : roll < 32 ? "paint" : roll < 50 ? "place" : roll < 64 ? "move" : roll < 74 ? "delete" : roll < 88 ? "undo" : "redo";
            kinds.Add(kind);
            switch (kind)
            {
                case "sculpt":
                case "paint":
                    Stroke(world, model, random, kind == "sculpt");
                    break;
                case "place":
                    var name = Catalogue[random.Next(Catalogue.Length)];
                    var at = new Vector3(random.Next(-300, 300), random.Next(0, 40), random.Next(-300, 300));
                    editor.SelectEditMode(EditMode.logic);
                    model.Record();
                    var placed = editor.Objects.SpawnObject(name, at, Vector3.Zero, Vector3.One, false)!;
                    model.HighestNumber++;
                    // The number is one count across the whole catalogue, not one per name: with
                    // the count at 4, a new Fence is expected as Fence_5.
                    Assert.Equal(name + "_" + model.HighestNumber, placed.Name);
                    model.Objects[placed.Name] = new EditorModel.Pose(at, Vector3.Zero, Vector3.One);
                    break;
                case "move":
                    // With nothing placed, Pick returns null and the step leaves both sides alone,
                    // though its kind is already in the list.
                    if (Pick(world, random) is { } moved)
                    {
                        editor.SelectEditMode(EditMode.logic);
                        editor.Objects.ObjectSelect(moved, true, true);
                        // The upper bounds of Next are exclusive: x and z shift by -20 to 19, y by
                        // -3 to 2, and the scale is one of 0.5, 1, 1.5 or 2.
                        var pose = new EditorModel.Pose(
                            moved.Transform.Position + new Vector3(random.Next(-20, 20), random.Next(-3, 3), random.Next(-20, 20)),
                            new Vector3(0f, random.Next(0, 360), 0f),
                            Vector3.One * (0.5f + random.Next(0, 4) * 0.5f));
                        moved.Transform.Position = pose.Position;
                        moved.Transform.EulerAngles = pose.Rotation;
                        moved.Transform.LocalScale = pose.Scale;
                        // The real transform has already moved, but the model still holds the old
                        // pose, so this records the state before the move.
                        model.Record();
                        // The angles are read back from the transform, so the model keeps them in
                        // the form the engine reports after conversion rather than as they were
                        // drawn.
                        model.Objects[moved.Name] = new EditorModel.Pose(pose.Position, moved.Transform.EulerAngles, pose.Scale);
                        editor.Objects.ObjectDeselect();
                    }

                    break;
                case "delete":
                    if (Pick(world, random) is { } doomed)
                    {
                        editor.SelectEditMode(EditMode.logic);
                        editor.Objects.ObjectSelect(doomed, true, true);
                        model.Record();
                        model.Objects.Remove(doomed.Name);
                        editor.Objects.ObjectDelete();
                    }

                    break;
                case "undo":
                    editor.UndoMe();
                    model.Undo();
                    break;
                case "redo":
                    editor.History.RedoMe();
                    model.Redo();
                    break;
            }

            world.Step();
            Check(world, model, step, kinds);
        }

        // Guards the seed and the limits: if a change to either left one of the seven kinds
        // undrawn, the run would pass without trying it.
        Assert.True(kinds.Distinct().Count() == 7, string.Join(",", kinds.Distinct()));
    }

    /// <summary>
    /// Performs one stroke of one to three dabs on both sides. The model records once before the
    /// first dab, so a single undo has to take back the whole stroke, however many dabs it had.
    /// </summary>
    private static void Stroke(EditorWorld world, EditorModel model, Random random, bool sculpt)
    {
        var editor = world.Editor;
        int size = world.Terrain.xSize;
        editor.SelectEditMode(sculpt ? EditMode.sculpt : EditMode.paint);
        editor.brushSize = 2 + random.Next(0, 64);
        editor.TerrainTools.brushIntensity = MathF.Round((float)random.NextDouble(), 2);
        // The mode is drawn for painting too, where the model does not look at it. Skipping the
        // draw there would shift the random sequence for all later steps.
        var mode = (BrushMode)random.Next(0, 3);
        editor.TerrainTools.brushMode = mode;
        editor.TerrainTools.brushMaxHeight = MathF.Round((float)random.NextDouble(), 2);
        var colours = new[] { "R", "G", "B", "A" };
        string letter = colours[random.Next(4)];
        editor.TerrainTools.SelectBrushColor(letter);
        // Letter A stands for zero in all three colour channels, so painting with it pulls the
        // mask towards black.
        float[] paint = letter switch { "R" => [1f, 0f, 0f], "G" => [0f, 1f, 0f], "B" => [0f, 0f, 1f], _ => [0f, 0f, 0f] };

        model.Record();
        int dabs = 1 + random.Next(3);
        for (int d = 0; d < dabs; d++)
        {
            var uv = new Vector2((float)random.NextDouble(), (float)random.NextDouble());
            int w = BrushDab.UsableSize(editor.brushSize);
            int h = w / 2;
            // The brush centre is clamped so the square stays on the image, then moved back by
            // half a brush to give its corner. With size 256 and w 20, h is 10: a uv of 0.01 gives
            // 2.56, clamped to 10, so corner 0; a uv of 0.5 gives 128, so corner 118.
            int x0 = (int)(Math.Clamp(uv.X * size, h, size - h) - h), z0 = (int)(Math.Clamp(uv.Y * size, h, size - h) - h);
            if (sculpt)
            {
                // Subtract is modelled as a pull towards a target, and that target is
                // brushMaxHeight, the same value in all three channels.
                string kind = mode switch { BrushMode.add => "add", BrushMode.subtract => "towards", _ => "smooth" };
                float t = editor.TerrainTools.brushMaxHeight;
                EditorModel.Dab(model.Heights, size, x0, z0, w, kind, editor.TerrainTools.brushIntensity, [t, t, t]);
            }
            else
            {
                EditorModel.Dab(model.Mask, size, x0, z0, w, "towards", editor.TerrainTools.brushIntensity, paint);
            }

            editor.Dab(uv);
        }

        // Closes the stroke before the step's frame and check, so the next dab starts a new undo
        // entry rather than joining this one.
        editor.EndStroke();
        editor.SelectEditMode(EditMode.none);
    }

    /// <summary>
    /// Returns null for an empty list before drawing, because Next(0) gives 0 and indexing with it
    /// would throw.
    /// </summary>
    private static GameObject? Pick(EditorWorld world, Random random)
    {
        var placed = world.Map.SpawnedObjects;
        return placed.Count == 0 ? null : placed[random.Next(placed.Count)];
    }

    /// <summary>
    /// Compares the images byte for byte and the poses within small tolerances. The kind of the
    /// current step must already be in the list, since the failure text reads it by index.
    /// </summary>
    private static void Check(EditorWorld world, EditorModel model, int step, List<string> kinds)
    {
        var terrain = world.Terrain;
        string at = $"step {step} ({kinds[step]})";
        Assert.True(model.Heights.AsSpan().SequenceEqual(terrain.terrainHeightMap!.Pixels), "heights differ at " + at);
        Assert.True(model.Mask.AsSpan().SequenceEqual(terrain.terrainColorMap!.Pixels), "mask differs at " + at);

        // Destroyed objects may still be listed, so they are filtered out first. Building the
        // dictionary also throws if two living objects share a name.
        var placed = world.Map.SpawnedObjects.Where(o => !o.IsDestroyed).ToDictionary(o => o.Name);
        // Names are sorted because the two sides need not keep the same order. This must pass
        // before the loop below, which looks up every model name among the placed objects.
        Assert.True(model.Objects.Keys.Order().SequenceEqual(placed.Keys.Order()),
            $"objects differ at {at}: model [{string.Join(", ", model.Objects.Keys.Order())}], editor [{string.Join(", ", placed.Keys.Order())}]");
        foreach (var (name, pose) in model.Objects)
        {
            var t = placed[name].Transform;
            Assert.True(Vector3.Distance(pose.Position, t.Position) < 1e-3f, $"{name} at {t.Position}, model {pose.Position}, {at}");
            Assert.True(Vector3.Distance(pose.Scale, t.LocalScale) < 1e-3f, $"{name} scaled {t.LocalScale}, model {pose.Scale}, {at}");
            // Directions are compared instead of angles because different Euler values, such as 0
            // and 360 degrees, can mean the same turn.
            Assert.True(MathX.Angle(Vector3.Transform(Vector3.UnitZ, Euler.ToRotation(pose.Rotation)), Vector3.Transform(Vector3.UnitZ, t.Rotation)) < 0.05f, $"{name} turned differently at {at}");
        }

        // The mesh follows the height image at every vertex, the repeated last column and row included.
        var vertices = terrain.vertices!;
        int width = terrain.xSize + 1;
        for (int k = 0; k < vertices.Length; k += 97)
        {
            int column = k % width, row = k / width;
            // A mesh row has one vertex more than the image has pixels, so the remainder wraps the
            // extra one to the start. With xSize 256 a row is 257 wide: k 256 is column 256 and
            // reads pixel 0, and k 257 starts row 1.
            float expected = terrain.terrainHeightMap.GetLuminance(column % terrain.xSize, row % terrain.zSize);
            Assert.True(MathF.Abs(vertices[k].Y - expected) < 1e-5f, $"vertex {k} at {vertices[k].Y}, image {expected}, {at}");
        }
    }
}
