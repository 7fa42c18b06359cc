namespace Bocage.Game.Editor;

/// <summary>A map for the editor to open when it starts (the command line's --map with --scene editor).</summary>
public sealed record EditorStartMap(string MapName);
