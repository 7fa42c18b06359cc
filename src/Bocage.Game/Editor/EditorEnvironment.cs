/*
 * Holds the environment settings of a map being edited and pushes them into the scene. The sliders
 * are themselves the store for the terrain and cloud values, while weather and ground live in two
 * fields. The slider handlers, the map lines being loaded and the reset for a new map set the
 * sliders silently where needed and then call OnTerrainUpdated, which places the terrain and seats
 * the flag poles on it. Presets go through the two Select methods, which also recolour the
 * buttons. Fog and the logic panels depend on the editor's mode when their methods run, so those
 * must be called again after the mode changes.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Types;
using Bocage.Game.Presentation;
using Bocage.Game.World;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

/// <summary>
/// The editor's environment: the terrain's size, height and level, the clouds, the weather and
/// ground presets, the five flags, the logic panels, the hidden interface, and the free camera
/// (in its own file).
/// </summary>
public sealed partial class EditorEnvironment : EditorPart, IEditorEnvironment
{
    /// <summary>The five conquest flags every editor map holds.</summary>
    public static readonly string[] FlagNames = ["A", "B", "C", "D", "E"];

    public Slider? enviromentTerrainSize;
    public Slider? enviromentTerrainHeight;
    public Slider? enviromentTerrainLevel;
    public Slider? cloudCoverageSlider;
    public Slider? cloudSoftnessSlider;
    public Button[] weatherListButton = Array.Empty<Button>();
    public Button[] terrainConditionListButton = Array.Empty<Button>();
    public Light? mainLight;
    public Button? noHudButton;
    public GameObject? logicEnviromentPanel;
    public GameObject? weatherPanel;
    public GameObject? logicObjectPanel;

    /// <summary>The buttons that open the logic panels; shown only in logic mode.</summary>
    public GameObject? logicButtons;

    /// <summary>
    /// Assign through SelectWeatherCondition; setting the field alone changes neither the light and
    /// fog nor the marked button.
    /// </summary>
    public WeatherCondition weatherCondition = WeatherCondition.morningPartlyCloudy;
    public TerrainCondition terrainCondition = TerrainCondition.clearCondition;

    /// <summary>
    /// Without a slider the terrain values fall back to 3, 30 and -2, the same numbers
    /// ResetForNewMap puts on the sliders. Keep the two places equal.
    /// </summary>
    public float TerrainSize => enviromentTerrainSize?.Value ?? 3f;

    public float TerrainHeight => enviromentTerrainHeight?.Value ?? 30f;

    public float TerrainLevel => enviromentTerrainLevel?.Value ?? -2f;

    /// <summary>
    /// Builds a new object from the sliders and presets on each read, so a caller holds a snapshot
    /// that does not follow later changes.
    /// </summary>
    public MapSettings Settings => new()
    {
        TerrainSize = TerrainSize,
        TerrainHeight = TerrainHeight,
        TerrainLevel = TerrainLevel,
        CloudAmount = cloudCoverageSlider?.Value ?? 0.45f,
        CloudFeather = cloudSoftnessSlider?.Value ?? 0.75f,
        Weather = weatherCondition,
        Ground = terrainCondition,
    };

    public bool IsCatalogueOpen => logicObjectPanel?.ActiveSelf ?? false;

    /// <summary>The fresh terrain of the editor's start, placed from the sliders and followed on every change.</summary>
    public void StartTerrain()
    {
        // Call this once per terrain: each call subscribes OnTerrainUpdated again, and a second
        // subscription would place the terrain twice on every change.
        if (Editor.Terrain is { } ground)
        {
            ground.isEditor = true;
            ground.TerrainChanged += OnTerrainUpdated;
            ground.InitializeTerrain();
            // Called directly so that the slider values are in place before the shape is built,
            // whether or not the initialisation raised the event.
            OnTerrainUpdated();
            ground.CreateShape();
        }
    }

    public void ToggleEnviromentPanel() => TogglePanel(logicEnviromentPanel);

    public void ToggleWeatherPanel() => TogglePanel(weatherPanel);

    public void ToggleObjectPanel() => TogglePanel(logicObjectPanel);

    public void CloseCatalogue() => logicObjectPanel?.SetActive(false);

    /// <summary>
    /// Keeps the height at ten times the size, so size 3 gives height 30, and then recomputes the
    /// default camera for the new extent. OnTerrainSizeSlider does the same without touching the
    /// camera.
    /// </summary>
    public void SliderUpdateTerrainSize()
    {
        // Set without notifying, so the height slider's own handler does not place the terrain a
        // first time before the call below does.
        enviromentTerrainHeight?.SetValueWithoutNotify(TerrainSize * 10f);
        OnTerrainUpdated();
        CalculateDefaultCamera();
    }

    public void SliderUpdateTerrainHeight() => OnTerrainUpdated();

    public void SliderUpdateTerrainLevel() => OnTerrainUpdated();

    /// <summary>The size slider of the panel: the height follows at size × 10, the camera stays.</summary>
    public void OnTerrainSizeSlider()
    {
        enviromentTerrainHeight?.SetValueWithoutNotify(TerrainSize * 10f);
        OnTerrainUpdated();
    }

    /// <summary>
    /// Writes both cloud values as engine-wide shader globals. Silent slider changes do not reach
    /// the shaders, so loading and resetting call this themselves.
    /// </summary>
    public void SetCloudGlobals()
    {
        var globals = ShaderGlobals.For(Engine);
        globals.SetFloat("_CloudCoverageGlobal", cloudCoverageSlider?.Value ?? 0.45f);
        globals.SetFloat("_CloudSoftnessGlobal", cloudSoftnessSlider?.Value ?? 0.75f);
    }

    /// <summary>Places the terrain from the sliders and seats the flag poles on the ground again.</summary>
    public void OnTerrainUpdated()
    {
        // The terrain goes first, because the poles are seated by the heights it reports after the
        // move.
        Editor.Terrain?.PlaceTerrain(TerrainSize, TerrainHeight, TerrainLevel);
        SeatFlagPoles();
    }

    public void SelectWeatherCondition(WeatherCondition condition)
    {
        // A number cast from a map file may match no enum member; it then becomes the default
        // preset, so the field holds a defined value before the preset is looked up.
        weatherCondition = Enum.IsDefined(condition) ? condition : WeatherCondition.morningPartlyCloudy;
        WeatherLooks.Apply(Engine, WeatherPresets.For(weatherCondition), mainLight, Editor.cam);
        MarkPreset(weatherListButton, weatherCondition.ToString());
        // Runs last so that the density fitting the current mode stands, whatever the weather look
        // has set; with a tool active that is the clear tool density.
        ApplyModeFog();
    }

    public void SelectTerrainCondition(TerrainCondition condition)
    {
        terrainCondition = Enum.IsDefined(condition) ? condition : TerrainCondition.clearCondition;
        Editor.Terrain?.SetTerrainCondition(terrainCondition);
        MarkPreset(terrainConditionListButton, terrainCondition.ToString());
    }

    /// <summary>Fog while a tool is active is practically clear, so the whole map is in view; else the weather's.</summary>
    public void ApplyModeFog()
    {
        var settings = RenderSettings.For(Engine);
        // Reads the mode at this moment. The weather's density is looked up afresh, so leaving a
        // tool restores it without having been stored.
        settings.FogDensity = Editor.editMode != EditMode.none ? MapEditor.ToolFogDensity : WeatherPresets.For(weatherCondition).FogDensity;
    }

    /// <summary>Hides or shows the editor's interface; the hide button stays faintly visible.</summary>
    public void ToggleNoHud()
    {
        if (Editor.editorCanvas is not { } canvas)
        {
            return;
        }

        // Flips between fully hidden and fully shown: an alpha of 1 or anything else above 0
        // becomes 0, and 0 becomes 1.
        canvas.Alpha = canvas.Alpha > 0f ? 0f : 1f;
        // A hidden canvas must also stop catching the pointer, or invisible controls would still
        // block clicks on the map.
        canvas.BlocksPointer = canvas.Alpha > 0f;
        if (noHudButton is not null)
        {
            // With the canvas hidden the button keeps an alpha of 0.05, enough to find it again;
            // with the canvas shown it gets 1.05.
            noHudButton.Colors = noHudButton.Colors with { Normal = new Color(1f, 1f, 1f, canvas.Alpha + 0.05f) };
        }
    }

    /// <summary>
    /// Applies one line of a map text, for every kind handled here; objects are spawned by
    /// EditorMaps instead. Sliders are set silently, so a size line does not overwrite the height
    /// with size × 10 and the file's own height counts.
    /// </summary>
    public void ApplyMapLine(MapLine line)
    {
        var p = line.Placement;
        switch (line.Kind)
        {
            case MapLineKind.TerrainSize:
                enviromentTerrainSize?.SetValueWithoutNotify(line.Value);
                break;
            case MapLineKind.TerrainHeight:
                enviromentTerrainHeight?.SetValueWithoutNotify(line.Value);
                break;
            case MapLineKind.TerrainLevel:
                enviromentTerrainLevel?.SetValueWithoutNotify(line.Value);
                break;
            case MapLineKind.CloudAmount:
                cloudCoverageSlider?.SetValueWithoutNotify(line.Value);
                SetCloudGlobals();
                break;
            case MapLineKind.CloudFeather:
                cloudSoftnessSlider?.SetValueWithoutNotify(line.Value);
                SetCloudGlobals();
                break;
            case MapLineKind.WeatherCondition:
                // The cast drops the fraction, so 2.9 selects preset 2; a number without a preset
                // falls back inside the Select method.
                SelectWeatherCondition((WeatherCondition)(int)line.Value);
                break;
            case MapLineKind.TerrainCondition:
                SelectTerrainCondition((TerrainCondition)(int)line.Value);
                break;
            case MapLineKind.SpawnPoint:
                foreach (var point in Editor.Map?.spawnPoints ?? Array.Empty<Transform>())
                {
                    // Points are matched by exact name, and a line naming no existing point
                    // changes nothing. Lines move the points there are and never create one.
                    if (point.GameObject.Name == p.Name)
                    {
                        point.SetPositionAndRotation(p.Position, Euler.ToRotation(p.Rotation));
                        point.LocalScale = p.Scale;
                    }
                }

                break;
            case MapLineKind.Flag:
                foreach (var flag in Editor.Map?.flags ?? new List<Flag>())
                {
                    if (flag.Name == p.Name)
                    {
                        // Only position and rotation are taken; unlike a spawn point, a flag
                        // ignores the scale in its line.
                        flag.flagTransform.SetPositionAndRotation(p.Position, Euler.ToRotation(p.Rotation));
                    }
                }

                SeatFlagPoles();
                break;
        }

        // The three terrain kinds share this step: their cases only move a slider, and here the
        // terrain, poles and default camera catch up.
        if (line.Kind is MapLineKind.TerrainSize or MapLineKind.TerrainHeight or MapLineKind.TerrainLevel)
        {
            OnTerrainUpdated();
            CalculateDefaultCamera();
        }
    }

    public void ResetForNewMap()
    {
        // Flags go back first; OnTerrainUpdated at the end seats their poles again, this time on
        // the terrain as placed from the reset sliders.
        ResetFlags();
        enviromentTerrainSize?.SetValueWithoutNotify(3f);
        enviromentTerrainHeight?.SetValueWithoutNotify(30f);
        enviromentTerrainLevel?.SetValueWithoutNotify(-2f);
        cloudCoverageSlider?.SetValueWithoutNotify(0.45f);
        cloudSoftnessSlider?.SetValueWithoutNotify(0.75f);
        SetCloudGlobals();
        OnTerrainUpdated();
    }

    /// <summary>Seats every flag pole on the ground under its flag.</summary>
    public void SeatFlagPoles()
    {
        if (Editor.Terrain is not { } ground || Editor.Map is not { } loader)
        {
            return;
        }

        foreach (var flag in loader.flags)
        {
            if (flag.Pole is { } pole)
            {
                var at = flag.flagTransform.Position;
                // Where the terrain gives no height, for instance for a flag outside it, the pole
                // stays where it was.
                if (ground.TryGetHeight(at.X, at.Z, out float height))
                {
                    pole.Position = new Vector3(at.X, height, at.Z);
                }
            }
        }
    }

    /// <summary>The five flags at their start places across the middle of the map.</summary>
    public void CreateFlags()
    {
        // Does nothing when flags exist, so calling it again cannot double them.
        if (Editor.Map is not { } loader || loader.flags.Count > 0)
        {
            return;
        }

        for (int i = 0; i < FlagNames.Length; i++)
        {
            // Centres the row on x = 0 with 40 units per unit of size between flags: at size 3, A
            // to E stand at -240, -120, 0, 120 and 240.
            float x = (i - 2) * 40f * TerrainSize;
            // Without a terrain, or without a height at this place, the flag starts at height 0.
            float y = Editor.Terrain is { } ground && ground.TryGetHeight(x, 0f, out float h) ? h : 0f;
            loader.CreateFlag(FlagNames[i], new Vector3(x, y, 0f), Vector3.Zero);
        }

        SeatFlagPoles();
    }

    /// <summary>
    /// Leaving logic mode closes all three panels; entering it only shows the buttons, and the
    /// panels wait for a click.
    /// </summary>
    public void LogicPanelsFollowMode()
    {
        bool logic = Editor.editMode == EditMode.logic;
        if (!logic)
        {
            logicEnviromentPanel?.SetActive(false);
            weatherPanel?.SetActive(false);
            logicObjectPanel?.SetActive(false);
        }

        logicButtons?.SetActive(logic);
    }

    /// <summary>Puts every flag back where it was created.</summary>
    private void ResetFlags()
    {
        if (Editor.Map is not { } loader)
        {
            return;
        }

        // Flags and default places are paired by index, and the shorter list sets the end, so a
        // flag without a stored place is left alone.
        for (int i = 0; i < loader.flags.Count && i < loader.flagsDefaultPos.Count; i++)
        {
            loader.flags[i].flagTransform.SetPositionAndRotation(loader.flagsDefaultPos[i], Euler.ToRotation(loader.flagsDefaultRot[i]));
        }

        SeatFlagPoles();
    }

    /// <summary>
    /// At most one logic panel is open at a time: all three are closed before the wanted one is
    /// set.
    /// </summary>
    private void TogglePanel(GameObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        // Read before the loop closes everything, otherwise an open panel would look closed and be
        // opened again instead of toggled off.
        bool open = !panel.ActiveSelf;
        foreach (var other in new[] { logicEnviromentPanel, weatherPanel, logicObjectPanel })
        {
            other?.SetActive(false);
        }

        panel.SetActive(open);
    }

    private static void MarkPreset(Button[] buttons, string name)
    {
        foreach (var button in buttons)
        {
            // Buttons are tied to presets by object name: underscores are removed and the rest
            // must equal the enum member exactly, case included. A button named
            // morning_PartlyCloudy would match morningPartlyCloudy, so renaming either side breaks
            // the marking.
            bool chosen = button.GameObject.Name.Replace("_", string.Empty, StringComparison.Ordinal) == name;
            if (button.TargetGraphic is { } graphic)
            {
                graphic.Color = chosen ? EditorStyle.Chosen : EditorStyle.Unchosen;
            }
        }
    }
}
