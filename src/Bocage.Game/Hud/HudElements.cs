using System.Numerics;

namespace Bocage.Game.Hud;

/// <summary>
/// The movable HUD elements and their built-in places, each anchored and pivoted at the same screen
/// point. The match HUD is built from these, and the layout page shows stand-ins of the same size at
/// the same places, so a layout made on the page lands where it was made.
/// </summary>
public static class HudElements
{
    public static readonly HudElement Health = new("HealthPanel", "HEALTH", new Vector2(0f, 0f), new Vector2(136f, 24f), new Vector2(258f, 62f));

    public static readonly HudElement Ammo = new("Ammo", "AMMO", new Vector2(1f, 0f), new Vector2(-170f, 50f), new Vector2(300f, 60f));

    public static readonly HudElement Minimap = new("Radar", "MINIMAP", new Vector2(0f, 1f), new Vector2(18f, -18f), new Vector2(Hud.Minimap.RadarSize, Hud.Minimap.RadarSize));

    public static readonly HudElement KillFeed = new("KillFeed", "KILL FEED", new Vector2(1f, 1f), new Vector2(-230f, -70f), new Vector2(440f, 156f));

    public static readonly HudElement Clock = new("timer", "CLOCK", new Vector2(0.5f, 1f), new Vector2(0f, -14f), new Vector2(200f, 48f));

    /// <summary>In the order the layout text lists them.</summary>
    public static readonly IReadOnlyList<HudElement> All = [Health, Ammo, Minimap, KillFeed, Clock];
}
