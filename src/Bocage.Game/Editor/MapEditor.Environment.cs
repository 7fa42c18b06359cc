/*
 * Turns the editor's environment sliders, preset buttons and panel buttons into scene state, and
 * prepares that state when the editor starts. EditorStart applies the default presets, shapes the
 * terrain, creates the flags and then restores the stored edit mode. Slider handlers meet in
 * OnTerrainUpdated, which places the terrain from the three slider values and then seats the flag
 * poles on it. The sliders themselves hold the terrain and cloud settings, so map loading writes
 * to them silently and then calls these same methods. Weather and ground presets are kept in two
 * fields, which a save reads back.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Match.Types;
using Bocage.Game.Presentation;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

public sealed partial class MapEditor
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
    /// <summary>
    /// The overview stores yaw in X and pitch in Y, both in degrees, with pitch brought below zero
    /// when the camera looks up.
    /// </summary>
    public Vector2 camRot;
    public float speedOverTime;
    public Light? mainLight;
    public Button? noHudButton;
    public GameObject? logicEnviromentPanel;
    public GameObject? weatherPanel;
    public GameObject? logicObjectPanel;

    /// <summary>The buttons that open the logic panels; shown only in logic mode.</summary>
    public GameObject? logicButtons;

    public WeatherCondition weatherCondition = WeatherCondition.morningPartlyCloudy;
    public TerrainCondition terrainCondition = TerrainCondition.clearCondition;

    /// <summary>
    /// Without a slider the size is 3, the value a newly created map also gets; height and level
    /// fall back to 30 and -2 in the same way.
    /// </summary>
    public float TerrainSize => enviromentTerrainSize?.Value ?? 3f;

    public float TerrainHeight => enviromentTerrainHeight?.Value ?? 30f;

    public float TerrainLevel => enviromentTerrainLevel?.Value ?? -2f;

    /// <summary>The editor's start: a fresh dome terrain, the five flags, the presets, the overview camera and the map list.</summary>
    public void EditorStart()
    {
        Time.TimeScale = 1f;
        ClearHistory();
        brushMaxHeight = 0f;
        brushMaxHeightSlider?.SetValueWithoutNotify(0f);
        SelectWeatherCondition(WeatherCondition.morningPartlyCloudy);
        SelectTerrainCondition(TerrainCondition.clearCondition);

        if (Terrain is { } ground)
        {
            ground.isEditor = true;
            // Subscribed before InitializeTerrain so that a change raised during initialization
            // already reaches the handler. The direct call below places the terrain even if no
            // event came.
            ground.TerrainChanged += OnTerrainUpdated;
            ground.InitializeTerrain();
            OnTerrainUpdated();
            ground.CreateShape();
        }

        // The flags come after the terrain because their start height is sampled from the ground.
        CreateFlags();
        EditorPanels.AddFlagMarkers(this);
        SetCloudGlobals();
        CalculateDefaultCamera();
        // The stored mode is read before SelectEditMode runs, so nothing that call does can alter
        // the value restored below.
        int kept = Engine.Prefs.HasKey(ModeKey) ? Engine.Prefs.GetInt(ModeKey) : 0;
        SelectEditMode(EditMode.none);
        // Only 1 up to the number of the logic mode is restored; zero, negative or larger stored
        // numbers leave the editor in mode none.
        if (kept is > 0 and <= (int)EditMode.logic)
        {
            SelectEditMode((EditMode)kept);
        }

        GetMapList();
        // A requested start map is opened only if its folder exists. mapName is set before the
        // coroutine starts because the map commands work on that field.
        if (Engine.Get<EditorStartMap>() is { } start && Folders.Exists(start.MapName))
        {
            mapName = start.MapName;
            StartCoroutine(OpenOnStart());
        }
    }

    public void ToggleEnviromentPanel() => TogglePanel(logicEnviromentPanel);

    public void ToggleWeatherPanel() => TogglePanel(weatherPanel);

    public void ToggleObjectPanel() => TogglePanel(logicObjectPanel);

    /// <summary>
    /// Height follows size at ten to one, so size 3 gives height 30. It is set without
    /// notification, so the height handler does not place the terrain a second time; the camera
    /// then moves to suit the new size.
    /// </summary>
    public void SliderUpdateTerrainSize()
    {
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

    public void SetCloudGlobals()
    {
        // The fallbacks 0.45 and 0.75 are the same ones BuildMapText saves, so a scene without
        // these sliders shows the clouds its map file describes.
        var globals = ShaderGlobals.For(Engine);
        globals.SetFloat("_CloudCoverageGlobal", cloudCoverageSlider?.Value ?? 0.45f);
        globals.SetFloat("_CloudSoftnessGlobal", cloudSoftnessSlider?.Value ?? 0.75f);
    }

    /// <summary>Places the terrain from the sliders and seats the flag poles on the ground again.</summary>
    public void OnTerrainUpdated()
    {
        Terrain?.PlaceTerrain(TerrainSize, TerrainHeight, TerrainLevel);
        SeatFlagPoles();
    }

    /// <summary>The overview: the camera at (−100 × size, 100 × size, 0) looking at the terrain.</summary>
    public void CalculateDefaultCamera()
    {
        if (cam is null)
        {
            return;
        }

        float size = TerrainSize;
        // The distance grows with the terrain: size 3 puts the camera at (-300, 300, 0).
        cam.Transform.Position = new Vector3(-100f * size, 100f * size, 0f);
        cam.Transform.LookAt(Terrain?.Transform.Position ?? Vector3.Zero);
        var angles = cam.Transform.EulerAngles;
        // Euler angles above 180 are wrapped to negative pitch, so 350 becomes -10 and the pitch
        // runs continuously through the horizon.
        camRot = new Vector2(angles.Y, angles.X > 180f ? angles.X - 360f : angles.X);
        ApplyModeFog();
    }

    public void SelectWeatherCondition(WeatherCondition condition)
    {
        // Loading casts a number from the map file to this enum, so a value without a member can
        // arrive here; it becomes the default preset instead of reaching the preset lookup.
        weatherCondition = Enum.IsDefined(condition) ? condition : WeatherCondition.morningPartlyCloudy;
        WeatherLooks.Apply(Engine, WeatherPresets.For(weatherCondition), mainLight, cam);
        MarkPreset(weatherListButton, weatherCondition.ToString());
        ApplyModeFog();
    }

    public void SelectTerrainCondition(TerrainCondition condition)
    {
        terrainCondition = Enum.IsDefined(condition) ? condition : TerrainCondition.clearCondition;
        Terrain?.SetTerrainCondition(terrainCondition);
        MarkPreset(terrainConditionListButton, terrainCondition.ToString());
    }

    /// <summary>Hides or shows the editor's interface; the hide button stays faintly visible.</summary>
    public void ToggleNoHud()
    {
        if (editorCanvas is null)
        {
            return;
        }

        // Any visible alpha switches to 0 and only 0 switches to 1. Pointer blocking follows, so a
        // hidden interface does not catch clicks meant for the scene.
        editorCanvas.Alpha = editorCanvas.Alpha > 0f ? 0f : 1f;
        editorCanvas.BlocksPointer = editorCanvas.Alpha > 0f;
        if (noHudButton is not null)
        {
            // The added 0.05 leaves the button at alpha 0.05 while the interface is hidden, so the
            // user can still find the way back.
            noHudButton.Colors = noHudButton.Colors with { Normal = new Color(1f, 1f, 1f, editorCanvas.Alpha + 0.05f) };
        }
    }

    /// <summary>Seats every flag pole on the ground under its flag.</summary>
    public void SeatFlagPoles()
    {
        if (Terrain is not { } ground || Map is not { } loader)
        {
            return;
        }

        foreach (var flag in loader.flags)
        {
            if (flag.Pole is { } pole)
            {
                var at = flag.flagTransform.Position;
                // Where the terrain gives no height, the pole stays where it was.
                if (ground.TryGetHeight(at.X, at.Z, out float height))
                {
                    pole.Position = new Vector3(at.X, height, at.Z);
                }
            }
        }
    }

    /// <summary>The five flags at their start places across the middle of the map.</summary>
    private void CreateFlags()
    {
        // Existing flags are left alone, so calling this again cannot add a second set.
        if (Map is not { } loader || loader.flags.Count > 0)
        {
            return;
        }

        for (int i = 0; i < FlagNames.Length; i++)
        {
            // Index 2 sits at the centre and the spacing scales with the terrain: at size 3 the
            // flags stand at x = -240, -120, 0, 120 and 240.
            float x = (i - 2) * 40f * TerrainSize;
            float y = Terrain is { } ground && ground.TryGetHeight(x, 0f, out float h) ? h : 0f;
            loader.CreateFlag(FlagNames[i], new Vector3(x, y, 0f), Vector3.Zero);
        }

        SeatFlagPoles();
    }

    /// <summary>Puts every flag back where it was created.</summary>
    private void ResetFlags()
    {
        if (Map is not { } loader)
        {
            return;
        }

        // Flags and their defaults are paired by index, so both lists must keep the same order;
        // the loop ends with the shorter one.
        for (int i = 0; i < loader.flags.Count && i < loader.flagsDefaultPos.Count; i++)
        {
            loader.flags[i].flagTransform.SetPositionAndRotation(loader.flagsDefaultPos[i], Euler.ToRotation(loader.flagsDefaultRot[i]));
        }

        SeatFlagPoles();
    }

    private void TogglePanel(GameObject? panel)
    {
        if (panel is null)
        {
            return;
        }

        // The wanted state is taken before the loop closes all three panels, this one included.
        // Read afterwards, it would always be open and the button could not close its panel.
        bool open = !panel.ActiveSelf;
        foreach (var other in new[] { logicEnviromentPanel, weatherPanel, logicObjectPanel })
        {
            other?.SetActive(false);
        }

        panel.SetActive(open);
    }

    /// <summary>
    /// Leaving logic mode closes the three panels, while entering it shows only the buttons and
    /// opens none of them.
    /// </summary>
    private void LogicPanelsFollowMode()
    {
        bool logic = editMode == EditMode.logic;
        if (!logic)
        {
            logicEnviromentPanel?.SetActive(false);
            weatherPanel?.SetActive(false);
            logicObjectPanel?.SetActive(false);
        }

        logicButtons?.SetActive(logic);
    }

    private static void MarkPreset(Button[] buttons, string name)
    {
        foreach (var button in buttons)
        {
            // Button object names may contain underscores that the enum names lack:
            // "morning_PartlyCloudy" matches morningPartlyCloudy. The comparison is
            // case-sensitive, so renaming a button or an enum member can lose the highlight.
            bool chosen = button.GameObject.Name.Replace("_", string.Empty, StringComparison.Ordinal) == name;
            if (button.TargetGraphic is { } graphic)
            {
                graphic.Color = chosen ? EditorStyle.Chosen : EditorStyle.Unchosen;
            }
        }
    }
}
