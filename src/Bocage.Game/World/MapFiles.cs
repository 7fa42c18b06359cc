using Bocage.Engine.Imaging;

namespace Bocage.Game.World;

/// <summary>A map folder as read: the lines of its text and its two terrain images (null when missing or unreadable).</summary>
public sealed record MapFiles(List<string> Lines, Image? HeightMap, Image? ColorMap);
