using Bocage.Engine.Core;
using Bocage.Game.Player;
using Bocage.Game.World;
using Bocage.Game.Web;

namespace Bocage.Game.Menu;

/// <summary>What the whole menu shares, as its pages use it: the page switching, the shared dialogs and the menu's services.</summary>
public interface IMenuPages
{
    int currentMenu { get; }

    /// <summary>The web client of every page that talks to a service.</summary>
    WebText Web { get; }

    /// <summary>Cancelled when the menu scene ends, so no request outlives it.</summary>
    CancellationToken Stopping { get; }

    CustomNetworkManager? Network { get; }

    /// <summary>The community map service at the preference "mapsLink", or null when none is set.</summary>
    MapServiceClient? MapService { get; }

    MapFolders Maps { get; }

    bool IsBanned { get; }

    /// <summary>Adds a page under its number; <paramref name="shown"/> runs each time the page becomes the current one.</summary>
    GameObject AddPage(int number, string name, Action? shown = null);

    void SwitchMenu(int page);

    /// <summary>Shows the error dialog with a title and a reason, and logs them.</summary>
    void ShowError(string title, string reason);

    void AskDeleteAllData();

    void ShowAD();

    /// <summary>Makes the online page's button and the join address unusable on a banned device.</summary>
    void KeepBannedOffline();
}
