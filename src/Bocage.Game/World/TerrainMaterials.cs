using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Game.Content.Shaders;
using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>
/// The ground materials of the four <see cref="TerrainCondition"/> values. Each blends grass,
/// dirt, road and sand by the map's mask (green, red, blue, black) and draws crater and blood marks.
/// </summary>
public static class TerrainMaterials
{
    public const string GrassTexture = "_MainTex1";
    public const string DirtTexture = "_MainTex2";
    public const string RoadTexture = "_MainTex3";
    public const string SandTexture = "_MainTex4";

    /// <summary>Metres of ground per repeat of a ground texture.</summary>
    public const float TileSize = 9f;

    /// <summary>A dark red-brown stain: what half-strength red vertex colour (blood) looks like.</summary>
    public static readonly Color MarkColor = new(0.25f, 0.1f, 0.06f, 0.85f);

    /// <summary>Freshly turned, scorched earth: what full red vertex colour (a crater) looks like.</summary>
    public static readonly Color ScorchColor = new(0.31f, 0.22f, 0.14f, 0.95f);

    /// <summary>Hard ground (vertex blue) reads a little darker and more compact.</summary>
    public static readonly Color HardColor = new(0.82f, 0.8f, 0.78f, 0.5f);

    /// <summary>Makes the four materials, sharing one set of ground textures.</summary>
    public static Material[] CreateAll()
    {
        var textures = new[] { GroundTextures.Grass(), GroundTextures.Dirt(), GroundTextures.Road(), GroundTextures.Sand() };
        var all = new Material[4];
        all[(int)TerrainCondition.clearCondition] = Make("terrainMaterial", textures, Color.White, wetness: 0f, snow: 0f);
        all[(int)TerrainCondition.rainCondition] = Make("terrainMaterialRain", textures, new Color(0.7f, 0.7f, 0.72f), wetness: 0.8f, snow: 0f);
        all[(int)TerrainCondition.snowCondition] = Make("terrainMaterialSnow", textures, new Color(0.95f, 0.95f, 1f), wetness: 0.1f, snow: 0.55f);
        all[(int)TerrainCondition.heavySnowCondition] = Make("terrainMaterialHeavySnow", textures, new Color(0.98f, 0.98f, 1f), wetness: 0.05f, snow: 0.92f);
        return all;
    }

    /// <summary>The condition a material name or a condition name stands for; false for other texts.</summary>
    public static bool TryParse(string? name, out TerrainCondition condition)
    {
        condition = TerrainCondition.clearCondition;
        switch (name)
        {
            case "terrainMaterial": condition = TerrainCondition.clearCondition; return true;
            case "terrainMaterialRain": condition = TerrainCondition.rainCondition; return true;
            case "terrainMaterialSnow": condition = TerrainCondition.snowCondition; return true;
            case "terrainMaterialHeavySnow": condition = TerrainCondition.heavySnowCondition; return true;
        }

        return Enum.TryParse(name, ignoreCase: false, out condition) && Enum.IsDefined(condition);
    }

    private static Material Make(string name, Texture[] textures, Color tint, float wetness, float snow)
    {
        // The ground takes shadows, it never casts them: its hills are in the baked shadows.
        var material = new Material(GameShaders.Ground, name) { Color = tint, CastsShadows = false };
        material.SetTexture(GrassTexture, textures[0]);
        material.SetTexture(DirtTexture, textures[1]);
        material.SetTexture(RoadTexture, textures[2]);
        material.SetTexture(SandTexture, textures[3]);

        // Weights of (red, green, blue, black) of the mask for each texture.
        material.SetVector("_MaskSelect1", new Vector4(0f, 1f, 0f, 0f));
        material.SetVector("_MaskSelect2", new Vector4(1f, 0f, 0f, 0f));
        material.SetVector("_MaskSelect3", new Vector4(0f, 0f, 1f, 0f));
        material.SetVector("_MaskSelect4", new Vector4(0f, 0f, 0f, 1f));
        material.SetFloat("_TileSize", TileSize);
        material.SetColor("_MarkColor", MarkColor);
        material.SetColor("_ScorchColor", ScorchColor);
        material.SetColor("_HardColor", HardColor);
        material.SetFloat("_Wetness", wetness);
        material.SetFloat("_SnowAmount", snow);

        // Lit per triangle: the ground keeps the game's low-poly look.
        material.SetFloat("_Faceted", 1f);
        return material;
    }
}
