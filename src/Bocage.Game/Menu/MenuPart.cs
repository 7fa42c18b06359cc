using Bocage.Engine.Core;
using Bocage.Engine.UI;

namespace Bocage.Game.Menu;

/// <summary>
/// A component of the menu's object that owns one page (or one concern) of the menu and the
/// interface it builds. It reaches the whole menu through <see cref="Menu"/> and the other pages
/// only through their interfaces, found on the same object.
/// </summary>
public abstract class MenuPart : Component
{
    private MenuControl? menu;

    protected IMenuPages Menu => menu ??= GetComponent<MenuControl>()!;

    protected static void Show(Text? text, string value)
    {
        if (text is not null)
        {
            text.Value = value;
        }
    }
}
