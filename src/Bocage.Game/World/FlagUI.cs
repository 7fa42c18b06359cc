using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;
using Bocage.Game.Content.Pictures;

namespace Bocage.Game.World;

/// <summary>
/// A flag's gauge: the owner disc (<see cref="mainCol"/>), the fill ring that shows |fill| in the colour
/// of the side gaining (<see cref="fill"/>) and the flag's letter. The same gauge serves as the screen
/// marker, the score display's flag row and the minimap's flag.
/// </summary>
public sealed class FlagUI : Component
{
    public const float Size = 40f;

    public RectTransform _rect = null!;
    public CanvasGroup canvasGroup = null!;
    public RawImage fill = null!;
    public RawImage mainCol = null!;
    public Text _name = null!;

    /// <summary>Makes a gauge named <paramref name="name"/> under <paramref name="parent"/>, centred on its anchor.</summary>
    public static FlagUI Create(GameObject parent, string name, string letter)
    {
        var pictures = MarkerPictures.For(parent.Engine);
        var root = parent.CreateChild(name);
        var gauge = root.AddComponent<FlagUI>();
        gauge._rect = root.AddComponent<RectTransform>();
        gauge._rect.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(Size, Size));
        gauge.canvasGroup = root.AddComponent<CanvasGroup>();
        gauge.canvasGroup.BlocksPointer = false;

        var back = Picture(root, "Back", pictures.Disc, Size + 4f, new Color(0f, 0f, 0f, 0.45f));
        back.RaycastTarget = false;
        gauge.mainCol = Picture(root, "Owner", pictures.Disc, Size - 12f, Color.Gray);
        gauge.fill = Picture(root, "Fill", pictures.Ring, Size, Color.White);
        gauge.fill.FillMethod = FillMethod.Radial360;
        gauge.fill.FillAmount = 0f;

        var label = root.CreateChild("Name");
        label.AddComponent<RectTransform>().Stretch();
        gauge._name = label.AddComponent<Text>();
        gauge._name.Alignment = TextAnchor.MiddleCenter;
        gauge._name.FontSize = 17f;
        gauge._name.Style = FontStyle.Bold;
        gauge._name.Value = letter;
        return gauge;
    }

    private static RawImage Picture(GameObject parent, string name, Bocage.Engine.Graphics.Texture texture, float size, Color color)
    {
        var obj = parent.CreateChild(name);
        obj.AddComponent<RectTransform>().Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        var image = obj.AddComponent<RawImage>();
        image.Texture = texture;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }
}
