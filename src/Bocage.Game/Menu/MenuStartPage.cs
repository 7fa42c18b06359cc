namespace Bocage.Game.Menu;

/// <summary>The page the menu opens on instead of the main page (a developer option for screenshots).</summary>
public sealed record MenuStartPage(int Page);
