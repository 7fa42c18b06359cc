namespace Bocage.Game.Menu;

/// <summary>The menu's outside links, as the buttons that open them use them.</summary>
public interface IMenuLinks
{
    void OpenSocial(string id);
}
