/*
 * Turns the map text into the world while the match loads. LoadMapData has the text parsed in full
 * first, then walks its line numbers and hands each parsed entry to Apply, which either keeps a
 * value in LoadState or places terrain, spawn points, flags and objects. Because values are kept
 * until a later line uses them, the order of lines in the text matters. It is a coroutine: nothing
 * happens until it is stepped, and the point cloud, grass and object batches are made only once it
 * is run to its end. SpawnObject and CreateFlag can also be called on their own, and both share
 * their lists and counters with the rest of the class.
 */
using System.Collections;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Storage;
using Bocage.Game.Content;
using Bocage.Game.Content.Effects;
using Bocage.Game.Match.Seams;
using Bocage.Game.Match.Types;
using Bocage.Protocol;

namespace Bocage.Game.World;

public sealed partial class MapManager
{
    /// <summary>Lines applied between two pauses, so the loading display stays alive.</summary>
    public const int LinesPerPause = 20;

    /// <summary>
    /// PlaceTerrain sets this, and MapObjectBatches.FogEnd turns it into a draw limit: about 1177
    /// with squared exponential fog, about 2773 otherwise. Raising it makes distant objects drop
    /// out sooner.
    /// </summary>
    public const float MatchFogDensity = 0.002f;

    private readonly HashSet<string> unknownTemplates = new(StringComparer.Ordinal);
    private readonly List<Transform> flagPoles = new();

    /// <summary>
    /// Holds only poles whose template loaded, so an index here need not match the same index in
    /// flags.
    /// </summary>
    public IReadOnlyList<Transform> FlagPoles => flagPoles;

    /// <summary>
    /// Applies <see cref="customMapData"/> line by line, pausing a frame after every 20th line. A line
    /// that cannot be read ends the text there: what came before it stays loaded.
    /// </summary>
    public IEnumerator LoadMapData()
    {
        // The local keeps this load on one list even if the field is reassigned during a pause.
        var lines = customMapData;
        if (lines is null)
        {
            yield break;
        }

        var text = MapTextReader.Read(lines, SpawnPointNames());
        int applied = text.Complete ? lines.Count : text.StoppedAtLine - 1;
        if (!text.Complete)
        {
            Log.Warning($"[MapManager] the map text stops at {text.Error}; the {applied} lines before it are loaded.");
        }

        var state = new LoadState();
        var globals = ShaderGlobals.For(Engine);
        int next = 0;
        for (int n = 0; n < applied; n++)
        {
            // A line may have no entry, one or several. This relies on the entries being in
            // ascending line order, since next only moves forward.
            while (next < text.Lines.Count && text.Lines[next].LineNumber == n + 1)
            {
                Apply(text.Lines[next], state);
                next++;
            }

            // Set on every line, so the LoadState defaults reach the shaders even when the text
            // has no cloud lines.
            globals.SetFloat("_CloudCoverageGlobal", state.Coverage);
            globals.SetFloat("_CloudSoftnessGlobal", state.Softness);
            Loading?.Show(ObjectsLoadingText, n, lines.Count);
            if (n % LinesPerPause == 0)
            {
                yield return null;
            }
        }

        Scene.Get<TerrainManager>()?.GeneratePointCloud();

        // The new sample points carry no grass yet: the tufts grown on the old ones would never be drawn.
        Scene.Get<ITerrainGrass>()?.GenerateDetails();
        if (!Engine.IsHeadless)
        {
            // Add hides the renderers it takes over and skips hidden ones, so objects batched
            // earlier are not drawn twice.
            MapObjectBatches.For(Scene).Add(placed.Objects);
        }
    }

    /// <summary>
    /// Places one object of the catalogue, named template + "_" + number. Names outside the
    /// catalogue place nothing, with one warning per name.
    /// </summary>
    public GameObject? SpawnObject(string _name, Vector3 _pos, Vector3 _rot, Vector3 _scl)
    {
        var (templateName, number) = MapObjectName.Split(_name);
        var template = FindTemplate(templateName);
        if (template is null)
        {
            return null;
        }

        var obj = template.Instantiate(Scene, _pos, Euler.ToRotation(_rot));
        obj.Transform.LocalScale = _scl;
        // Keeps spawnedId at the highest number seen: from 5, an object numbered 9 raises it to 9,
        // one numbered 3 leaves it there, and the next without a number becomes 10.
        if (number is { } m)
        {
            spawnedId = Math.Max(spawnedId, m);
        }
        else
        {
            m = ++spawnedId;
        }

        // The name must keep this form, because the shadow bake finds an object's catalogue entry
        // through it.
        obj.Name = MapObjectName.Join(templateName, m);
        placed.Add(obj);
        return obj;
    }

    /// <summary>
    /// A conquest flag: an anchor named after it at its place, with the flag pole under it turned
    /// by a random whole angle; its place is remembered as the flag's default.
    /// </summary>
    public Flag CreateFlag(string _name, Vector3 _pos, Vector3 _rot)
    {
        var anchor = Scene.CreateObject(_name, _pos, Euler.ToRotation(_rot));
        var flag = anchor.AddComponent<Flag>();
        Transform? pole = null;
        if (Engine.Resources.Load<Template>(ContentPaths.FlagPole) is { } template)
        {
            var turn = Euler.ToRotation(0f, Engine.Random.Range(-90, 90), 0f);
            // The turn is combined with the anchor's rotation, so the pole keeps the anchor's
            // tilt. As the anchor's child it also follows it.
            pole = template.Instantiate(Scene, _pos, anchor.Transform.Rotation * turn, anchor.Transform).Transform;
            flagPoles.Add(pole);
            if (pole.ChildCount > 0)
            {
                var cloth = pole.GetChild(0);
                cloth.LocalEulerAngles = new Vector3(0f, -135f, 0f);
                flag.Bind(pole, cloth.GameObject.GetComponent<MeshRenderer>()?.Material, cloth.GameObject.GetComponent<BannerWave>());
            }
        }
        else
        {
            Log.Warning($"[MapManager] there is no flag pole template \"{ContentPaths.FlagPole}\"; flag {_name} has no pole.");
        }

        // flags, flagsDefaultPos and flagsDefaultRot run in parallel, one entry each per flag. The
        // defaults come from the anchor, so the pole's random turn is not in them.
        flags.Add(flag);
        AddFlagMarker(flag);
        flagsDefaultPos.Add(anchor.Transform.Position);
        flagsDefaultRot.Add(anchor.Transform.EulerAngles);
        return flag;
    }

    /// <summary>
    /// Only found templates are cached; an unknown name is looked up again on each call, but warned
    /// about once.
    /// </summary>
    private Template? FindTemplate(string name)
    {
        if (templateCache.TryGetValue(name, out var cached))
        {
            return cached;
        }

        // Only names of the catalogue load: nothing from a map text becomes another resource path.
        var template = PathSafety.IsSafeName(name) ? Engine.Resources.Load<Template>(ContentPaths.Named(ContentPaths.MapObjects, name)) : null;
        if (template is null)
        {
            if (unknownTemplates.Add(name))
            {
                Log.Warning($"[MapManager] \"{name}\" is no object of the catalogue; its objects are skipped.");
            }

            return null;
        }

        templateCache[name] = template;
        return template;
    }

    private List<string> SpawnPointNames()
    {
        var names = new List<string>(spawnPoints.Length);
        foreach (var point in spawnPoints)
        {
            names.Add(point.GameObject.Name);
        }

        return names;
    }

    /// <summary>
    /// Size and height are only stored; the level line places the terrain with whatever has been
    /// read by then. A size line after it changes nothing until another level line comes.
    /// </summary>
    private void Apply(MapLine line, LoadState state)
    {
        switch (line.Kind)
        {
            case MapLineKind.TerrainSize:
                state.Size = line.Value;
                break;
            case MapLineKind.TerrainHeight:
                state.Height = line.Value;
                break;
            case MapLineKind.TerrainLevel:
                PlaceTerrain(state.Size, state.Height, line.Value);
                break;
            case MapLineKind.CloudAmount:
                state.Coverage = line.Value;
                break;
            case MapLineKind.CloudFeather:
                state.Softness = line.Value;
                break;
            case MapLineKind.WeatherCondition:
                // The cast drops any fraction, so 2.9 selects the condition with value 2.
                var weather = (WeatherCondition)(int)line.Value;
                weatherCondition = weather;
                // With a weather component in the scene the condition is handed to it; otherwise
                // the look is applied directly, with or without a match's light and camera.
                if (Scene.Get<IMapWeather>() is { } ambience)
                {
                    ambience.weatherCondition = weather;
                }
                else
                {
                    var match = Scene.Get<IMatchView>();
                    WeatherLooks.Apply(Engine, WeatherPresets.For(weather), match?.mainLight, match?.sceneCamera);
                }

                break;
            case MapLineKind.TerrainCondition:
                var ground = (TerrainCondition)(int)line.Value;
                if (Scene.Get<IMapWeather>() is { } weatherManager)
                {
                    weatherManager.terrainCondition = ground;
                }
                else
                {
                    Scene.Get<TerrainManager>()?.SetTerrainCondition(ground);
                }

                break;
            case MapLineKind.SpawnPoint:
                PlaceSpawnPoint(line.Placement);
                break;
            case MapLineKind.Flag:
                // Without a match state the comparison is false, so flag lines are skipped there
                // as in other match types.
                if (Scene.Get<IMatchState>()?.matchType == MatchType.conquest)
                {
                    CreateFlag(line.Placement.Name, line.Placement.Position, line.Placement.Rotation);
                }

                break;
            case MapLineKind.Object:
                SpawnObject(line.Placement.Name, line.Placement.Position, line.Placement.Rotation, line.Placement.Scale);
                break;
        }
    }

    /// <summary>Places the terrain, thins the fog for the match and puts the overview camera above the map's edge.</summary>
    private void PlaceTerrain(float size, float height, float level)
    {
        var terrain = Scene.Get<TerrainManager>();
        if (terrain is null)
        {
            return;
        }

        terrain.PlaceTerrain(size, height, level);
        RenderSettings.For(Engine).FogDensity = MatchFogDensity;
        if (Scene.Get<IMatchView>()?.sceneCamera is { } camera)
        {
            // This local hides the object registry field of the same name. It is read after the
            // terrain is placed; a scale of 3 puts the camera at (-300, 300, 0).
            float placed = terrain.HorizontalScale;
            camera.Transform.Position = new Vector3(-100f * placed, 100f * placed, 0f);
            camera.Transform.LookAt(terrain.Transform.Position);
            // Must follow LookAt, or the recorded rotation would be the one from before.
            Scene.Get<IOverviewPose>()?.RecordOverview(camera.Transform.Position, camera.Transform.Rotation);
        }
    }

    private void PlaceSpawnPoint(MapPlacement placement)
    {
        // There is no early exit: points sharing the name all move, and an unmatched name moves
        // none.
        foreach (var point in spawnPoints)
        {
            if (point.GameObject.Name == placement.Name)
            {
                point.SetPositionAndRotation(placement.Position, Euler.ToRotation(placement.Rotation));
                point.LocalScale = placement.Scale;
            }
        }
    }

    /// <summary>
    /// Made anew for each load, so these defaults apply again and nothing carries over from an
    /// earlier map.
    /// </summary>
    private sealed class LoadState
    {
        public float Size = 3f;
        public float Height = 30f;
        public float Coverage = 0.45f;
        public float Softness = 0.75f;
    }
}
