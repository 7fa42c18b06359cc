using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Content.Models;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;

namespace Bocage.Game.World;

public sealed partial class MapManager
{
    public const string ShadowsLoadingText = "Baking Shadows..";
    public const string ShadowsFinishedLog = "[GameManager] Finished rendering the shadows.";

    /// <summary>Shadow pixels per grid cell along each side.</summary>
    public const int ShadowPixelsPerCell = 6;

    /// <summary>Blockers this far away or farther shade the most, 0.75; nearer ones shade less.</summary>
    public const float ShadowFadeDistance = 50f;

    public const float ShadowDarkest = 0.75f;
    public const float SunRayLength = 10000f;
    public const int ShadowPixelsPerFrame = 7500;
    public const int ShadowPixelsPerUpload = 100000;

    /// <summary>What casts shadows: the placed objects and the trees' bake meshes, and the ground itself.</summary>
    public static readonly int ShadowCasters = Layers.MaskOf(Layers.Default) | Layers.MaskOf(GameLayers.Terrain);

    /// <summary>
    /// Bakes the terrain's shadow picture: from every shadow pixel's ground point one ray towards
    /// the sun; a hit greys the pixel by the blocker's distance. Trees get colliders for the bake
    /// only. The work is spread over frames and shows its progress.
    /// </summary>
    public IEnumerator BakeShadows()
    {
        var terrain = Scene.Get<TerrainManager>();
        if (terrain?.terrainHeightMap is not { } heights)
        {
            yield break;
        }

        int s = ShadowPixelsPerCell;
        int width = s * terrain.xSize, depth = s * terrain.zSize;
        var shadow = terrain.terrainShadowMap;
        if (shadow is null || shadow.Width != width || shadow.Height != depth)
        {
            shadow = new Texture(new Image(width, depth), "TerrainShadowMap", mipmaps: true) { Wrap = TextureWrap.Clamp };
            terrain.terrainShadowMap = shadow;
        }

        var globals = ShaderGlobals.For(Engine);
        globals.SetTexture("_ShadowMapGlobal", shadow);
        globals.SetFloat("_ShadowMapSizeGlobal", terrain.HorizontalScale * terrain.xSize);
        var pixels = shadow.Image.Pixels;
        Array.Fill(pixels, (byte)255);
        shadow.MarkChanged();
        yield return null;

        terrain.shadowCollisions = AddTreeColliders();
        yield return null;

        var physics = PhysicsWorld.Of(Engine);
        var toSun = SunDirection();
        var toWorld = terrain.Transform.LocalToWorldMatrix;
        var ground = GroundHeights(heights, terrain.xSize, terrain.zSize);
        int halfX = terrain.xSize / 2, halfZ = terrain.zSize / 2;
        int total = width * depth;
        int i = 0;
        for (int z = 0; z < depth; z++)
        {
            int row = z / s;
            for (int x = 0; x < width; x++, i++)
            {
                var local = new Vector3(halfX - x / (float)s, ground[row * terrain.xSize + x / s], halfZ - z / (float)s);
                var origin = Vector3.Transform(local, toWorld);
                if (physics.Raycast(origin, toSun, out var hit, SunRayLength, ShadowCasters))
                {
                    byte grey = (byte)(MathF.Min(hit.Distance / ShadowFadeDistance, ShadowDarkest) * 255f);
                    int p = (z * width + x) * 3;
                    pixels[p] = grey;
                    pixels[p + 1] = grey;
                    pixels[p + 2] = grey;
                }

                if (i % ShadowPixelsPerFrame == 0)
                {
                    // The display shows one state per frame, so it is told once per frame.
                    Loading?.Show(ShadowsLoadingText, i, total);
                    if (i % ShadowPixelsPerUpload == 0)
                    {
                        shadow.MarkChanged();
                    }

                    yield return null;
                }
            }
        }

        shadow.MarkChanged();
        yield return null;

        foreach (var collider in terrain.shadowCollisions)
        {
            Destroy(collider);
        }

        terrain.shadowCollisions.Clear();
        Loading?.Show(string.Empty, 0f, 0f);
        Log.Info(ShadowsFinishedLog);
    }

    /// <summary>Mesh colliders on the first child of every object whose entry puts its mesh there (the trees).</summary>
    private List<Collider> AddTreeColliders()
    {
        var added = new List<Collider>();
        foreach (var obj in placed.Objects)
        {
            if (MapObjectCatalogue.Find(MapObjectName.TemplateOf(obj.Name)) is not { MeshOnChild: true } || obj.Transform.ChildCount == 0)
            {
                continue;
            }

            var child = obj.Transform.GetChild(0).GameObject;
            if (child.GetComponent<MeshFilter>()?.Mesh is not { VertexCount: > 0 } mesh)
            {
                continue;
            }

            var collider = child.AddComponent<MeshCollider>();
            collider.SetMesh(mesh.Vertices, mesh.Triangles);
            added.Add(collider);
        }

        return added;
    }

    /// <summary>Towards the sun: against the main light's direction, straight up without one.</summary>
    private Vector3 SunDirection()
    {
        var sun = Scene.Get<IMatchView>()?.mainLight ?? RenderWorld.For(Engine).Sun;
        return sun is null ? Vector3.UnitY : -sun.Transform.Forward;
    }

    /// <summary>The height picture's luminance per grid point, read once instead of once per shadow pixel.</summary>
    private static float[] GroundHeights(Image heights, int xSize, int zSize)
    {
        var ground = new float[xSize * zSize];
        for (int row = 0; row < zSize; row++)
        {
            for (int column = 0; column < xSize; column++)
            {
                ground[row * xSize + column] = heights.GetLuminance(column % heights.Width, row % heights.Height);
            }
        }

        return ground;
    }
}
