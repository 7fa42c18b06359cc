using System.Collections;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Imaging;
using Bocage.Engine.Physics;
using Bocage.Game.Match.Seams;
using Bocage.Game.Player;

namespace Bocage.Game.Match;

public sealed partial class GameManager
{
    public const string TerrainLoadingText = "Loading terrain..";
    public const string MinimapLoadingText = "Creating minimap..";

    private static readonly WaitForSeconds TerrainSettle = new(0.5f);
    private static readonly WaitForSeconds MinimapSettle = new(0.25f);

    private Coroutine? mapBuilding;

    /// <summary>The minimap's picture of the map being played: the height picture, more see-through where it is low.</summary>
    public Texture? minimapTexture;

    /// <summary>The whole world is built on this peer.</summary>
    public bool mapBuilt { get; private set; }

    /// <summary>
    /// Builds the whole map from its text and pictures over the next frames: the terrain, the text's
    /// settings, spawn points, flags and objects, the flag poles on the ground, the minimap picture,
    /// the tank and, when the player asked for it, the shadow bake. Starting it again stops the earlier run.
    /// </summary>
    public Coroutine CreateCustomMap(IReadOnlyList<string> _mapData, Image? _heightMap, Image? _colorMap)
    {
        StopCoroutine(mapBuilding);
        mapBuilt = false;
        mapBuilding = StartCoroutine(BuildMap(new List<string>(_mapData), _heightMap, _colorMap));
        return mapBuilding;
    }

    private IEnumerator BuildMap(List<string> lines, Image? heightMap, Image? colorMap)
    {
        yield return null;

        Loading?.Show(TerrainLoadingText, 0.5f, 1f);
        var loader = MapLoader;
        if (loader is not null)
        {
            loader.customMapData = lines;
        }

        if (Terrain is { } terrain)
        {
            terrain.terrainHeightMap = heightMap;
            terrain.terrainColorMap = colorMap;
            terrain.CreateShape();
        }

        yield return TerrainSettle;

        if (loader is not null)
        {
            yield return loader.LoadMapData();
        }

        // The map's text may have turned the sun; the weather keeps its colour to restore after the underwater view.
        if (mainLight is not null && Scene.Get<IAmbience>() is { } ambience)
        {
            ambience.mainLightColor = mainLight.Color;
        }

        yield return null;

        if (loader is not null)
        {
            var physics = PhysicsWorld.Of(Engine);
            foreach (var pole in loader.FlagPoles)
            {
                yield return null;
                var anchor = pole.Parent ?? pole;
                if (physics.Raycast(anchor.Position, -System.Numerics.Vector3.UnitY, out var hit))
                {
                    pole.Position = hit.Point;
                }
            }

            yield return null;
        }

        Loading?.Show(MinimapLoadingText, 1f, 1f);
        if (heightMap is not null)
        {
            minimapTexture = new Texture(MinimapPicture(heightMap), "Minimap");
        }

        yield return MinimapSettle;

        ViewFx.seaSound?.Play();
        PlaceTank();
        if (loader is not null && Engine.Prefs.GetString("BakeShadows") == "true")
        {
            yield return loader.BakeShadows();
        }

        // Once the world stands, so its collider rebuilds come first.
        RehearseGrenadeExplosion();
        Loading?.Show(string.Empty, 0f, 0f);
        mapBuilt = true;
        if (LocalPlayer() is { } player)
        {
            player.CmdSendByte(Array.Empty<byte>(), 0, TransferLabels.DoneLoadingMap);
            SelectClass(player.myClass);
        }
    }

    void IWorldBuilder.CreateCustomMap(string[] _mapData, Image _heightMap, Image _colorMap) => CreateCustomMap(_mapData, _heightMap, _colorMap);

    private PlayerControl? LocalPlayer()
    {
        foreach (var player in players.Values)
        {
            if (player.isLocalPlayer)
            {
                return player;
            }
        }

        return null;
    }

    /// <summary>The height picture as RGBA, each pixel's alpha min(red, 0.5), so the sea shows through.</summary>
    public static Image MinimapPicture(Image heightMap)
    {
        var picture = new Image(heightMap.Width, heightMap.Height, PixelFormat.Rgba32);
        for (int y = 0; y < heightMap.Height; y++)
        {
            for (int x = 0; x < heightMap.Width; x++)
            {
                var c = heightMap.GetPixel32(x, y);
                picture.SetPixel(x, y, new Color32(c.R, c.G, c.B, (byte)Math.Min(c.A * Math.Min(c.R, (byte)128) / 255, 255)));
            }
        }

        return picture;
    }
}
