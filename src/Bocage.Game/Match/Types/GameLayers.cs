using Bocage.Engine.Physics;

namespace Bocage.Game.Match.Types;

/// <summary>The game's physics layers: their numbers, and their names given to each engine at start.</summary>
public static class GameLayers
{
    public const int Default = Layers.Default;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = Layers.IgnoreRaycast;
    public const int Terrain = 8;
    public const int Player = 9;
    public const int RemotePlayer = 10;
    public const int Body = 11;
    public const int Bullet = 12;
    public const int Item = 13;

    /// <summary>Names every layer above in the engine's table.</summary>
    public static void Register(LayerNames names)
    {
        names.Name(Default, "Default");
        names.Name(TransparentFX, "TransparentFX");
        names.Name(IgnoreRaycast, "Ignore Raycast");
        names.Name(Terrain, "Terrain");
        names.Name(Player, "Player");
        names.Name(RemotePlayer, "RemotePlayer");
        names.Name(Body, "Body");
        names.Name(Bullet, "Bullet");
        names.Name(Item, "Item");
    }
}
