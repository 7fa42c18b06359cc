/*
 * Turns a scene and a MapEditor into a working editor interface. Build creates the canvas and
 * calls one builder per area; these store widget references on the editor and its helpers
 * (TerrainTools, Objects, History, Environment, Maps) and attach callbacks that lead back to them.
 * The helpers therefore have to exist before Build, and code that reads the stored widgets has to
 * wait until it returns. AddFlagMarkers is a second step, for when the flags are loaded, and finds
 * its parent under the canvas group Build made. SliderRow and Marker are the shared building
 * pieces.
 */
using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;
using Bocage.Game.Content;
using Bocage.Game.Hud;
using Bocage.Protocol;

namespace Bocage.Game.Editor;

/// <summary>
/// Builds the editor's interface and hands its parts to the <see cref="MapEditor"/>: the top bar with
/// the modes, the brush panel with the texture picker, the logic panels (catalogue, environment,
/// weather), the transform panel, the flag and spawn point markers, the status bar, the map menu and
/// the confirmation. Everything is placed from the top left of a 1280 × 720 canvas.
/// </summary>
public static partial class EditorPanels
{
    /// <summary>
    /// The panels under the bar start 14 below it, at 70, and move with this value. The bar's
    /// buttons do not: they sit at a fixed 9 with a height of 38, which is centred for 56 (9 + 38 +
    /// 9).
    /// </summary>
    public const float BarHeight = 56f;
    /// <summary>
    /// A SliderRow ends 282 to the right of its x, so a row at 16 needs 298 of these 300.
    /// </summary>
    public const float SideWidth = 300f;

    /// <summary>
    /// editor.Map must be set before this call if spawn markers are wanted, since BuildMarkers runs
    /// here and creates nothing without a map.
    /// </summary>
    public static void Build(Scene scene, MapEditor editor)
    {
        var root = scene.CreateObject("EditorCanvas");
        root.AddComponent<Canvas>().SortOrder = 5;
        root.AddComponent<RectTransform>().Stretch();

        var ui = root.CreateChild("EditorUI");
        ui.AddComponent<RectTransform>().Stretch();
        editor.editorCanvas = ui.AddComponent<CanvasGroup>();

        // AddFlagMarkers looks this child up by its name, so renaming it here alone would leave
        // the flags without markers and raise no error.
        var markers = ui.CreateChild("Markers");
        markers.AddComponent<RectTransform>().Stretch();
        BuildMarkers(markers, editor);

        BuildTopBar(ui, editor);
        BuildBrushPanel(ui, editor);
        BuildLogicPanels(ui, editor);
        BuildTransformPanel(ui, editor);
        BuildStatusBar(ui, editor);

        // Outside the editor's group: the hide button stays faintly visible, the menu shows while the rest is hidden.
        editor.Environment.noHudButton = MenuWidgets.Button(root, "NoHud", "HIDE UI", 1280f - 104f, 720f - 34f, 96f, 26f, editor.Environment.ToggleNoHud, fontSize: 12f);
        BuildMapMenu(root, editor);
        BuildConfirm(root, editor);
    }

    private static void BuildTopBar(GameObject ui, MapEditor editor)
    {
        MenuWidgets.Panel(ui, "TopBar", 0f, 0f, 1280f, BarHeight, EditorStyle.Bar);
        MenuWidgets.Panel(ui, "TopRule", 0f, BarHeight, 1280f, 2f, MenuWidgets.Khaki);
        var title = MenuWidgets.Label(ui, "Title", "BOCAGE  EDITOR", 18f, 6f, 220f, 44f, 24f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        title.Style = FontStyle.Bold;

        var modes = new List<Button>();
        float x = 250f;
        // The digits are captions drawn in the button's corner; no key is bound here. Buttons
        // start at 250 and step by 126, so the fourth ends at 748, clear of UNDO at 800.
        foreach (var (mode, label, key) in new[] { (EditMode.none, "VIEW", "1"), (EditMode.sculpt, "SCULPT", "2"), (EditMode.paint, "PAINT", "3"), (EditMode.logic, "OBJECTS", "4") })
        {
            // SelectEditMode receives the mode as text, for example "sculpt", so renaming an
            // EditMode member changes both that string and the button's object name.
            var button = MenuWidgets.Button(ui, "Mode_" + mode, label, x, 9f, 120f, 38f, () => editor.SelectEditMode(mode.ToString()), fontSize: 17f);
            MenuWidgets.Label(button.GameObject, "Key", key, 4f, 2f, 16f, 14f, 11f, TextAnchor.UpperLeft, MenuWidgets.Muted);
            modes.Add(button);
            x += 126f;
        }

        // Indexes follow the tuple list above: view, sculpt, paint, objects.
        editor.editModeButtons = modes.ToArray();
        // History holds both buttons, but the calls differ: undo goes through the editor itself,
        // redo straight to History.
        editor.History.undoButton = MenuWidgets.Button(ui, "Undo", "UNDO", 800f, 9f, 96f, 38f, editor.UndoMe, fontSize: 16f);
        editor.History.redoButton = MenuWidgets.Button(ui, "Redo", "REDO", 902f, 9f, 96f, 38f, editor.History.RedoMe, fontSize: 16f);
        MenuWidgets.Button(ui, "Save", "SAVE", 1022f, 9f, 110f, 38f, () => editor.Maps.SaveMap(), MenuWidgets.AccentButton, 16f);
        MenuWidgets.Button(ui, "Menu", "MAPS", 1140f, 9f, 124f, 38f, editor.Maps.ToggleExit, fontSize: 16f);
    }

    private static void BuildBrushPanel(GameObject ui, MapEditor editor)
    {
        var panel = MenuWidgets.Panel(ui, "BrushPanel", 12f, BarHeight + 14f, SideWidth, 300f, EditorStyle.Panel).GameObject;
        editor.TerrainTools.brushPropertisePanel = panel;
        MenuWidgets.Label(panel, "Heading", "BRUSH", 16f, 10f, 200f, 28f, 20f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        editor.TerrainTools.brushModeStatus = MenuWidgets.Label(panel, "Status", "MODE: ADD", 16f, 42f, 170f, 34f, 16f);
        MenuWidgets.Button(panel, "BrushMode", "CHANGE", 190f, 42f, 94f, 34f, editor.TerrainTools.ToggleBrushMode, fontSize: 14f);
        editor.TerrainTools.brushTextureStatus = MenuWidgets.Label(panel, "Texture", string.Empty, 16f, 74f, 270f, 18f, 13f, TextAnchor.MiddleLeft, MenuWidgets.Khaki);
        // Size and strength start from the values TerrainTools already holds, so slider and brush
        // agree without the setters being called. Target starts at a fixed 0.
        editor.TerrainTools.brushSizeSlider = SliderRow(panel, "BrushSize", "Size", 16f, 92f, 2f, 64f, editor.TerrainTools.brushSize, true, "0", editor.TerrainTools.SetBrushSize);
        editor.TerrainTools.brushIntensitySlider = SliderRow(panel, "BrushIntensity", "Strength", 16f, 132f, 0.01f, 1f, editor.TerrainTools.brushIntensity, false, "0.0", editor.TerrainTools.SetBrushIntensity);
        editor.TerrainTools.brushMaxHeightSlider = SliderRow(panel, "BrushMaxHeight", "Target", 16f, 172f, 0f, 1f, 0f, false, "0.00", editor.TerrainTools.SetBrushMaxHeight);
        MenuWidgets.Label(panel, "Hint", "Left button paints, wheel sizes,\nShift+wheel sets the strength, B changes the brush.", 16f, 214f, 270f, 60f, 13f, TextAnchor.UpperLeft, MenuWidgets.Muted);

        // Placed beside the brush panel at x = 12 + 300 + 10 = 322. Its width is four steps of 74
        // (a slot of 68 and a gap of 6) plus 16 for the edges, 312 in all.
        var picker = MenuWidgets.Panel(ui, "TexturePicker", 12f + SideWidth + 10f, BarHeight + 14f, 4f * 74f + 16f, 110f, EditorStyle.Panel).GameObject;
        editor.TerrainTools.texturePickerPanel = picker;
        var slots = new List<RawImage>();
        var chosen = new List<GameObject>();

        // Slot i shows "_MainTex" + (i + 1): grass, dirt, road, sand, which the mask's green, red, blue and black select.
        string[] letters = ["G", "R", "B", "A"];
        for (int i = 0; i < 4; i++)
        {
            // A copy per round is needed because the lambda below runs after the loop has ended,
            // when the shared i would be 4 and outside the array.
            string letter = letters[i];
            var slot = MenuWidgets.Button(picker, "Slot_" + letter, string.Empty, 8f + i * 74f, 8f, 68f, 68f, () => editor.TerrainTools.SelectBrushColor(letter));
            // The mark fills the whole 68 slot in khaki, while the picture added after it is inset
            // by 4. Switching the mark on therefore shows as a border around the picture.
            var mark = slot.GameObject.CreateChild("Chosen");
            mark.AddComponent<RectTransform>().Stretch();
            var frame = mark.AddComponent<RawImage>();
            frame.Color = MenuWidgets.Khaki;
            // Keeps the khaki fill out of pointer hits, so it does not catch clicks meant for the
            // slot's button.
            frame.RaycastTarget = false;
            mark.SetActive(false);
            chosen.Add(mark);
            var image = slot.GameObject.CreateChild("Picture");
            image.AddComponent<RectTransform>().Stretch(4f);
            // The image has no texture yet; it is handed over through texturePickerSlots to be
            // filled later.
            slots.Add(image.AddComponent<RawImage>());
            MenuWidgets.Label(picker, "Name_" + letter, EditorTerrainTools.TextureName(letter), 8f + i * 74f, 80f, 68f, 22f, 13f, TextAnchor.MiddleCenter, MenuWidgets.Muted);
        }

        // The three arrays are parallel: index 1 is "R" in the letters, its mark in the chosen
        // list and its picture in the slots. Reordering one means reordering all three.
        editor.TerrainTools.texturePickerLetters = letters;
        editor.TerrainTools.texturePickerChosen = chosen.ToArray();
        editor.TerrainTools.texturePickerSlots = slots.ToArray();
        picker.SetActive(false);
        panel.SetActive(false);
    }

    private static void BuildTransformPanel(GameObject ui, MapEditor editor)
    {
        // Kept 12 from the right edge: 1280 - 300 - 12 = 968.
        var panel = MenuWidgets.Panel(ui, "TransformPanel", 1280f - SideWidth - 12f, BarHeight + 14f, SideWidth, 268f, EditorStyle.Panel).GameObject;
        editor.Objects.logicObjectTransformPanel = panel;
        MenuWidgets.Label(panel, "Heading", "SELECTION", 16f, 10f, 200f, 28f, 20f, TextAnchor.MiddleLeft, MenuWidgets.Khaki).Style = FontStyle.Bold;
        var modeButton = MenuWidgets.Button(panel, "TransformMode", "MOVE", 16f, 46f, 130f, 34f, editor.Objects.ToggleTransformMode, fontSize: 15f);
        // The button's own caption doubles as the mode display, so the text can be changed through
        // transformModeStatus without a separate label. The precision button below works the same
        // way.
        editor.Objects.transformModeStatus = MenuWidgets.LabelOf(modeButton);
        var precision = MenuWidgets.Button(panel, "Precision", "PRECISION 0.1", 154f, 46f, 130f, 34f, editor.Objects.ToggleTransformPrecision, fontSize: 13f);
        editor.Objects.transformPrecisionStatus = MenuWidgets.LabelOf(precision);
        editor.Objects.dpadStatus = MenuWidgets.Label(panel, "Pad", "SNAP", 16f, 88f, 130f, 40f, 14f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        MenuWidgets.Button(panel, "Reset", "SNAP / RESET", 154f, 90f, 130f, 34f, editor.Objects.TransformReset, fontSize: 13f);
        // One method serves both buttons: true stands for the turn, false for the tilt.
        MenuWidgets.Button(panel, "TwistY", "TURN -45", 16f, 132f, 130f, 34f, () => editor.Objects.TransformTwist(true), fontSize: 14f);
        MenuWidgets.Button(panel, "TwistZ", "TILT +45", 154f, 132f, 130f, 34f, () => editor.Objects.TransformTwist(false), fontSize: 14f);
        editor.Objects.transformCopyButton = MenuWidgets.Button(panel, "Copy", "DUPLICATE", 16f, 174f, 130f, 34f, editor.Objects.ObjectDuplicate, fontSize: 14f);
        editor.Objects.transformDeleteButton = MenuWidgets.Button(panel, "Delete", "DELETE", 154f, 174f, 130f, 34f, editor.Objects.ObjectDelete, MenuWidgets.Danger, 14f);
        MenuWidgets.Label(panel, "Hint", "Drag or WASD moves, arrows and PgUp/PgDn step,\nM mode, P precision, Ctrl+D copy, Del delete.", 16f, 214f, 280f, 44f, 12f, TextAnchor.UpperLeft, MenuWidgets.Muted);
        panel.SetActive(false);
    }

    private static void BuildStatusBar(GameObject ui, MapEditor editor)
    {
        MenuWidgets.Panel(ui, "StatusBar", 0f, 720f - 40f, 1280f, 40f, EditorStyle.Bar);
        editor.statusLine = MenuWidgets.Label(ui, "StatusLine", "Ready. Press 2 to sculpt, 3 to paint, 4 for objects; Esc opens the maps.", 16f, 720f - 38f, 700f, 36f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Ink);
        // Right-aligned and ending at 560 + 600 = 1160, which leaves the corner from 1176 on to
        // the HIDE UI button.
        MenuWidgets.Label(ui, "Keys", "WASD/QE fly   right-drag look   wheel zoom   Ctrl+Z/Y undo/redo   Ctrl+S save   H hide", 560f, 720f - 38f, 600f, 36f, 13f, TextAnchor.MiddleRight, MenuWidgets.Muted);
        // Sits above the status bar, from 600 to 676, and is aligned to its lower left, so extra
        // lines grow upwards and not into the bar at 680. It hangs on ui, not on the transform
        // panel, so hiding that panel does not hide this text.
        editor.Objects.transformStatus = MenuWidgets.Label(ui, "TransformStatus", string.Empty, 16f, 720f - 120f, 360f, 76f, 14f, TextAnchor.LowerLeft, MenuWidgets.Ink);
    }

    private static void BuildMarkers(GameObject parent, MapEditor editor)
    {
        var loader = editor.Map;
        // Without a map the method leaves before the loop of dots as well, so both markers and
        // spawnPointsIndividual get nothing from it.
        if (loader is null)
        {
            return;
        }

        foreach (var point in loader.spawnPoints)
        {
            // Only the exact name in Teams.Red gives red; any other spawn point name is coloured
            // blue.
            var color = point.GameObject.Name == Teams.Red ? EditorStyle.RedTeam : EditorStyle.BlueTeam;
            editor.Objects.markers.Add(Marker(parent, point, "SPAWN " + point.GameObject.Name.ToUpperInvariant(), color, editor));
        }

        // Creates a fixed pool of 11 hidden dots, SinglePosition_0 to SinglePosition_10, all at
        // the origin. Code that uses them has to place and activate them, and cannot count on more
        // than 11.
        for (int i = 0; i < 11; i++)
        {
            var dot = UiBuilder.Panel(parent, "SinglePosition_" + i.ToString(CultureInfo.InvariantCulture), Vector2.Zero, Vector2.Zero, new Vector2(10f, 10f), new Color(1f, 0.9f, 0.2f, 0.95f));
            // The dots are display only and must not take clicks from what lies under them.
            dot.RaycastTarget = false;
            dot.GameObject.SetActive(false);
            editor.Objects.spawnPointsIndividual.Add(dot.GameObject.GetComponent<RectTransform>()!);
        }
    }

    /// <summary>The flag markers, once the flags exist.</summary>
    public static void AddFlagMarkers(MapEditor editor)
    {
        var parent = editor.editorCanvas?.GameObject.Transform.Find("Markers")?.GameObject;
        if (parent is null || editor.Map is not { } loader)
        {
            return;
        }

        foreach (var flag in loader.flags)
        {
            editor.Objects.markers.Add(Marker(parent, flag.flagTransform, "FLAG " + flag.Name, EditorStyle.FlagMarker, editor));
        }
    }

    /// <summary>
    /// Makes a hidden, clickable tag for a map object. It is created at the origin, and the
    /// returned EditorMarker pairs its rectangle with the target so that the tag can be moved to
    /// where the target appears. The caller has to add the result to editor.Objects.markers.
    /// </summary>
    private static EditorMarker Marker(GameObject parent, Transform target, string label, Color color, MapEditor editor)
    {
        var obj = UiBuilder.Element(parent, "Marker_" + target.GameObject.Name, Vector2.Zero, Vector2.Zero, new Vector2(112f, 26f));
        var background = obj.AddComponent<RawImage>();
        background.Color = color;
        var button = obj.AddComponent<Button>();
        button.TargetGraphic = background;
        // The target is captured, not its position, so a click selects the object wherever it has
        // been moved since.
        button.OnClick.AddListener(() => editor.Objects.SelectMarker(target));
        var text = UiBuilder.Label(obj, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(108f, 26f), 13f);
        text.Style = FontStyle.Bold;
        text.Value = label;
        obj.SetActive(false);
        return new EditorMarker(obj.GetComponent<RectTransform>()!, target, text);
    }

    /// <summary>A compact slider row: label, slider and its value, for the side panels.</summary>
    internal static Slider SliderRow(GameObject parent, string name, string label, float x, float y, float min, float max, float value, bool whole, string format, Action<float> changed)
    {
        MenuWidgets.Label(parent, name + "_Label", label, x, y, 80f, 28f, 15f, TextAnchor.MiddleLeft, MenuWidgets.Muted);
        var obj = parent.CreateChild(name);
        // Callers count y downwards, the rectangle counts it upwards, hence the minus sign. The
        // extra 6 centres the 16 high slider in the 28 high row (6 + 16 + 6), and x + 82 clears
        // the label's 80.
        obj.AddComponent<RectTransform>().Place(new Vector2(0f, 1f), new Vector2(0f, 1f), new Vector2(x + 82f, -(y + 6f)), new Vector2(138f, 16f));
        var slider = obj.AddComponent<Slider>();
        slider.Color = MenuWidgets.Track;
        slider.FillColor = new Color(0.55f, 0.5f, 0.28f);
        slider.HandleColor = MenuWidgets.Khaki;
        // The range and the whole-number rule are set before the value, so the start value meets
        // its final limits. Callers should pass a value between min and max.
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        slider.SetValueWithoutNotify(value);
        var readout = MenuWidgets.Label(parent, name + "_Value", string.Empty, x + 226f, y, 56f, 28f, 15f, TextAnchor.MiddleRight, MenuWidgets.Khaki);
        // The number's text starts empty; the SliderReadout on the label gets the slider and the
        // format to show it with, so changed does not have to update the text.
        var follow = readout.GameObject.AddComponent<SliderReadout>();
        follow.slider = slider;
        follow.format = format;
        // Attached last, so nothing above can call changed while the row is being built. For the
        // terrain rows such a call would mark the map dirty before the user had touched anything.
        slider.OnValueChanged.AddListener(changed);
        return slider;
    }

    private static Texture? Thumbnail(GameEngine engine, string name) =>
        engine.Resources.Load<Texture>(ContentPaths.Named(ContentPaths.MapObjectThumbnails, name));
}
