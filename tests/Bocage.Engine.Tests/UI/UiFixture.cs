using System.Numerics;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;

namespace Bocage.Engine.Tests.UI;

/// <summary>A headless engine with scripted input and the UI, and helpers to build and click widgets.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly TestEngines engines = new();

    public UiFixture(int width = 1280, int height = 720)
    {
        Engine = engines.Create();
        Engine.Screen.Width = width;
        Engine.Screen.Height = height;
        Device = new ScriptedInputDevice();
        Input = Engine.AddInput(Device);
        Ui = Engine.AddUi();
    }

    public GameEngine Engine { get; }

    public ScriptedInputDevice Device { get; }

    public Bocage.Engine.Input.Input Input { get; }

    public UiSystem Ui { get; }

    public Scene Scene => Engine.Scenes.Active;

    public GameObject Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var obj = Scene.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    /// <summary>A child box anchored at the parent's bottom-left, in canvas units.</summary>
    public static GameObject Box(GameObject parent, string name, float x, float y, float width, float height)
    {
        var child = parent.CreateChild(name);
        child.AddComponent<RectTransform>().Place(Vector2.Zero, Vector2.Zero, new Vector2(x, y), new Vector2(width, height));
        return child;
    }

    public Button Button(GameObject parent, string name, float x, float y, float width, float height, List<string>? clicks = null)
    {
        var obj = Box(parent, name, x, y, width, height);
        obj.AddComponent<RawImage>();
        var button = obj.AddComponent<Button>();
        if (clicks is not null)
        {
            button.OnClick.AddListener(() => clicks.Add(name));
        }

        return button;
    }

    /// <summary>Presses and releases the left button at window pixels (origin top-left, y down), one frame each.</summary>
    public void Click(float x, float y)
    {
        Device.MoveMouseTo(new Vector2(x, y));
        Device.PressMouse(MouseButton.Left);
        Step();
        Device.ReleaseMouse(MouseButton.Left);
        Step();
    }

    /// <summary>Window pixels of a point given in screen pixels from the bottom-left.</summary>
    public Vector2 FromBottomLeft(float x, float y) => new(x, Engine.Screen.Height - y);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            Engine.Step(1f / 60f);
        }
    }

    public void Dispose() => engines.Dispose();
}
