using System.Globalization;
using System.Text;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Game.Match;
using Bocage.Game.Match.Texts;
using Bocage.Game.Player;

namespace Bocage.Game.Server;

/// <summary>
/// The dedicated server's match recorder (--record-matches): each match is recorded from when it is
/// set up until its result, into <c>&lt;data&gt;/demos/</c> under its date, time and map, and only the
/// newest "DemoKeep" demos stay (default <see cref="DefaultKeep"/>).
/// </summary>
public sealed class MatchRecorder : Component
{
    public static readonly string KeepKey = MatchSettingRanges.DemoKeep.Key;
    public const int DefaultKeep = 20;

    private GameManager? recorded;

    public CustomNetworkManager? Network { get; set; }

    /// <summary>A demo's file name: "2027-01-02_05-30-00_Normandy.bdem", the map reduced to letters, digits and dashes.</summary>
    public static string FileName(DateTime start, string map)
    {
        var safe = new StringBuilder();
        foreach (char c in map)
        {
            safe.Append(char.IsAsciiLetterOrDigit(c) || c == '-' ? c : '-');
        }

        string name = safe.Length > 0 ? safe.ToString(0, Math.Min(safe.Length, 40)) : "map";
        return start.ToString("yyyy-MM-dd_HH-mm-ss", CultureInfo.InvariantCulture) + "_" + name + DemoFormat.Extension;
    }

    /// <summary>Deletes all but the newest <paramref name="keep"/> demos of the folder; returns how many went.</summary>
    public static int Prune(string folder, int keep, Log log)
    {
        if (!Directory.Exists(folder))
        {
            return 0;
        }

        int removed = 0;
        foreach (var old in new DirectoryInfo(folder).GetFiles("*" + DemoFormat.Extension).OrderByDescending(f => f.LastWriteTimeUtc).ThenByDescending(f => f.Name, StringComparer.Ordinal).Skip(Math.Max(keep, 1)))
        {
            try
            {
                old.Delete();
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"[Server] could not remove the old demo {old.Name}: {e.Message}");
            }
        }

        return removed;
    }

    protected override void Update()
    {
        if (Network is null)
        {
            return;
        }

        var match = Engine.Scenes.Active.Get<GameManager>();
        var recording = Network.Recording;
        if (recording.IsRecording && (match != recorded || match is not { showResult: false } || !Network.IsActive))
        {
            Log.Info("[Server] " + recording.Stop());
            Prune(DemoRecording.FolderIn(Engine.Paths.PersistentDataPath), Keep, Log);
        }

        if (!recording.IsRecording && Network.IsServer && match is { setupMatch: true, showResult: false } && match != recorded)
        {
            recorded = match;
            string map = match.MapLoader?.customMapName is { Length: > 0 } name ? name : Engine.Prefs.GetString("MatchMap");
            Log.Info("[Server] " + recording.StartNamed(FreeName(FileName(DateTime.Now, map))));
        }
    }

    protected override void OnDestroy()
    {
        if (Network?.Recording is { IsRecording: true } recording)
        {
            Log.Info("[Server] " + recording.Stop());
        }
    }

    /// <summary>The name, or with "-2", "-3"... before the extension when a demo of that name exists already.</summary>
    private string FreeName(string name)
    {
        string folder = DemoRecording.FolderIn(Engine.Paths.PersistentDataPath);
        string stem = Path.GetFileNameWithoutExtension(name);
        string free = name;
        for (int n = 2; File.Exists(Path.Combine(folder, free)); n++)
        {
            free = stem + "-" + n.ToString(CultureInfo.InvariantCulture) + DemoFormat.Extension;
        }

        return free;
    }

    private int Keep => Engine.Prefs.HasKey(KeepKey) ? Math.Max(1, Engine.Prefs.GetInt(KeepKey)) : DefaultKeep;
}
