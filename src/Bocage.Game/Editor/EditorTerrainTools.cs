using System.Globalization;
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.Input;
using Bocage.Engine.Physics;
using Bocage.Engine.UI;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

/// <summary>
/// The editor's terrain brush: sculpting the height image and painting the mask image in strokes,
/// each stroke one step of the history, with the brush's panel and texture picker.
/// </summary>
public sealed class EditorTerrainTools : EditorPart, IEditorTerrainEdits
{
    /// <summary>Squared pointer movement in pixels after which a held brush dabs again.</summary>
    public const float DabSpacingSquared = 100f;

    /// <summary>Brush intensity added per wheel step with Shift held.</summary>
    public const float IntensityStep = 0.05f;

    public BrushMode brushMode = BrushMode.add;
    public int brushSize = 32;
    public float brushIntensity = 0.5f;
    public float brushMaxHeight = 0.2f;
    public Color brushColor = new(0f, 1f, 0f, 1f);
    public Vector3 brushLastPos;

    public Slider? brushSizeSlider;
    public Slider? brushIntensitySlider;
    public Slider? brushMaxHeightSlider;
    public GameObject? brushPropertisePanel;
    public Text? brushModeStatus;

    /// <summary>Names the texture the paint brush lays; shown in paint mode.</summary>
    public Text? brushTextureStatus;
    public GameObject? texturePickerPanel;

    /// <summary>The four texture picker slots; slot i shows the ground texture "_MainTex" + (i + 1).</summary>
    public RawImage[] texturePickerSlots = Array.Empty<RawImage>();

    /// <summary>The mask colour letter each slot paints, and the mark each slot shows while its texture is chosen.</summary>
    public string[] texturePickerLetters = Array.Empty<string>();
    public GameObject[] texturePickerChosen = Array.Empty<GameObject>();

    private readonly float[]?[] weightsBySize = new float[]?[BrushDab.MaxSize / 2 + 1];
    private TerrainRegion strokeRegion = new(0, 0, -1, -1);

    public bool isPainting { get; private set; }

    public bool editedHeightMap { get; set; }

    public bool editedColorMap { get; set; }

    /// <summary>Where the brush would land now, for the cursor; null off the terrain.</summary>
    public Vector3? BrushPoint { get; private set; }

    /// <summary>The editor's start: the brush's target height at the bottom.</summary>
    public void StartBrush()
    {
        brushMaxHeight = 0f;
        brushMaxHeightSlider?.SetValueWithoutNotify(0f);
    }

    /// <summary>The brush's panel, picker and status after the edit mode changed.</summary>
    public void FollowMode()
    {
        var mode = Editor.editMode;
        if (texturePickerPanel is { ActiveSelf: true } && mode != EditMode.paint)
        {
            texturePickerPanel.SetActive(false);
        }

        brushPropertisePanel?.SetActive(mode is EditMode.sculpt or EditMode.paint);
        UpdateBrushStatus();
    }

    public void ToggleBrushMode()
    {
        if (Editor.editMode == EditMode.sculpt)
        {
            brushMode = brushMode switch
            {
                BrushMode.add => BrushMode.subtract,
                BrushMode.subtract => BrushMode.smooth,
                _ => BrushMode.add,
            };
        }
        else if (Editor.editMode == EditMode.paint && texturePickerPanel is not null)
        {
            texturePickerPanel.SetActive(!texturePickerPanel.ActiveSelf);
            FillTexturePicker();
            MarkChosenTexture();
        }

        UpdateBrushStatus();
        UpdateMaxHeightSlider();
    }

    public void SelectBrushColor(string _col)
    {
        brushColor = _col switch
        {
            "R" => new Color(1f, 0f, 0f, 1f),
            "G" => new Color(0f, 1f, 0f, 1f),
            "B" => new Color(0f, 0f, 1f, 1f),
            "A" => new Color(0f, 0f, 0f, 1f),
            _ => brushColor,
        };
        texturePickerPanel?.SetActive(false);
        MarkChosenTexture();
        UpdateBrushStatus();
    }

    /// <summary>The name of the ground texture a mask colour letter selects.</summary>
    public static string TextureName(string letter) => letter switch
    {
        "R" => "DIRT",
        "G" => "GRASS",
        "B" => "ROAD",
        _ => "SAND",
    };

    /// <summary>The mask colour letter of the brush colour.</summary>
    public string BrushLetter => brushColor.R > 0.5f ? "R" : brushColor.G > 0.5f ? "G" : brushColor.B > 0.5f ? "B" : "A";

    public void UpdateBrushStatus()
    {
        if (brushTextureStatus is not null)
        {
            brushTextureStatus.Value = "TEXTURE: " + TextureName(BrushLetter);
            brushTextureStatus.GameObject.SetActive(Editor.editMode == EditMode.paint);
        }

        if (brushModeStatus is null)
        {
            return;
        }

        brushModeStatus.Value = Editor.editMode == EditMode.paint ? "TEXTURE PICKER" : "MODE: " + brushMode.ToString().ToUpperInvariant();
    }

    private void MarkChosenTexture()
    {
        var chosen = BrushLetter;
        for (int i = 0; i < texturePickerChosen.Length && i < texturePickerLetters.Length; i++)
        {
            texturePickerChosen[i].SetActive(texturePickerLetters[i] == chosen);
        }
    }

    /// <summary>Brush size from its slider: the value truncated to a whole number.</summary>
    public void SetBrushSize(float value) => brushSize = (int)value;

    public void SetBrushIntensity(float value) => brushIntensity = MathF.Round(value, 2);

    public void SetBrushMaxHeight(float value) => brushMaxHeight = MathF.Round(value, 2);

    /// <summary>The wheel: <paramref name="steps"/> of intensity with Shift held, else of size, through the sliders when there are.</summary>
    public void WheelSteps(int steps, bool intensity)
    {
        if (intensity)
        {
            float value = Math.Clamp(brushIntensity + steps * IntensityStep, 0.01f, 1f);
            if (brushIntensitySlider is not null)
            {
                brushIntensitySlider.Value = value;
            }
            else
            {
                SetBrushIntensity(value);
            }
        }
        else
        {
            int value = Math.Clamp(BrushDab.UsableSize(brushSize) + steps * 2, BrushDab.MinSize, BrushDab.MaxSize);
            if (brushSizeSlider is not null)
            {
                brushSizeSlider.Value = value;
            }
            else
            {
                SetBrushSize(value);
            }
        }
    }

    /// <summary>
    /// The brush stroke of a frame: a dab at the press and whenever the held pointer has moved more
    /// than 10 pixels, the stroke's end at the release or when the pointer goes over the interface.
    /// </summary>
    public void TerrainEdit()
    {
        var input = Editor.Keys;
        if (input is null)
        {
            return;
        }

        UpdateBrushPoint();
        if (Editor.PointerOverUi)
        {
            if (isPainting)
            {
                EndStroke();
            }

            return;
        }

        var pointer = new Vector3(input.MousePosition, 0f);
        bool pressed = input.GetMouseButtonDown(MouseButton.Left);
        bool held = input.GetMouseButton(MouseButton.Left) && Vector3.DistanceSquared(pointer, brushLastPos) > DabSpacingSquared;
        if (pressed || held)
        {
            brushLastPos = pointer;
            if (RayToTerrain(out var hit))
            {
                Dab(hit.TextureCoord);
            }

            return;
        }

        if (input.GetMouseButtonUp(MouseButton.Left) && isPainting)
        {
            EndStroke();
        }
    }

    /// <summary>One application of the brush at a terrain texture coordinate; the first of a stroke records its undo step.</summary>
    public void Dab(Vector2 uv)
    {
        var ground = Editor.Terrain;
        var mode = Editor.editMode;
        bool sculpting = mode == EditMode.sculpt;
        var image = sculpting ? ground?.terrainHeightMap : ground?.terrainColorMap;
        if (ground is null || image is null || mode is not (EditMode.sculpt or EditMode.paint))
        {
            return;
        }

        if (!isPainting || History.OpenStep is null)
        {
            isPainting = true;
            strokeRegion = new TerrainRegion(0, 0, -1, -1);
            var patch = new ImagePatch(image);
            History.BeginStep(sculpting
                ? new UndoAction { undoType = UndoType.undoSculpt, undoLastSculpt = patch }
                : new UndoAction { undoType = UndoType.undoPaint, undoLastPaint = patch });
            if (sculpting)
            {
                editedHeightMap = true;
            }
            else
            {
                editedColorMap = true;
            }
        }

        var stroke = History.OpenStep!;
        brushSize = BrushDab.UsableSize(brushSize);
        int w = brushSize;
        var (x0, z0) = BrushDab.Corner(uv, w, ground.xSize, ground.zSize);
        (stroke.undoLastSculpt ?? stroke.undoLastPaint)!.Capture(image, x0, z0, w, w);
        var weights = weightsBySize[w / 2] ??= BrushDab.Weights(w);
        if (sculpting)
        {
            BrushDab.Sculpt(image, x0, z0, w, brushMode, brushIntensity, brushMaxHeight, weights);
            var block = new TerrainRegion(x0, z0, x0 + w - 1, z0 + w - 1);
            strokeRegion = strokeRegion.IsEmpty ? block : strokeRegion.Union(block);
            RefreshHeights(block, bake: false);
        }
        else
        {
            BrushDab.Paint(image, x0, z0, w, brushColor, brushIntensity, weights);
            MaskChanged();
        }
    }

    /// <summary>Ends a stroke: the collider, point cloud and grass follow the sculpted ground, or the point cloud and grass the paint.</summary>
    public void EndStroke()
    {
        var ground = Editor.Terrain;
        var stroke = History.OpenStep;
        if (isPainting && ground is not null && stroke is not null)
        {
            if (stroke.undoType == UndoType.undoSculpt)
            {
                if (!strokeRegion.IsEmpty)
                {
                    ground.UpdateMesh(true, strokeRegion);
                }
            }
            else
            {
                ground.GeneratePointCloud();
                Scene.Get<ITerrainGrass>()?.GenerateDetails();
            }
        }

        isPainting = false;
        History.EndStep();
    }

    /// <summary>Heights of the vertices over a block of pixels from the height image, sent to the mesh; the collider only when asked.</summary>
    public void RefreshHeights(TerrainRegion pixels, bool bake)
    {
        var ground = Editor.Terrain;
        if (ground?.vertices is not { } vertices || ground.terrainHeightMap is not { } height || pixels.IsEmpty)
        {
            return;
        }

        int width = ground.xSize + 1;
        for (int row = pixels.MinRow; row <= pixels.MaxRow; row++)
        {
            for (int column = pixels.MinColumn; column <= pixels.MaxColumn; column++)
            {
                vertices[row * width + column].Y = height.GetLuminance(column, row);
            }
        }

        // The last column and row repeat the first ones of the picture.
        bool firstColumn = pixels.MinColumn == 0, firstRow = pixels.MinRow == 0;
        if (firstColumn)
        {
            for (int row = pixels.MinRow; row <= pixels.MaxRow; row++)
            {
                vertices[row * width + ground.xSize].Y = vertices[row * width].Y;
            }

            ground.MarkChanged(new TerrainRegion(ground.xSize, pixels.MinRow, ground.xSize, pixels.MaxRow), shape: true);
        }

        if (firstRow)
        {
            for (int column = pixels.MinColumn; column <= pixels.MaxColumn; column++)
            {
                vertices[ground.zSize * width + column].Y = vertices[column].Y;
            }

            ground.MarkChanged(new TerrainRegion(pixels.MinColumn, ground.zSize, pixels.MaxColumn, ground.zSize), shape: true);
        }

        if (firstColumn && firstRow)
        {
            vertices[ground.zSize * width + ground.xSize].Y = vertices[0].Y;
            ground.MarkChanged(new TerrainRegion(ground.xSize, ground.zSize, ground.xSize, ground.zSize), shape: true);
        }

        ground.UpdateMesh(bake, pixels);
    }

    /// <summary>The ground shader shows the painted mask at once.</summary>
    public void MaskChanged()
    {
        if (ShaderGlobals.For(Engine).Textures.TryGetValue("_TerrainMaskGlobal", out var mask))
        {
            mask.MarkChanged();
        }
    }

    public void UpdateMaxHeightSlider()
    {
        if (brushMaxHeightSlider is not null)
        {
            brushMaxHeightSlider.Interactable = Editor.editMode == EditMode.sculpt && brushMode == BrushMode.subtract;
        }
    }

    private bool RayToTerrain(out RaycastHit hit)
    {
        hit = default;
        if (Editor.cam is not { } cam)
        {
            return false;
        }

        return Editor.PointerRay(out hit, cam.FarClipPlane + 1000f) && hit.GameObject.Name == TerrainManager.TerrainObjectName;
    }

    private void UpdateBrushPoint() => BrushPoint = RayToTerrain(out var hit) ? hit.Point : null;

    private void FillTexturePicker()
    {
        var material = Editor.Terrain?.terrainMaterial;
        if (material is null || texturePickerSlots.Length < 4 || texturePickerSlots[0].Texture is not null)
        {
            return;
        }

        for (int i = 0; i < 4; i++)
        {
            texturePickerSlots[i].Texture = material.Textures.TryGetValue("_MainTex" + (i + 1).ToString(CultureInfo.InvariantCulture), out var t) ? t : null;
        }
    }
}
