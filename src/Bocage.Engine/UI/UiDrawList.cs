namespace Bocage.Engine.UI;

/// <summary>
/// What the UI wants drawn this frame: commands in painting order and the vertices they use.
/// Built by the UI each frame into the same lists, so it allocates nothing in steady state.
/// </summary>
public sealed class UiDrawList
{
    public List<UiVertex> Vertices { get; } = new();

    public List<UiDrawCommand> Commands { get; } = new();

    public void Clear()
    {
        Vertices.Clear();
        Commands.Clear();
    }
}
