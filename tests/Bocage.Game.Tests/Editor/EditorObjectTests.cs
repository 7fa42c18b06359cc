/*
 * Checks how the editor selects, moves, deletes, duplicates and undoes map objects, and how the
 * forest slider, terrain size, modes and brushes behave. Each test starts a fresh EditorWorld
 * without a named map and calls the editor's parts directly, as the interface would. Undo and redo
 * share one history with terrain strokes, so the order of selections, strokes and undos decides
 * what a call to UndoMe takes back. Where an object is removed, the tests step the world before
 * they look for it.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Game.Content.Models;
using Bocage.Game.Editor;

namespace Bocage.Game.Tests.Editor;

public sealed class EditorObjectTests
{
    [Fact]
    public void A_moved_hedgehog_returns_after_two_undos_and_a_deleted_one_keeps_its_name()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        editor.SelectEditMode(EditMode.logic);
        var hedgehog = editor.Objects.SpawnObject("Hedgehog", new Vector3(10f, 5f, 20f), Vector3.Zero, Vector3.One, false)!;
        editor.Objects.ObjectSelect(hedgehog, true, true);
        // The move is written straight to the transform while the object is selected, with no call
        // that records it, so the history has to pick it up from the selection.
        hedgehog.Transform.Position = new Vector3(40f, 5f, 20f);

        // Undo goes back in two steps: the first only drops the selection and leaves the hedgehog
        // at x = 40, the second returns it to x = 10.
        editor.UndoMe();
        Assert.Null(editor.Objects.selectedObject);
        Assert.Equal(new Vector3(40f, 5f, 20f), hedgehog.Transform.Position);
        editor.UndoMe();
        Assert.Equal(new Vector3(10f, 5f, 20f), hedgehog.Transform.Position);

        editor.Objects.ObjectSelect(hedgehog, true, true);
        string name = hedgehog.Name;
        editor.Objects.ObjectDelete();
        world.Step();
        Assert.DoesNotContain(world.Map.SpawnedObjects, o => o.Name == name);
        editor.UndoMe();
        // The object is looked up by name, because what an undo brings back need not be the same
        // instance.
        var back = Assert.Single(world.Map.SpawnedObjects, o => o.Name == name);
        Assert.Equal(new Vector3(10f, 5f, 20f), back.Transform.Position);
        editor.History.RedoMe();
        world.Step();
        Assert.DoesNotContain(world.Map.SpawnedObjects, o => o.Name == name);
    }

    /// <summary>
    /// Feeds the theory below with one case per catalogue name, so a new catalogue entry is tested
    /// without a change here.
    /// </summary>
    public static TheoryData<string> CatalogueNames => new(MapObjectCatalogue.Names);

    /// <summary>Each object of the catalogue carries the collider a click finds, placed fresh or brought back by an undo.</summary>
    [Theory]
    [MemberData(nameof(CatalogueNames))]
    public void A_click_selects_any_catalogue_object_placed_or_brought_back(string name)
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        editor.SelectEditMode(EditMode.logic);
        var entry = MapObjectCatalogue.Entries.Single(e => e.Name == name);
        var at = new Vector3(0f, 80f, 0f);
        // The camera stands 25 units behind the middle of the collider and looks straight at it,
        // so the point clicked lies on the collider even when the object's origin does not.
        editor.cam!.Transform.Position = at + entry.ColliderCenter + new Vector3(0f, 0f, -25f);
        editor.cam.Transform.LookAt(at + entry.ColliderCenter);
        var look = editor.cam.Transform.EulerAngles;
        // camRot holds the heading in X and the pitch in Y. Euler angles above 180 are brought to
        // the negative side, so a pitch of 350 becomes -10.
        editor.Environment.camRot = new Vector2(look.Y, look.X > 180f ? look.X - 360f : look.X);
        var placed = editor.Objects.SpawnObject(name, at, Vector3.Zero, Vector3.One, false)!;
        world.Step();

        // The screen point is worked out once and used for both clicks, so the camera must not
        // move in between.
        var screen = editor.cam.WorldToScreenPoint(at + entry.ColliderCenter);
        editor.Objects.ClickSelect(new Vector2(screen.X, screen.Y));
        Assert.Same(placed, editor.Objects.selectedObject);

        editor.Objects.ObjectDelete();
        editor.UndoMe();
        world.Step(2);
        // Destroyed objects are left out, so the one match is the object the undo brought back.
        var back = Assert.Single(world.Map.SpawnedObjects, o => o.Name == placed.Name && !o.IsDestroyed);
        editor.Objects.ClickSelect(new Vector2(screen.X, screen.Y));
        Assert.Same(back, editor.Objects.selectedObject);
    }

    [Fact]
    public void Sixteen_strokes_keep_fifteen_steps_and_a_new_step_clears_redo()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        editor.SelectEditMode(EditMode.sculpt);
        // One stroke is a dab closed by EndStroke and makes one undo step. The sixteenth goes over
        // the limit, so the list stays at UndoLimit.
        for (int i = 0; i < 16; i++)
        {
            editor.Dab(new Vector2(0.5f, 0.5f));
            editor.EndStroke();
        }

        Assert.Equal(EditorHistory.UndoLimit, editor.undoList.Count);
        editor.UndoMe();
        Assert.Single(editor.History.redoList);
        // A new stroke after an undo starts another line of history, so the step waiting for redo
        // must be dropped.
        editor.Dab(new Vector2(0.2f, 0.2f));
        editor.EndStroke();
        Assert.Empty(editor.History.redoList);
    }

    [Fact]
    public void Duplicates_take_new_numbers_and_trees_a_new_heading()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        editor.SelectEditMode(EditMode.logic);
        // A name that already ends in a number is kept as it is, and the duplicate takes the next
        // one: Hedgehog_7 gives Hedgehog_8.
        var hedgehog = editor.Objects.SpawnObject("Hedgehog_7", Vector3.Zero, new Vector3(0f, 30f, 0f), Vector3.One, false)!;
        Assert.Equal("Hedgehog_7", hedgehog.Name);
        editor.Objects.ObjectSelect(hedgehog, true, true);
        editor.Objects.ObjectDuplicate();
        var copy = world.Map.SpawnedObjects[^1];
        Assert.Equal("Hedgehog_8", copy.Name);
        Assert.Equal(30f, copy.Transform.EulerAngles.Y, 0.01f);

        var tree = editor.Objects.SpawnObject("Tree_A", Vector3.Zero, new Vector3(0f, 30f, 0f), Vector3.One, false)!;
        editor.Objects.ObjectSelect(tree, true, true);
        editor.Objects.ObjectDuplicate();
        // The same duplicate command keeps the hedgehog's heading of 30 degrees but must turn a
        // tree by more than the tolerance.
        Assert.NotEqual(30f, world.Map.SpawnedObjects[^1].Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_forest_grows_trees_on_green_paint_only()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        var terrain = world.Terrain;
        var mask = terrain.terrainColorMap!;
        for (int y = 0; y < mask.Height; y++)
        {
            for (int x = 0; x < mask.Width; x++)
            {
                // The left half gets full green and the right half a weak green of 70, so the test
                // also shows that a little green is not enough for a tree.
                mask.SetPixel(x, y, x < mask.Width / 2 ? new Color32(0, 255, 0) : new Color32(0, 70, 0));
            }
        }

        // The shape is rebuilt from the new paint and given 120 steps before the point cloud is
        // made, since the forest is grown after both.
        terrain.CreateShape();
        world.Step(120);
        terrain.GeneratePointCloud();
        editor.Objects.forestSider!.Value = 9f;
        editor.Objects.SliderUpdateForest();

        var trees = world.Map.SpawnedObjects.Where(o => o.Name.StartsWith("Tree_A_", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(trees);
        // The cache must hold as many trees as the map, since a tree missing from it could not be
        // cleared by the slider later.
        Assert.Equal(trees.Count, editor.Objects.forestCache!.Count);
        // Growing the forest is not an undo step.
        Assert.Empty(editor.undoList);
        // Green ends at the picture's middle column; the picture shows the ground turned by 180 degrees,
        // and the far edge (x = -375 m) repeats the picture's first, green column.
        Assert.All(trees, t => Assert.True(t.Transform.Position.X > -10f || t.Transform.Position.X < -360f, $"a tree at {t.Transform.Position}"));

        // Zero on the slider removes the forest; the step lets the removal take effect before the
        // objects are listed.
        editor.Objects.forestSider.Value = 0f;
        editor.Objects.SliderUpdateForest();
        world.Step();
        Assert.DoesNotContain(world.Map.SpawnedObjects, o => o.Name.StartsWith("Tree_A_", StringComparison.Ordinal));
    }

    [Fact]
    public void A_terrain_size_of_4_sets_height_40_and_the_overview_camera()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        // The value is set without notice so that the explicit call below is the only update.
        // Height becomes ten times the size, 4 to 40, and the camera goes 100 times the size back
        // and up, to 400.
        editor.Environment.enviromentTerrainSize!.SetValueWithoutNotify(4f);
        editor.Environment.SliderUpdateTerrainSize();
        Assert.Equal(40f, editor.Environment.enviromentTerrainHeight!.Value);
        Assert.True(Vector3.Distance(new Vector3(-400f, 400f, 0f), editor.cam!.Transform.Position) < 1e-3f);
        Assert.Equal(new Vector3(4f, 40f, 4f), world.Terrain.Transform.LocalScale);

        editor.cam.Transform.Position = Vector3.Zero;
        // Setting Value notifies the slider's listeners, so no explicit call is needed. The height
        // follows to 50, but the camera stays where it was put.
        editor.Environment.enviromentTerrainSize.Value = 5f;
        Assert.Equal(50f, editor.Environment.enviromentTerrainHeight.Value);
        Assert.Equal(Vector3.Zero, editor.cam.Transform.Position);
    }

    [Fact]
    public void Modes_and_brushes_report_their_state()
    {
        using var world = new EditorWorld();
        var editor = world.Editor;
        editor.SelectEditMode("sculpt");
        Assert.Equal("MODE: ADD", editor.TerrainTools.brushModeStatus!.Value);
        editor.TerrainTools.ToggleBrushMode();
        Assert.Equal("MODE: SUBTRACT", editor.TerrainTools.brushModeStatus.Value);
        Assert.True(editor.TerrainTools.brushMaxHeightSlider!.Interactable);
        // Choosing the mode that is already active switches it off.
        editor.SelectEditMode("sculpt");
        Assert.Equal(EditMode.none, editor.editMode);
        // An unknown mode name is ignored without an exception and leaves the mode at none.
        editor.SelectEditMode("nonsense");
        Assert.Equal(EditMode.none, editor.editMode);
        editor.SelectEditMode("paint");
        Assert.Equal("TEXTURE PICKER", editor.TerrainTools.brushModeStatus.Value);
        Assert.Equal(MapEditor.ToolFogDensity, Bocage.Engine.Graphics.RenderSettings.For(world.Engine).FogDensity);
    }
}
