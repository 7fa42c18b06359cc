/*
 * Draws a caption panel and an optional minimap, then adds the output of whichever UI source was
 * registered with the engine. Awake remembers that source and registers this overlay in its place;
 * LateUpdate repeats the swap when another source has taken the slot. BuildDrawList writes its own
 * quads and text first and appends the inner source's commands after them. OnDestroy hands the
 * slot back to the inner source, if there is one.
 */
using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Graphics;
using Bocage.Engine.UI;

namespace Bocage.Game.Scenes.Dev;

/// <summary>
/// The showcase's own screen layer: the minimap in the top-right corner and a caption. It wraps
/// the engine's UI draw source (if any) and draws it on top, so widgets added to the scene still show.
/// </summary>
public sealed class ShowcaseOverlay : Component, IUiDrawSource
{
    public const string Title = "Bocage engine showcase";
    public const string Subtitle = "Low-poly hill, fog, 500 instanced crates, particles, minimap";
    public const float TitleSize = 28f;
    public const float SubtitleSize = 16f;
    public const float Margin = 16f;
    public const float Padding = 12f;
    public const float MinimapSize = 256f;

    private static readonly Color32 Panel = new(16, 20, 28, 190);
    private static readonly Color32 Frame = new(230, 225, 200);

    /// <summary>
    /// Cleared and refilled on each build, so a returned list holds its contents only until the
    /// next call.
    /// </summary>
    private readonly UiDrawList list = new();
    private readonly UiDrawList empty = new();
    private IUiDrawSource? inner;
    /// <summary>
    /// Cleared on destroy, so a caller still holding this overlay gets the inner source's output
    /// without caption or minimap.
    /// </summary>
    private bool active;
    private bool building;

    /// <summary>
    /// Null leaves out both the picture and its frame.
    /// </summary>
    public RenderTexture? Minimap { get; set; }

    /// <summary>The caption panel in screen pixels: where the smoke test looks for text.</summary>
    public (float X, float Y, float Width, float Height) CaptionRect { get; private set; }

    public UiDrawList BuildDrawList(int screenWidth, int screenHeight)
    {
        if (building)
        {
            // A UI that wraps this overlay in turn must not loop back into it.
            return empty;
        }

        list.Clear();
        if (active)
        {
            AddCaption();
            if (Minimap is not null)
            {
                AddMinimap(screenWidth);
            }
        }

        if (inner is not null)
        {
            building = true;
            // Without the finally, an exception from the inner source would leave the flag set,
            // and later calls would return the empty list.
            try
            {
                Append(inner.BuildDrawList(screenWidth, screenHeight));
            }
            finally
            {
                building = false;
            }
        }

        return list;
    }

    protected override void Awake()
    {
        // Must be read before registering, or the overlay would find itself and become its own
        // inner source.
        inner = Engine.Get<IUiDrawSource>();
        Engine.Register<IUiDrawSource>(this);
        active = true;

        var metrics = Engine.Get<IFontMetrics>();
        // Without font metrics the sizes are estimated per character: 22 × 28 × 0.6 = 369.6 for
        // the title and 60 × 16 × 0.55 = 528 for the subtitle. The wider one plus padding gives a
        // panel 552 wide and 76.8 high.
        float titleWidth = metrics?.MeasureWidth(Title, TitleSize, FontStyle.Bold) ?? Title.Length * TitleSize * 0.6f;
        float subtitleWidth = metrics?.MeasureWidth(Subtitle, SubtitleSize, FontStyle.Normal) ?? Subtitle.Length * SubtitleSize * 0.55f;
        float titleLine = metrics?.LineHeight(TitleSize) ?? TitleSize * 1.2f;
        float subtitleLine = metrics?.LineHeight(SubtitleSize) ?? SubtitleSize * 1.2f;
        CaptionRect = (Margin, Margin, MathF.Max(titleWidth, subtitleWidth) + 2f * Padding, titleLine + subtitleLine + 2f * Padding);
    }

    /// <summary>A UI that registers itself later (its first canvas) is wrapped too, whenever it comes.</summary>
    protected override void LateUpdate()
    {
        var current = Engine.Get<IUiDrawSource>();
        if (current != this && current is not null)
        {
            // Replaces the earlier inner source. If the newcomer itself calls this overlay, the
            // building flag ends the recursion.
            inner = current;
            Engine.Register<IUiDrawSource>(this);
        }
    }

    protected override void OnDestroy()
    {
        active = false;
        if (inner is not null)
        {
            Engine.Register(inner);
        }
    }

    private void AddCaption()
    {
        var (x, y, width, height) = CaptionRect;
        // The panel goes in before the text so that the text lies over it.
        AddQuad(x, y, width, height, Panel, null);
        var metrics = Engine.Get<IFontMetrics>();
        float titleLine = metrics?.LineHeight(TitleSize) ?? TitleSize * 1.2f;
        AddText(Title, new Vector2(x + Padding, y + Padding), TitleSize, FontStyle.Bold, new Color32(255, 255, 255));
        AddText(Subtitle, new Vector2(x + Padding, y + Padding + titleLine), SubtitleSize, FontStyle.Italic, new Color32(255, 214, 120));
    }

    private void AddMinimap(int screenWidth)
    {
        // On a 1920-pixel screen the picture starts at 1920 - 16 - 256 = 1648. The frame is a quad
        // 3 pixels larger on each side, added first so that only its border shows.
        float x = screenWidth - Margin - MinimapSize;
        AddQuad(x - 3f, Margin - 3f, MinimapSize + 6f, MinimapSize + 6f, Frame, null);
        AddQuad(x, Margin, MinimapSize, MinimapSize, new Color32(255, 255, 255), Minimap!.Texture);
    }

    /// <summary>A rectangle; texture coordinates (0, 0) are the picture's bottom-left.</summary>
    private void AddQuad(float x, float y, float width, float height, Color32 color, Texture? texture)
    {
        // Taken before the vertices are added, so the command points at this quad's own six, which
        // form two triangles.
        int first = list.Vertices.Count;
        var topLeft = new UiVertex(new Vector2(x, y), new Vector2(0f, 1f), color);
        var topRight = new UiVertex(new Vector2(x + width, y), new Vector2(1f, 1f), color);
        var bottomRight = new UiVertex(new Vector2(x + width, y + height), new Vector2(1f, 0f), color);
        var bottomLeft = new UiVertex(new Vector2(x, y + height), new Vector2(0f, 0f), color);
        list.Vertices.Add(topLeft);
        list.Vertices.Add(topRight);
        list.Vertices.Add(bottomRight);
        list.Vertices.Add(topLeft);
        list.Vertices.Add(bottomRight);
        list.Vertices.Add(bottomLeft);
        list.Commands.Add(new UiDrawCommand(UiDrawKind.Triangles, texture, first, 6, null, 0, 0, Vector2.Zero, 0f, FontStyle.Normal, color, UiClip.None));
    }

    /// <summary>
    /// Text commands own no vertices; they carry the string and the character range to draw, here
    /// the whole of it.
    /// </summary>
    private void AddText(string text, Vector2 position, float size, FontStyle style, Color32 color) =>
        list.Commands.Add(new UiDrawCommand(UiDrawKind.Text, null, 0, 0, text, 0, text.Length, position, size, style, color, UiClip.None));

    private void Append(UiDrawList other)
    {
        // The inner list numbers its vertices from its own start, so its triangle commands must
        // shift by what is already here. With caption and minimap that is three quads, 18
        // vertices: FirstVertex 0 becomes 18. Text commands pass unchanged, and the copy made by
        // "with" leaves the inner list untouched.
        int offset = list.Vertices.Count;
        list.Vertices.AddRange(other.Vertices);
        foreach (var command in other.Commands)
        {
            list.Commands.Add(command.Kind == UiDrawKind.Triangles ? command with { FirstVertex = command.FirstVertex + offset } : command);
        }
    }
}
