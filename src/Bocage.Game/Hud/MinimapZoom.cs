namespace Bocage.Game.Hud;

/// <summary>The minimap's zoom steps: 1, 2, 3, 4, 7, 10, then back to 1.</summary>
public static class MinimapZoom
{
    public const float Largest = 12f;

    public static float Next(float mapScale)
    {
        float next = mapScale + (mapScale <= 3f ? 1f : 3f);
        return next > Largest ? 1f : next;
    }
}
