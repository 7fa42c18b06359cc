/*
 * Follows the menu background's lens flare frame by frame: at scale zero while the back light is
 * on, then pulsing and turning once the light is off. The test switches the light itself, samples
 * the scale over fifty frames and compares the flare's up vector before and after.
 */
using System.Numerics;
using Bocage.Engine;
using Bocage.Engine.Core;
using Bocage.Game.Content;
using Bocage.Game.Menu;
using Bocage.Game.Player;
using Bocage.Game.Scenes;

namespace Bocage.Game.Tests.Menu;

public sealed class MenuLensFlareTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("bocage-flare-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void The_flare_is_hidden_at_dusk_then_breathes_between_five_and_five_and_a_half_turning_three_degrees_a_second()
    {
        using var engine = MenuEngine.Create(folder);
        var menu = MenuFlowTests.OpenMenu(engine);
        var background = menu.GetComponent<MenuBackground>()!;
        var flare = background.lensflare!;
        Assert.True(background.backLight!.GameObject.ActiveSelf);
        Assert.Equal(Vector3.Zero, flare.LocalScale);

        background.backLight.GameObject.SetActive(false);
        var scales = new List<float>();
        engine.Step(0.02f);
        // Taken one step after the light goes out, so the turn is measured with the flare already
        // showing.
        var upBefore = flare.Up;
        for (int i = 0; i < 50; i++)
        {
            engine.Step(0.02f);
            scales.Add(flare.LocalScale.X);
        }

        Assert.All(scales, s => Assert.InRange(s, 5f, 5.5f));
        Assert.True(scales.Distinct().Count() > 1, "the flare never breathes");
        // Rounding can push the dot product just past 1, where Acos gives NaN, hence the clamp.
        // Fifty steps of 0.02 s make one second and 3 degrees; at the menu's tenth of game time it
        // would be only 0.3.
        float turned = MathF.Acos(Math.Clamp(Vector3.Dot(upBefore, flare.Up), -1f, 1f)) * 180f / MathF.PI;
        Assert.InRange(turned, 2.5f, 3.5f);
        var toCamera = Vector3.Normalize(background.cam!.Transform.Position - flare.Position);
        Assert.InRange(MathF.Abs(Vector3.Dot(flare.Forward, toCamera)), 0.999f, 1.001f);
    }
}
