using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Shaders;

namespace Bocage.Game.Presentation;

/// <summary>
/// The sky: an inside-out sphere kept on the camera, drawn behind everything by the "Sky" shader
/// from the sky picture and values of the shader globals, with the sun's flare from its material.
/// </summary>
public sealed class SkyDome : Component
{
    public const string ObjectName = "SkyDome";

    private const float Radius = 20f;

    public Material Material { get; } = new(GameShaders.Sky, "Sky");

    public static SkyDome Create(GameObject owner)
    {
        var holder = owner.Scene.CreateObject(ObjectName);
        holder.AddComponent<MeshFilter>().Mesh = InsideOut(MeshPrimitives.Sphere(Radius, 24, 12, new Color32(255, 255, 255), "SkyDome"));
        var dome = holder.AddComponent<SkyDome>();
        var renderer = holder.AddComponent<MeshRenderer>();
        renderer.Material = dome.Material;
        renderer.ShadowMode = ShadowMode.Off;
        dome.SetFlare(LensFlare.None);
        return dome;
    }

    public void Follow(Camera camera) => Transform.Position = camera.Transform.Position;

    public void SetFlare(LensFlare flare)
    {
        Material.SetColor("_FlareColor", flare.Color.WithAlpha(flare.Strength));
        Material.SetFloat("_FlareSpread", flare.Spread);
    }

    /// <summary>The same sphere seen from inside: every triangle wound the other way.</summary>
    private static Mesh InsideOut(Mesh sphere)
    {
        var triangles = sphere.Triangles;
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }

        sphere.Triangles = triangles;
        return sphere;
    }
}
