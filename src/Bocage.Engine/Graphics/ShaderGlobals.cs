using Bocage.Engine.Core;

namespace Bocage.Engine.Graphics;

/// <summary>
/// Values every shader, surface or post, can read by name. One set per engine; headless peers keep
/// them too.
/// </summary>
public sealed class ShaderGlobals : ShaderValues
{
    /// <summary>The engine's globals, created on first use.</summary>
    public static ShaderGlobals For(GameEngine engine) => engine.GetOrRegister(() => new ShaderGlobals());
}
