/*
 * Checks when the colour and motion blur passes sit in a camera's PostMaterials. Two tests call
 * ViewPostEffects.Apply directly on bare cameras, with the rig's engine supplying the scene and
 * preferences. The last one lets a stepped match controller drive the passes from the local
 * player's position.
 */
using System.Numerics;
using Bocage.Engine.Graphics;
using Bocage.Game.Match;
using Bocage.Game.Presentation;
using Bocage.Game.Tests.Rig;
using Bocage.Protocol;

namespace Bocage.Game.Tests.Presentation;

public sealed class ViewPostEffectsTests
{
    /// <summary>
    /// Columns are grey, exposure, horizontal blur, the stored motion blur preference (null leaves
    /// it unset), then whether the colour and blur passes are expected. The row of 0.0001 and 0.001
    /// expects neither pass, so tiny remainders count as no change. "True" expects no blur, so only
    /// the lower-case spelling switches it on.
    /// </summary>
    public static TheoryData<float, float, float, string?, bool, bool> Views => new()
    {
        { 0f, 0f, 0f, "true", false, false },
        { 0.75f, 0f, 0f, "true", true, false },
        { 0f, -0.2f, 0f, "true", true, false },
        { 0f, 0f, 0.5f, "true", false, true },
        { 0.0001f, 0.0001f, 0.001f, "true", false, false },
        { 0.5f, 0.5f, 2f, "true", true, true },
        { 0.5f, 0.5f, 2f, "false", true, false },
        { 0f, 0f, 2f, "True", false, false },
        { 0f, 0f, 2f, null, false, false },
    };

    [Theory]
    [MemberData(nameof(Views))]
    public void A_pass_is_on_the_camera_only_while_it_changes_the_picture(float grey, float exposure, float blur, string? motionBlur, bool colorOn, bool blurOn)
    {
        using var match = new ControllerRig(host: true);
        if (motionBlur is not null)
        {
            match.Engine.Prefs.SetString(ViewPostEffects.MotionBlurKey, motionBlur);
        }

        var camera = match.Engine.Scenes.Active.CreateObject("Camera").AddComponent<Camera>();
        var effects = new ViewPostEffects();

        // This first call asks for both effects, so the second must also take off what no longer
        // applies; otherwise the all-zero row would pass on an untouched list.
        effects.Apply(camera, 0.3f, 0.3f, Vector2.One);
        effects.Apply(camera, grey, exposure, new Vector2(blur, 0f));

        Assert.Equal(colorOn, camera.PostMaterials.Contains(effects.Color));
        Assert.Equal(blurOn, camera.PostMaterials.Contains(effects.Blur));
        // Contains would miss a pass added twice by the two calls; the count does not.
        Assert.Equal((colorOn ? 1 : 0) + (blurOn ? 1 : 0), camera.PostMaterials.Count);
        if (colorOn && blurOn)
        {
            Assert.Equal([effects.Color, effects.Blur], camera.PostMaterials);
        }
    }

    [Fact]
    public void The_passes_follow_the_active_camera_and_leave_other_passes_alone()
    {
        using var match = new ControllerRig(host: true);
        var scene = match.Engine.Scenes.Active;
        var overview = scene.CreateObject("sceneCamera").AddComponent<Camera>();
        var eyes = scene.CreateObject("playerCamera").AddComponent<Camera>();
        var other = new Material("Other");
        eyes.PostMaterials.Add(other);
        match.Engine.Prefs.SetString(ViewPostEffects.MotionBlurKey, "true");
        var effects = new ViewPostEffects();

        effects.Apply(overview, 0.75f, 0f, Vector2.One);
        effects.Apply(eyes, 0.75f, 0f, Vector2.One);

        Assert.Empty(overview.PostMaterials);
        // The foreign material keeps its place ahead of both passes, and colour comes before blur.
        Assert.Equal([other, effects.Color, effects.Blur], eyes.PostMaterials);
        // With no camera to move to, the passes must still leave the previous one.
        effects.Apply(null, 0f, 0f, Vector2.Zero);
        Assert.Equal([other], eyes.PostMaterials);
    }

    [Fact]
    public void A_match_puts_grey_on_the_scene_camera_outside_the_combat_area_and_takes_it_off_inside()
    {
        using var match = new ControllerRig(host: true);
        var camera = match.Engine.Scenes.Active.CreateObject("sceneCamera").AddComponent<Camera>();
        match.Manager.sceneCamera = camera;
        var (player, view) = match.AddLocalPlayer(Teams.Blue);
        player.Transform.Position = new Vector3(0f, 0f, -320f);

        // Ten steps of 0.1 s give the grey time to build up from the position set above.
        match.Run(1f);
        Assert.Single(camera.PostMaterials, m => m.ShaderName == Bocage.Game.Content.Shaders.GameShaders.ViewColor);

        // Back inside, level: grey fades out and the exposure stays neutral.
        player.Transform.Position = Vector3.Zero;
        view.viewPitch = 0f;
        match.Run(1f);
        Assert.Empty(camera.PostMaterials);
    }
}
