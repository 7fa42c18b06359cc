using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.World;

/// <summary>
/// The ground of a map: one mesh built from the height and mask images on a regular grid, kept in
/// working arrays that craters and the editor change, drawn in chunks and given a collider that
/// rebuilds its touched chunks on a worker. Vertex k = row × (xSize + 1) + column lies at local
/// (xSize/2 − column, height luminance, zSize/2 − row): the pictures show the ground from above
/// turned by 180 degrees. The object's position and scale place it: (0, level, 0), (size, height, size).
/// </summary>
public sealed partial class TerrainManager : Component, IMatchTerrain
{
    public const string TerrainObjectName = "Terrain";
    public const string MeshName = "DynamicTerrain";

    /// <summary>Mask blue above this marks hard ground: craters colour it but do not lower it.</summary>
    public const float HardGroundBlue = 0.25f;

    public int xSize = 250;
    public int zSize = 250;

    int IMatchTerrain.xSize => xSize;

    int IMatchTerrain.zSize => zSize;

    public Texture? terrainShadowMap;
    public List<Collider>? shadowCollisions;
    public Material terrainMaterial = null!;
    public Material terrainMaterialRain = null!;
    public Material terrainMaterialSnow = null!;
    public Material terrainMaterialHeavySnow = null!;
    public Mesh? terrainMesh;
    public MeshFilter? terrainMeshFilter;
    public TerrainCollider? terrainMeshCol;
    public Vector3[]? vertices;
    public Vector3[]? default_vertices;
    public Vector3[]? normals;
    public int[]? triangles;
    public Color[]? colors;
    public Vector2[]? uv;
    public bool generatePointCloudOnce;
    public List<TerrainPointCloud>? terrainLowPointClouds;
    public float pointCloudRefreshCooldown;

    /// <summary>The editor's terrain: the point cloud follows every mesh update and the editor hears of each.</summary>
    public bool isEditor;

    /// <summary>Builds the drawn chunks; off by default on headless peers, which only need the shape.</summary>
    public bool drawTerrain;

    /// <summary>Far chunks draw coarser (on by default); off, every chunk draws every cell.</summary>
    public bool DetailLevels { get; set; } = true;

    private readonly Texture maskTexture = new(new Image(1, 1), "TerrainMask", mipmaps: true) { Wrap = TextureWrap.Repeat };
    private Color32[] meshColors = Array.Empty<Color32>();
    private TerrainChunks? chunks;
    private (int X, int Z) builtSize;
    private TerrainCondition condition;

    /// <summary>Raised in the editor after a mesh update (the editor re-applies placement and re-seats flags).</summary>
    public event Action? TerrainChanged;

    public Image? terrainHeightMap { get; set; }

    public Image? terrainColorMap { get; set; }

    public float HorizontalScale => Transform.LossyScale.X;

    public bool isBakingMeshCollision => terrainMeshCol?.IsRebuilding ?? false;

    public TerrainCondition Condition => condition;

    /// <summary>The material on the drawn terrain now.</summary>
    public Material CurrentMaterial => MaterialFor(condition);

    /// <summary>Number of drawn chunks (0 while not drawn).</summary>
    public int ChunkCount => chunks?.Count ?? 0;

    /// <summary>The meshes of the drawn chunks, every level of each (none while not drawn).</summary>
    public IReadOnlyList<Mesh> ChunkMeshes => chunks?.Meshes ?? Array.Empty<Mesh>();

    /// <summary>Triangles of the chunks at the levels they draw now, in view or not (0 while not drawn).</summary>
    public int ChunkTriangles => chunks?.TriangleCount ?? 0;

    internal TerrainChunks? DrawChunks => chunks;

    /// <summary>
    /// Makes the "Terrain" object with its mesh holder, collider and manager. The physics world
    /// must exist (<see cref="PhysicsWorld.Of"/>) before this is called.
    /// </summary>
    public static TerrainManager Create(Scene scene, int xSize = 250, int zSize = 250)
    {
        var obj = scene.CreateObject(TerrainObjectName);
        obj.SetActive(false);
        obj.Tag = Tags.Terrain;
        obj.Layer = GameLayers.Terrain;
        obj.AddComponent<MeshFilter>();
        obj.AddComponent<TerrainCollider>();
        var terrain = obj.AddComponent<TerrainManager>();
        terrain.xSize = Math.Clamp(xSize, 1, TerrainCollider.MaxVerticesPerSide - 1);
        terrain.zSize = Math.Clamp(zSize, 1, TerrainCollider.MaxVerticesPerSide - 1);
        obj.SetActive(true);
        return terrain;
    }

    /// <summary>
    /// Places the terrain as a map's settings say, the size kept within 0..8 metres per cell, and
    /// publishes its width in metres as "_GlobalTerrainSize".
    /// </summary>
    public void PlaceTerrain(float size, float height, float level)
    {
        float safeSize = float.IsFinite(size) ? Math.Clamp(size, 0.1f, 7.9f) : 3f;
        Transform.Position = new Vector3(0f, float.IsFinite(level) ? level : 0f, 0f);
        Transform.LocalScale = new Vector3(safeSize, float.IsFinite(height) ? height : 30f, safeSize);
        ShaderGlobals.For(Engine).SetFloat("_GlobalTerrainSize", safeSize * xSize);
    }

    public Material MaterialFor(TerrainCondition value) => value switch
    {
        TerrainCondition.rainCondition => terrainMaterialRain,
        TerrainCondition.snowCondition => terrainMaterialSnow,
        TerrainCondition.heavySnowCondition => terrainMaterialHeavySnow,
        _ => terrainMaterial,
    };

    /// <summary>Puts the ground material of a condition on the drawn terrain.</summary>
    public void SetTerrainCondition(TerrainCondition value)
    {
        condition = Enum.IsDefined(value) ? value : TerrainCondition.clearCondition;
        chunks?.SetMaterial(CurrentMaterial);
    }

    /// <summary>Same by name: a <see cref="TerrainCondition"/> name or a material name such as "terrainMaterialRain".</summary>
    public bool SetTerrainCondition(string name)
    {
        if (!TerrainMaterials.TryParse(name, out var value))
        {
            Log.Warning($"[TerrainManager] unknown ground preset \"{name}\"; the ground keeps {condition}.");
            return false;
        }

        SetTerrainCondition(value);
        return true;
    }

    /// <summary>The ground height of the current mesh under a world point (x, z); false off the terrain.</summary>
    public bool TryGetHeight(float x, float z, out float height)
    {
        height = 0f;
        if (vertices is null || Transform.Rotation != Quaternion.Identity)
        {
            return false;
        }

        var local = Transform.InverseTransformPoint(new Vector3(x, 0f, z));
        float column = xSize / 2 - local.X, row = zSize / 2 - local.Z;
        if (!(column >= 0f && row >= 0f && column <= xSize && row <= zSize))
        {
            return false;
        }

        int c = Math.Min((int)column, xSize - 1), r = Math.Min((int)row, zSize - 1);
        float fx = column - c, fz = row - r;
        int width = xSize + 1, k = r * width + c;
        float h00 = vertices[k].Y, h10 = vertices[k + 1].Y, h01 = vertices[k + width].Y, h11 = vertices[k + width + 1].Y;

        // The cell's two triangles split along the diagonal from (c + 1, r) to (c, r + 1).
        float local01 = fx + fz <= 1f
            ? h00 + fx * (h10 - h00) + fz * (h01 - h00)
            : h11 + (1f - fx) * (h01 - h11) + (1f - fz) * (h10 - h11);
        height = Transform.TransformPoint(new Vector3(0f, local01, 0f)).Y;
        return true;
    }

    /// <summary>New blank images (a dome of height, a black mask) and an empty mesh.</summary>
    public void InitializeTerrain()
    {
        var height = new Image(xSize, zSize);
        for (int row = 0; row < zSize; row++)
        {
            for (int column = 0; column < xSize; column++)
            {
                byte grey = (byte)Math.Clamp(MathF.Round(FreshMap.DomeHeight(column, row, xSize) * 255f), 0f, 255f);
                height.SetPixel(column, row, new Color32(grey, grey, grey));
            }
        }

        terrainHeightMap = height;
        terrainColorMap = new Image(xSize, zSize);
        maskTexture.Replace(terrainColorMap);
        var globals = ShaderGlobals.For(Engine);
        globals.SetTexture("_TerrainMaskGlobal", maskTexture);
        var white = new Image(1, 1);
        white.Fill(new Color32(255, 255, 255));
        terrainShadowMap = new Texture(white, "WhiteShadow");
        globals.SetTexture("_ShadowMapGlobal", terrainShadowMap);
        NewMesh();
    }

    /// <summary>
    /// Rebuilds every working array from the images and starts a mesh update with collision. Images
    /// that are not exactly xSize × zSize pixels change nothing and are logged.
    /// </summary>
    public bool CreateShape()
    {
        if (terrainMesh is null)
        {
            NewMesh();
        }

        if (!CheckImage(terrainHeightMap, "height") || !CheckImage(terrainColorMap, "mask"))
        {
            return false;
        }

        var height = terrainHeightMap!;
        var mask = terrainColorMap!;
        int count = TerrainGrid.VertexCount(xSize, zSize);
        // Both sizes count: 20 x 40 and 40 x 20 have as many vertices but other triangles and chunks.
        if (vertices is null || builtSize != (xSize, zSize))
        {
            builtSize = (xSize, zSize);
            vertices = new Vector3[count];
            default_vertices = new Vector3[count];
            normals = new Vector3[count];
            colors = new Color[count];
            uv = new Vector2[count];
            meshColors = new Color32[count];
            triangles = new int[xSize * zSize * 6];
            TerrainGrid.FillTriangles(triangles, xSize, zSize);
            chunks?.Destroy();
            chunks = null;
        }

        FillVertices(height, mask, vertices, default_vertices!, colors!, uv!);

        maskTexture.Replace(mask);
        ShaderGlobals.For(Engine).SetTexture("_TerrainMaskGlobal", maskTexture);
        TerrainGrid.ComputeNormals(vertices, xSize, zSize, TerrainGrid.Whole(xSize, zSize), normals!);
        ToMeshColors(TerrainGrid.Whole(xSize, zSize));
        var mesh = terrainMesh!;
        mesh.Vertices = vertices;
        mesh.Triangles = triangles!;
        mesh.Normals = normals!;
        mesh.Uv = uv!;
        mesh.Colors = meshColors;
        if (drawTerrain && chunks is null)
        {
            chunks = new TerrainChunks(GameObject, xSize, zSize, uv!, CurrentMaterial);
        }

        UpdateMesh(true);
        return true;
    }

    protected override void Awake()
    {
        GameObject.Scene.Register(this);
        GameObject.Scene.Register<IMatchTerrain>(this);
        terrainMeshFilter ??= GetComponent<MeshFilter>();
        terrainMeshCol ??= GetComponent<TerrainCollider>();
        drawTerrain = !Engine.IsHeadless;
        var materials = TerrainMaterials.CreateAll();
        terrainMaterial = materials[(int)TerrainCondition.clearCondition];
        terrainMaterialRain = materials[(int)TerrainCondition.rainCondition];
        terrainMaterialSnow = materials[(int)TerrainCondition.snowCondition];
        terrainMaterialHeavySnow = materials[(int)TerrainCondition.heavySnowCondition];
    }

    protected override void Update()
    {
        AdvanceMeshUpdate();
        AdvanceCraters();
        AdvancePaint();
        RefreshPointCloudDistances();
    }

    protected override void LateUpdate()
    {
        if (chunks is not null && Camera.GetMain(Engine) is { } camera)
        {
            chunks.SelectLevels(camera.Transform.Position, Transform.LocalToWorldMatrix, HorizontalScale, DetailLevels);
        }
    }

    protected override void OnDestroy()
    {
        GameObject.Scene.Unregister(this);
        GameObject.Scene.Unregister<IMatchTerrain>(this);
    }

    private void NewMesh()
    {
        terrainMesh = new Mesh(MeshName);
        if (terrainMeshFilter is not null)
        {
            terrainMeshFilter.Mesh = terrainMesh;
        }
    }

    private bool CheckImage(Image? image, string what)
    {
        if (image is null)
        {
            Log.Error($"[TerrainManager] there is no {what} image; the terrain is not rebuilt.");
            return false;
        }

        if (image.Width != xSize || image.Height != zSize)
        {
            Log.Error($"[TerrainManager] the {what} image is {image.Width} x {image.Height} pixels; this terrain needs {xSize} x {zSize}. The terrain is not rebuilt.");
            return false;
        }

        return true;
    }

    private void FillVertices(Image height, Image mask, Vector3[] working, Vector3[] rest, Color[] marks, Vector2[] coordinates)
    {
        int width = xSize + 1;
        for (int row = 0; row <= zSize; row++)
        {
            for (int column = 0; column <= xSize; column++)
            {
                // The last column and row repeat the first ones of the pictures.
                int k = row * width + column;
                int px = column % xSize, py = row % zSize;
                float blue = mask.GetPixel(px, py).B;
                marks[k] = blue > HardGroundBlue ? new Color(0f, 0f, blue, 0f) : default;
                var position = new Vector3(xSize / 2 - column, height.GetLuminance(px, py), zSize / 2 - row);
                working[k] = position;
                rest[k] = position;
                coordinates[k] = new Vector2(column / (float)xSize, row / (float)zSize);
            }
        }
    }

    private void ToMeshColors(TerrainRegion region)
    {
        int width = xSize + 1;
        var source = colors!;
        for (int row = region.MinRow; row <= region.MaxRow; row++)
        {
            for (int k = row * width + region.MinColumn, end = row * width + region.MaxColumn; k <= end; k++)
            {
                meshColors[k] = source[k].ToColor32();
            }
        }
    }
}
