/*
 * Checks where catalogue objects land, what the texture picker shows and that map labels keep
 * clear of each other. The placing and label tests use the Normandy map and set the camera by
 * hand, because aim and label positions depend on the view. They step the world after moving the
 * camera, then read the result. AssertOnGround measures the terrain with its own ray, so placing
 * is not judged by the editor's own answer.
 */
using System.Numerics;
using Bocage.Engine.Physics;
using Bocage.Game.Editor;
using Bocage.Game.Match.Types;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Editor;

public sealed class EditorPlacingTests
{
    [Fact]
    public void A_catalogue_object_lands_on_the_ground_under_the_aim_from_the_overview_and_when_aiming_at_the_sky()
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        editor.SelectEditMode(EditMode.logic);
        editor.Environment.CalculateDefaultCamera();
        world.Step(2);

        var house = editor.Objects.PlaceFromCatalogue("House_A")!;
        AssertOnGround(world, house.Transform.Position);
        Assert.InRange(house.Transform.Position.X, -30f, 30f);

        var eye = editor.cam!.Transform;
        // The eye looks upwards, from 40 to 80 over a distance of 100, so the aim does not point
        // at the ground and the editor must find a spot in another way.
        eye.Position = new Vector3(0f, 40f, 0f);
        eye.LookAt(new Vector3(0f, 80f, 100f));
        world.Step();
        var well = editor.Objects.PlaceFromCatalogue("Well")!;
        AssertOnGround(world, well.Transform.Position);
    }

    [Fact]
    public void The_texture_picker_shows_each_slots_own_texture_and_marks_the_chosen_one()
    {
        using var world = new EditorWorld();
        var tools = world.Editor.TerrainTools;
        world.Editor.SelectEditMode(EditMode.paint);
        tools.ToggleBrushMode();
        var picker = tools.texturePickerPanel!.Transform;
        var material = world.Terrain.terrainMaterial;
        foreach (var (letter, texture) in new[] { ("R", TerrainMaterials.DirtTexture), ("G", TerrainMaterials.GrassTexture), ("B", TerrainMaterials.RoadTexture), ("A", TerrainMaterials.SandTexture) })
        {
            var picture = picker.Find("Slot_" + letter + "/Picture")!.GameObject.GetComponent<Engine.UI.RawImage>()!;
            // The expected texture comes from the terrain's own material, so the picture must show
            // the very instance the ground is drawn with.
            Assert.True(material.Textures.TryGetValue(texture, out var expected));
            Assert.Same(expected, picture.Texture);
        }

        Assert.True(Chosen(picker, "G"));
        Assert.Equal("TEXTURE: GRASS", tools.brushTextureStatus!.Value);
        tools.SelectBrushColor("R");
        Assert.Equal("TEXTURE: DIRT", tools.brushTextureStatus.Value);
        // The brush mode is switched again before the marks are read, so they are checked after
        // the new choice.
        tools.ToggleBrushMode();
        Assert.True(Chosen(picker, "R"));
        Assert.False(Chosen(picker, "G"));
        Assert.False(Chosen(picker, "B"));
    }

    [Fact]
    public void Spawn_and_flag_labels_never_cover_each_other()
    {
        using var world = new EditorWorld("Normandy");
        var editor = world.Editor;
        editor.SelectEditMode(EditMode.logic);
        var blue = Array.Find(world.Map.spawnPoints, p => p.GameObject.Name == Teams.Blue)!;
        var flagA = world.Map.flags.Find(f => f.Name == "A")!.flagTransform;
        // The flag is put 4 units beside the spawn point and seen from 100 away (60 up, 80 back),
        // so the labels would fall on each other if they were not moved apart.
        flagA.Position = blue.Position + new Vector3(4f, 0f, 0f);
        var eye = editor.cam!.Transform;
        eye.Position = blue.Position + new Vector3(0f, 60f, -80f);
        eye.LookAt(blue.Position);
        var angles = eye.EulerAngles;
        editor.Environment.camRot = new Vector2(angles.Y, angles.X > 180f ? angles.X - 360f : angles.X);
        world.Step(2);

        var markers = editor.Objects.markers.Where(m => m.Rect.GameObject.ActiveSelf).ToList();
        // Both labels must be visible, or the comparison of pairs below could pass with nothing to
        // compare.
        Assert.Contains(markers, m => m.Label.Value == "SPAWN BLUE");
        Assert.Contains(markers, m => m.Label.Value == "FLAG A");
        var shown = markers.Select(m => m.Rect).ToList();
        for (int i = 0; i < shown.Count; i++)
        {
            for (int j = i + 1; j < shown.Count; j++)
            {
                var d = shown[i].AnchoredPosition - shown[j].AnchoredPosition;
                var size = shown[i].SizeDelta;
                // Two boxes of equal size overlap only when their distance is below the size on
                // both axes. With a size of 100 by 20, a distance of 30 by 25 is clear.
                Assert.False(MathF.Abs(d.X) < size.X && MathF.Abs(d.Y) < size.Y, $"{shown[i].GameObject.Name} covers {shown[j].GameObject.Name}");
            }
        }
    }

    private static bool Chosen(Bocage.Engine.Core.Transform picker, string letter) =>
        picker.Find("Slot_" + letter + "/Chosen")!.GameObject.ActiveSelf;

    /// <summary>
    /// The ray falls from 1000 down to -1000 and meets only the terrain layer, so the placed object
    /// cannot be taken for the ground. A height within 0.05 of the hit counts as standing on it.
    /// </summary>
    private static void AssertOnGround(EditorWorld world, Vector3 at)
    {
        Assert.True(PhysicsWorld.Of(world.Engine).Raycast(new Vector3(at.X, 1000f, at.Z), -Vector3.UnitY, out var hit, 2000f, Layers.MaskOf(GameLayers.Terrain)));
        Assert.InRange(at.Y, hit.Point.Y - 0.05f, hit.Point.Y + 0.05f);
    }
}
