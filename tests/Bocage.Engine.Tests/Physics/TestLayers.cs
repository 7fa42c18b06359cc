/*
 * Gives physics tests fixed layer numbers, and lets a test register readable names for them, along
 * with the default layer, on the engine it uses.
 */
using Bocage.Engine.Core;
using Bocage.Engine.Physics;

namespace Bocage.Engine.Tests.Physics;

/// <summary>Layer numbers and names as a game would give them, for physics tests.</summary>
internal static class TestLayers
{
    public const int Terrain = 8;
    public const int Player = 9;
    public const int RemotePlayer = 10;
    public const int Body = 11;
    public const int Item = 13;

    /// <summary>
    /// A constant added above needs its own line here, or this helper leaves that layer unnamed.
    /// </summary>
    public static LayerNames Name(GameEngine engine)
    {
        var names = LayerNames.For(engine);
        names.Name(Layers.Default, "Default");
        names.Name(Terrain, "Terrain");
        names.Name(Player, "Player");
        names.Name(RemotePlayer, "RemotePlayer");
        names.Name(Body, "Body");
        names.Name(Item, "Item");
        return names;
    }
}
