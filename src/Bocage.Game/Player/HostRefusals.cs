using Bocage.Engine.Core;

namespace Bocage.Game.Player;

/// <summary>
/// The host's record of refused commands of one player object, and so of one connection: the first
/// refusal of each kind is logged as a warning, later ones of that kind quietly, so a forging or
/// buggy client cannot flood the admin's log.
/// </summary>
public sealed class HostRefusals
{
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>Logs the refusal if it is the first of its kind; true when it was logged.</summary>
    public bool Refuse(Log log, string objectName, string kind, string detail)
    {
        if (!warned.Add(kind))
        {
            return false;
        }

        log.Warning("[" + objectName + "] refused " + kind + ": " + detail + "; further refusals of this kind are not logged.");
        return true;
    }
}
