using System.Numerics;
using Bocage.Game.Content.Models;

namespace Bocage.Game.Tests.Content;

/// <summary>A map object's blocking box holds what it shows at body height: a soldier cannot walk into its leaves, stones or beams.</summary>
public sealed class MapObjectBoxTests
{
    /// <summary>How far a drawn point may stand out of the box: the soldier's capsule (radius 0.5) still keeps its eye this far short of the near plane and a little more.</summary>
    private const float Overhang = 0.25f;

    /// <summary>The top of a standing soldier's body and eye above the object's foot.</summary>
    private const float BodyTop = 2f;

    [Theory]
    [InlineData("Bush_A")]
    [InlineData("Bush_B")]
    [InlineData("Tree_A")]
    [InlineData("Hedgehog")]
    [InlineData("StreetLight")]
    [InlineData("Fence")]
    [InlineData("Well")]
    [InlineData("House_A")]
    [InlineData("House_B")]
    [InlineData("Sandbags")]
    [InlineData("Corpse_A")]
    public void Everything_drawn_at_body_height_lies_within_reach_of_the_box(string name)
    {
        var entry = MapObjectCatalogue.Find(name)!;
        var half = entry.ColliderSize / 2f;
        float worst = 0f;
        var at = Vector3.Zero;
        foreach (var v in entry.Build().Vertices)
        {
            if (v.Y > BodyTop || v.Y < 0.05f)
            {
                continue;
            }

            float outX = MathF.Max(0f, MathF.Abs(v.X - entry.ColliderCenter.X) - half.X);
            float outZ = MathF.Max(0f, MathF.Abs(v.Z - entry.ColliderCenter.Z) - half.Z);
            float outside = MathF.Sqrt(outX * outX + outZ * outZ);
            if (outside > worst)
            {
                worst = outside;
                at = v;
            }
        }

        Assert.True(worst <= Overhang, $"{name}: a point at {at} stands {worst:0.00} m out of the box {entry.ColliderSize}");
    }
}
