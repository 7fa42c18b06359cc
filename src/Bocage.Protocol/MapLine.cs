namespace Bocage.Protocol;

/// <summary>
/// One value read from a map text, in reading order. Settings carry <see cref="Value"/> (or the
/// preset's integer for conditions); flags, spawn points and objects carry <see cref="Placement"/>.
/// </summary>
public readonly record struct MapLine(MapLineKind Kind, int LineNumber, float Value, MapPlacement Placement);
