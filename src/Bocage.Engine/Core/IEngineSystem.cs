namespace Bocage.Engine.Core;

/// <summary>
/// A platform service plugged into the frame: input and the network read at the start of a
/// frame, physics steps after the components' fixed steps, the network sends at the end and the
/// graphics device draws. Every hook is optional.
/// </summary>
public interface IEngineSystem
{
    /// <summary>Before any component runs: poll input, receive network messages.</summary>
    void BeginFrame() { }

    /// <summary>After the components' FixedUpdate of one step: advance physics, raise collisions.</summary>
    void FixedStep(float fixedDeltaTime) { }

    /// <summary>After Update, coroutines and invokes, before LateUpdate: animation, so LateUpdate can override poses.</summary>
    void BeforeLateUpdate() { }

    /// <summary>After LateUpdate: send network messages, swap in finished background jobs.</summary>
    void EndFrame() { }

    /// <summary>Draw the frame.</summary>
    void Render() { }

    /// <summary>The engine is shutting down.</summary>
    void Shutdown() { }
}
