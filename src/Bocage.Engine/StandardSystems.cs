using Bocage.Engine.Animation;
using Bocage.Engine.Audio;
using Bocage.Engine.Core;
using Bocage.Engine.Input;
using Bocage.Engine.UI;

namespace Bocage.Engine;

/// <summary>Plugs the engine's own systems into an engine, in the order the frame needs them.</summary>
public static class StandardSystems
{
    /// <summary>Input, UI, animation and audio; null devices give a headless peer.</summary>
    public static void AddStandardSystems(this GameEngine engine, IInputDevice? input = null, IAudioOutput? audio = null)
    {
        engine.AddInput(input);
        engine.AddUi();
        engine.AddAnimation();
        engine.AddAudio(audio);
    }

    /// <summary>Keyboard and mouse from <paramref name="device"/> (none: <see cref="NullInput"/>), with the stored key bindings.</summary>
    public static Input.Input AddInput(this GameEngine engine, IInputDevice? device = null)
    {
        var input = new Input.Input(engine, device ?? new NullInput());
        input.Bindings.Load(engine.Prefs, engine.Log);
        engine.AddSystem(input);
        return input;
    }

    /// <summary>The UI; add it after input so pointer events see this frame's mouse.</summary>
    public static UiSystem AddUi(this GameEngine engine)
    {
        var ui = new UiSystem(engine);
        engine.AddSystem(ui);
        engine.Register<IUiDrawSource>(ui);
        return ui;
    }

    /// <summary>Animators, evaluated after Update and before LateUpdate.</summary>
    public static AnimationSystem AddAnimation(this GameEngine engine)
    {
        var animation = new AnimationSystem(engine);
        engine.AddSystem(animation);
        return animation;
    }

    /// <summary>
    /// The mixer. It writes to the output registered on the engine as <see cref="IAudioOutput"/>
    /// when there is one, else to <paramref name="output"/>, else nowhere (<see cref="NullAudio"/>).
    /// </summary>
    public static AudioSystem AddAudio(this GameEngine engine, IAudioOutput? output = null)
    {
        var audio = new AudioSystem(engine, output);
        engine.AddSystem(audio);
        return audio;
    }
}
