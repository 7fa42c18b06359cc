/*
 * Checks the brush arithmetic of BrushDab and the undo storage of ImagePatch on small images, with
 * no editor running. Each test builds its own image, so nothing carries over between tests. The
 * tests that change pixels take weights from BrushDab.Weights for the same width as the block they
 * touch, 32. Expected values follow from a weight that is zero at the block's first corner and
 * about 0.29 at its centre.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Imaging;
using Bocage.Game.Editor;

namespace Bocage.Game.Tests.Editor;

public sealed class BrushDabTests
{
    [Theory]
    [InlineData(33, 32)]
    [InlineData(1, 2)]
    [InlineData(100, 64)]
    [InlineData(32, 32)]
    [InlineData(-5, 2)]
    public void Brush_sizes_are_even_and_within_2_to_64(int asked, int used) => Assert.Equal(used, BrushDab.UsableSize(asked));

    /// <summary>
    /// The dab's centre is clamped to half a brush from each edge before the corner is taken. With
    /// u = 0.01, 2.5 is pushed to 16 and the corner is 0; with v = 0.99, 247.5 is held at 234 and
    /// the corner is 218.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0, 0)]
    [InlineData(1f, 1f, 250 - 32, 250 - 32)]
    [InlineData(0.5f, 0.5f, 125 - 16, 125 - 16)]
    [InlineData(0.01f, 0.99f, 0, 250 - 32)]
    public void A_dab_near_the_edge_moves_inwards(float u, float v, int x, int z) =>
        Assert.Equal((x, z), BrushDab.Corner(new Vector2(u, v), 32, 250, 250));

    [Fact]
    public void One_add_dab_at_half_intensity_raises_the_centre_by_about_0_146_and_leaves_the_border()
    {
        // The centre weight is (sqrt(512) / 25.6)^10, about 0.291, so half intensity adds about
        // 0.146 to black. The middle of an edge gets about 0.0045, which is stored as one step of
        // 255.
        var image = Grey(64, 0);
        BrushDab.Sculpt(image, 16, 16, 32, BrushMode.add, 0.5f, 0f, BrushDab.Weights(32));
        Assert.Equal(0.146f, image.GetPixel(16 + 16, 16 + 16).R, 0.004f);
        Assert.Equal(0f, image.GetPixel(16, 16).R);
        Assert.InRange(image.GetPixel(16 + 16, 16).R, 0f, 0.005f);
        Assert.Equal(0f, image.GetPixel(15, 32).R);
    }

    [Fact]
    public void Subtract_pulls_low_and_high_ground_towards_the_target()
    {
        // Black and white halves meet at x = 16, so one dab towards 0.5 must raise one side and
        // lower the other without passing the target.
        var image = Grey(32, 0);
        for (int x = 16; x < 32; x++)
        {
            for (int y = 0; y < 32; y++)
            {
                image.SetPixel(x, y, new Color32(255, 255, 255));
            }
        }

        BrushDab.Sculpt(image, 0, 0, 32, BrushMode.subtract, 1f, 0.5f, BrushDab.Weights(32));
        Assert.InRange(image.GetPixel(14, 16).R, 0.01f, 0.5f);
        Assert.InRange(image.GetPixel(17, 16).R, 0.5f, 0.99f);
    }

    [Fact]
    public void Smooth_moves_towards_the_mean_of_three_block_pixels()
    {
        var image = Grey(32, 90);
        image.SetPixel(16, 16, new Color32(0, 0, 0));
        BrushDab.Sculpt(image, 0, 0, 32, BrushMode.smooth, 1f, 0f, BrushDab.Weights(32));
        // The middle pixel of the block is one of the three: the target is (90 + 0 + 90) / 3 = 60.
        Assert.InRange(image.GetPixel32(16, 16).R, (byte)1, (byte)60);
        Assert.InRange(image.GetPixel32(10, 10).R, (byte)60, (byte)90);
    }

    [Fact]
    public void Painting_black_removes_every_mask_channel()
    {
        var image = new Image(32, 32);
        image.Fill(new Color32(200, 180, 160));
        // One dab is not enough: the centre goes about 29 percent of the way to black, from 200 to
        // about 142, so it takes repeated dabs to get below 10.
        for (int i = 0; i < 30; i++)
        {
            BrushDab.Paint(image, 0, 0, 32, new Color(0f, 0f, 0f, 1f), 1f, BrushDab.Weights(32));
        }

        var centre = image.GetPixel32(16, 16);
        Assert.True(centre.R < 10 && centre.G < 10 && centre.B < 10, centre.ToString());
    }

    [Fact]
    public void A_patch_keeps_only_the_touched_tiles_and_swaps_back_and_forth()
    {
        var image = Grey(250, 40);
        var before = (byte[])image.Pixels.Clone();
        var patch = new ImagePatch(image);
        // Capture has to come before Sculpt, because the patch must hold the old pixels.
        patch.Capture(image, 100, 100, 32, 32);
        BrushDab.Sculpt(image, 100, 100, 32, BrushMode.add, 1f, 0f, BrushDab.Weights(32));
        var after = (byte[])image.Pixels.Clone();

        Assert.InRange(patch.TileCount, 4, 9);
        Assert.True(patch.KeptBytes < before.Length / 20, $"{patch.KeptBytes} bytes kept");
        // Swap exchanges the kept pixels with the image's, so the same patch serves first as undo
        // and then as redo.
        patch.Swap(image);
        Assert.Equal(before, image.Pixels);
        patch.Swap(image);
        Assert.Equal(after, image.Pixels);
    }

    private static Image Grey(int size, byte grey)
    {
        var image = new Image(size, size);
        image.Fill(new Color32(grey, grey, grey));
        return image;
    }
}
