/*
 * Holds the maps, sizes and destruction flag it is given and counts InitializeTerrain calls; no
 * ground is built, yet CreateShape reports true, so a caller that checks the result carries on.
 */
using Bocage.Engine.Imaging;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Tests.Rig;

/// <summary>A terrain that only keeps what the match set-up hands it.</summary>
public sealed class StandInTerrain : IMatchTerrain
{
    public int Initialised { get; private set; }

    public Image? terrainHeightMap { get; set; }

    public Image? terrainColorMap { get; set; }

    public float HorizontalScale => 3f;

    public int xSize { get; set; } = 250;

    public int zSize { get; set; } = 250;

    public bool mapDestruction { get; set; } = true;

    public void InitializeTerrain() => Initialised++;

    public bool CreateShape() => true;
}
