/*
 * Creates three tool panels (object catalogue, terrain and sky sliders, weather presets) and the
 * row of buttons that toggles them. BuildLogicPanels is the entry: it makes the row, calls one
 * builder per panel and stores the returned roots on editor.Environment. The row and the panels
 * start hidden, so the editor's own code decides what shows. The callbacks lead to the editor's
 * Environment, Objects and Maps helpers, which must therefore exist before the panels are built.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

public static partial class EditorPanels
{
    /// <summary>
    /// The top bar's 56 plus a margin of 14 gives 70. The buttons end at 108 and the panels start
    /// at 118, 48 below this line.
    /// </summary>
    private const float LogicTop = BarHeight + 14f;

    private static void BuildLogicPanels(GameObject ui, MapEditor editor)
    {
        // One parent holds the three buttons, so a single SetActive on logicButtons shows or hides
        // the row. The panels are children of ui instead, and hiding the row leaves them as they
        // are.
        var buttons = ui.CreateChild("LogicButtons");
        buttons.AddComponent<RectTransform>().Stretch();
        MenuWidgets.Button(buttons, "logicObjectButton", "CATALOGUE", 12f, LogicTop, 146f, 38f, editor.Environment.ToggleObjectPanel, fontSize: 15f);
        MenuWidgets.Button(buttons, "logicEnviromentButton", "TERRAIN", 164f, LogicTop, 146f, 38f, editor.Environment.ToggleEnviromentPanel, fontSize: 15f);
        MenuWidgets.Button(buttons, "weatherButton", "WEATHER", 316f, LogicTop, 146f, 38f, editor.Environment.ToggleWeatherPanel, fontSize: 15f);
        editor.Environment.logicButtons = buttons;
        buttons.SetActive(false);

        // The three panels share the corner (12, 118), so two shown at once would cover each
        // other.
        editor.Environment.logicObjectPanel = BuildCatalogue(ui, editor);
        editor.Environment.logicEnviromentPanel = BuildEnvironment(ui, editor);
        editor.Environment.weatherPanel = BuildWeather(ui, editor);
    }

    private static GameObject BuildCatalogue(GameObject ui, MapEditor editor)
    {
        var entries = editor.Engine.Resources.LoadAll<Texture>(ContentPaths.MapObjectThumbnails);
        const int across = 4;
        const float card = 104f, gap = 8f;
        // Division rounded up: 9 entries give (9 + 3) / 4 = 3 rows and a height of 48 + 3 * 138 =
        // 462. With no entries rows is 0 and just the heading's 48 remain.
        int rows = (entries.Count + across - 1) / across;
        var panel = MenuWidgets.Panel(ui, "CataloguePanel", 12f, LogicTop + 48f, across * (card + gap) + 16f, 48f + rows * (card + 26f + gap), EditorStyle.Panel).GameObject;
        MenuWidgets.Label(panel, "Heading", "PLACE AN OBJECT", 16f, 8f, 300f, 30f, 18f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        for (int i = 0; i < entries.Count; i++)
        {
            // Declared inside the loop, so each button's lambda captures its own name. Entry 5
            // lands in column 1 of row 1, at x = 12 + 112 = 124 and y = 44 + 138 = 182.
            var (name, picture) = entries[i];
            float x = 12f + (i % across) * (card + gap), y = 44f + (i / across) * (card + 26f + gap);
            var button = MenuWidgets.Button(panel, name, string.Empty, x, y, card, card, () => editor.Objects.PlaceFromCatalogue(name));
            var image = button.GameObject.CreateChild("Picture");
            image.AddComponent<RectTransform>().Stretch(4f);
            image.AddComponent<RawImage>().Texture = picture;
            // Underscores become spaces in the caption alone; PlaceFromCatalogue still receives
            // the name exactly as LoadAll returned it.
            MenuWidgets.Label(panel, name + "_Label", name.Replace('_', ' '), x, y + card, card, 24f, 13f, TextAnchor.MiddleCenter, MenuWidgets.Ink);
        }

        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildEnvironment(GameObject ui, MapEditor editor)
    {
        var panel = MenuWidgets.Panel(ui, "EnvironmentPanel", 12f, LogicTop + 48f, SideWidth + 20f, 344f, EditorStyle.Panel).GameObject;
        MenuWidgets.Label(panel, "Heading", "TERRAIN AND SKY", 16f, 8f, 300f, 30f, 18f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        // Shared by the five map settings below: the map is marked dirty first, then the matching
        // update runs. Building the rows does not trigger it, because SliderRow attaches the
        // callback last.
        Action<float> dirty = _ => editor.Maps.MarkDirty();
        editor.Environment.enviromentTerrainSize = SliderRow(panel, "TerrainSize", "Size", 16f, 44f, 1f, 7f, 3f, true, "0", v => { dirty(v); editor.Environment.OnTerrainSizeSlider(); });
        editor.Environment.enviromentTerrainHeight = SliderRow(panel, "TerrainHeight", "Height", 16f, 80f, 0f, 100f, 30f, true, "0", v => { dirty(v); editor.Environment.SliderUpdateTerrainHeight(); });
        editor.Environment.enviromentTerrainLevel = SliderRow(panel, "TerrainLevel", "Level", 16f, 116f, -50f, 50f, -2f, true, "0", v => { dirty(v); editor.Environment.SliderUpdateTerrainLevel(); });
        editor.Environment.cloudCoverageSlider = SliderRow(panel, "CloudAmount", "Clouds", 16f, 152f, 0f, 1f, 0.45f, false, "0.00", v => { dirty(v); editor.Environment.SetCloudGlobals(); });
        editor.Environment.cloudSoftnessSlider = SliderRow(panel, "CloudFeather", "Feather", 16f, 188f, 0f, 1f, 0.75f, false, "0.00", v => { dirty(v); editor.Environment.SetCloudGlobals(); });
        // Moving this slider does nothing by itself, not even marking the map dirty;
        // SliderUpdateForest runs when PLANT FOREST is pressed.
        editor.Objects.forestSider = SliderRow(panel, "Forest", "Forest", 16f, 234f, 0f, 10f, 0f, true, "0", _ => { });
        MenuWidgets.Button(panel, "PlantForest", "PLANT FOREST", 16f, 278f, 140f, 36f, editor.Objects.SliderUpdateForest, MenuWidgets.AccentButton, 14f);
        MenuWidgets.Button(panel, "DeleteForest", "CLEAR TREES", 164f, 278f, 140f, 36f, editor.Objects.DeleteForest, MenuWidgets.Danger, 14f);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject BuildWeather(GameObject ui, MapEditor editor)
    {
        var weathers = Enum.GetValues<WeatherCondition>();
        var grounds = Enum.GetValues<TerrainCondition>();
        // The height follows the enumerations: 96 for both headings and the margins, plus 40 per
        // preset. With 3 weathers and 2 grounds it is 296, and the last button runs from 242 to
        // 276.
        var panel = MenuWidgets.Panel(ui, "WeatherPanel", 12f, LogicTop + 48f, SideWidth + 20f, 96f + (weathers.Length + grounds.Length) * 40f, EditorStyle.Panel).GameObject;
        MenuWidgets.Label(panel, "Heading", "SKY", 16f, 8f, 300f, 30f, 18f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        float y = 42f;
        var weatherButtons = new List<Button>();
        foreach (var weather in weathers)
        {
            weatherButtons.Add(MenuWidgets.Button(panel, PresetButtonName(weather.ToString()), Spaced(weather.ToString()), 16f, y, SideWidth - 12f, 34f, () => { editor.Environment.SelectWeatherCondition(weather); editor.Maps.MarkDirty(); }, fontSize: 14f));
            y += 40f;
        }

        // y now stands where the next weather button would go, so the ground section moves down as
        // weathers are added.
        MenuWidgets.Label(panel, "GroundHeading", "GROUND", 16f, y + 4f, 300f, 30f, 18f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        y += 40f;
        var groundButtons = new List<Button>();
        foreach (var ground in grounds)
        {
            groundButtons.Add(MenuWidgets.Button(panel, PresetButtonName(ground.ToString()), Spaced(ground.ToString()), 16f, y, SideWidth - 12f, 34f, () => { editor.Environment.SelectTerrainCondition(ground); editor.Maps.MarkDirty(); }, fontSize: 14f));
            y += 40f;
        }

        // Both arrays follow Enum.GetValues, which sorts by value and not by source order, so
        // index i belongs to the i-th value.
        editor.Environment.weatherListButton = weatherButtons.ToArray();
        editor.Environment.terrainConditionListButton = groundButtons.ToArray();
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A preset's button name: its enumeration name with "_" before each capital, which the editor removes again.</summary>
    private static string PresetButtonName(string preset) =>
        string.Concat(preset.Select((c, i) => i > 0 && char.IsUpper(c) ? "_" + c : c.ToString()));

    /// <summary>"morningPartlyCloudy" as "MORNING PARTLY CLOUDY" (a trailing "Condition" dropped).</summary>
    private static string Spaced(string preset)
    {
        // The match is case-sensitive: lightRainCondition is cut to lightRain and becomes LIGHT
        // RAIN. The i > 0 test keeps a leading capital from getting a space before it, and
        // neighbouring capitals are split, AB giving A B.
        var name = preset.EndsWith("Condition", StringComparison.Ordinal) ? preset[..^"Condition".Length] : preset;
        return string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString())).ToUpperInvariant();
    }
}
