using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Hud;

/// <summary>The layer of floating screen messages, over the rest of the HUD; one per game scene.</summary>
public sealed class ScreenMessages : Component
{
    private const float PopScale = 1.6f;

    private static readonly Color MessageColor = new(1f, 0.86f, 0.35f);

    public static ScreenMessages Create(Scene scene)
    {
        var root = scene.CreateObject("Canvas_Control");
        root.AddComponent<Canvas>().SortOrder = 8;
        return root.AddComponent<ScreenMessages>();
    }

    /// <summary>Shows <paramref name="_message"/> just below the middle of the screen, drawn over earlier ones.</summary>
    public ScreenMessage ScreenMessage(string _message)
    {
        var obj = UiBuilder.Element(GameObject, "ScreenMessage", new Vector2(0.5f, 0.5f), new Vector2(0f, -20f), new Vector2(900f, 60f));
        obj.Transform.SetAsLastSibling();
        obj.Transform.LocalScale = new Vector3(PopScale, PopScale, 1f);
        var message = obj.AddComponent<ScreenMessage>();
        message.cg = obj.AddComponent<CanvasGroup>();
        message.cg.BlocksPointer = false;
        message.txt = UiBuilder.Label(obj, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 60f), 30f);
        message.txt.Style = FontStyle.Bold;
        message.txt.Color = MessageColor;
        message.txt.Value = _message;
        return message;
    }

    protected override void Awake() => Scene.Register(this);

    protected override void OnDestroy() => Scene.Unregister(this);
}
