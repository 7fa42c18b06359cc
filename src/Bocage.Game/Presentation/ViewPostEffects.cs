using System.Numerics;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Shaders;

namespace Bocage.Game.Presentation;

/// <summary>
/// The post passes of the local player's view on the camera that shows it: colour (grey and
/// exposure) and blur. A pass is on the camera only while it changes the picture, so a neutral
/// view costs no full-screen pass at all. The blur is the player's "MotionBlur" setting, on only when
/// stored as "true": otherwise aiming alone would smear every frame. The passes read their values
/// from the shader globals.
/// </summary>
public sealed class ViewPostEffects
{
    /// <summary>Below this a grey, exposure (stops) or blur length is taken as none.</summary>
    public const float Neutral = 0.001f;

    /// <summary>A blur shorter than this (in blur-direction units) moves no pixel visibly.</summary>
    public const float NeutralBlur = 0.01f;

    /// <summary>The preference that switches the motion blur on.</summary>
    public const string MotionBlurKey = "MotionBlur";

    private Camera? camera;

    public Material Color { get; } = new(GameShaders.ViewColor, "ViewColor");

    public Material Blur { get; } = new(GameShaders.ViewBlur, "ViewBlur");

    /// <summary>Puts on <paramref name="target"/> (and takes off any earlier camera) the passes the values need.</summary>
    public void Apply(Camera? target, float grayscale, float exposure, Vector2 blurDir)
    {
        if (target != camera)
        {
            Remove();
            camera = target;
        }

        if (camera is null)
        {
            return;
        }

        bool colorOn = grayscale > Neutral || MathF.Abs(exposure) > Neutral;
        bool blurOn = blurDir.Length() > NeutralBlur && camera.Engine.Prefs.GetString(MotionBlurKey) == "true";
        var passes = camera.PostMaterials;
        if (passes.Contains(Color) == colorOn && passes.Contains(Blur) == blurOn)
        {
            return;
        }

        Remove();
        if (colorOn)
        {
            passes.Add(Color);
        }

        if (blurOn)
        {
            passes.Add(Blur);
        }
    }

    private void Remove()
    {
        camera?.PostMaterials.Remove(Color);
        camera?.PostMaterials.Remove(Blur);
    }
}
