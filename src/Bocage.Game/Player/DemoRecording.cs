/*
 * Turns start and stop requests, from chat lines or the network manager, into calls on the
 * recording transport, and answers each with a sentence for the player instead of throwing on a
 * refused name or a file error. StartNamed resolves a name inside the demo folder and hands the
 * path to StartFile, which opens the writer and attaches it to the transport. Stop needs the
 * header kept by that start, and completes it from the scene active at the end.
 */
using System.Globalization;
using Bocage.Engine.Core;
using Bocage.Engine.Demos;
using Bocage.Engine.Net;
using Bocage.Engine.Storage;
using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>
/// Records what this client receives from the host into a demo file: the header names the map and the
/// match settings of the scene at the start. A recording asked for before the session starts waits for
/// the connection and then holds it from its first message.
/// </summary>
public sealed class DemoRecording : IDemoRecording
{
    public const string FolderName = "demos";

    private readonly GameEngine engine;
    private readonly RecordingTransport transport;
    /// <summary>
    /// Set by StartFile before the transport starts, so Stop can rely on it while a recording runs.
    /// </summary>
    private DemoHeader? started;

    public DemoRecording(GameEngine engine, RecordingTransport transport)
    {
        this.engine = engine;
        this.transport = transport;
    }

    /// <summary>The program version written into each demo.</summary>
    public string ProgramVersion { get; set; } = "unknown";

    public bool IsRecording => transport.IsRecording;

    public string? CurrentFile { get; private set; }

    public static string FolderIn(string dataDirectory) => Path.Combine(dataDirectory, FolderName);

    public string StartNamed(string name)
    {
        // "raid" gains the extension; a name that already ends with it, in any letter case, stays
        // as it is.
        string file = name.EndsWith(DemoFormat.Extension, StringComparison.OrdinalIgnoreCase) ? name : name + DemoFormat.Extension;
        var folder = FolderIn(engine.Paths.PersistentDataPath);
        if (!PathSafety.TryResolveInside(folder, file, out string path))
        {
            return $"\"{name}\" cannot be a demo's name: use letters, digits and dashes.";
        }

        return StartFile(path);
    }

    public string StartFile(string path)
    {
        if (transport.IsRecording)
        {
            return $"Already recording into {Path.GetFileName(CurrentFile)}; /stop first.";
        }

        if (!transport.CanStartNow)
        {
            return "This session is too long to record from the middle; start a recording when you join.";
        }

        DemoWriter writer;
        // Only the transport checks precede this, so a file error leaves the recorder's state as
        // it was and a later start can succeed.
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            writer = DemoWriter.Create(path, Header());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"[Demo] cannot write {path}: {e.Message}");
            return $"Cannot record into {Path.GetFileName(path)}: {e.Message}";
        }

        started = writer.Header;
        // Set before the recording starts; 1 stands in when the session is no NetworkManager.
        transport.ProtocolVersion = engine.Get<IMatchSession>() is NetworkManager network ? network.ProtocolVersion : 1;
        transport.StartRecording(writer);
        CurrentFile = path;
        engine.Log.Info($"[Demo] recording into {path}");
        return $"Recording into {Path.GetFileName(path)}; /stop ends it.";
    }

    public string Stop()
    {
        if (!transport.IsRecording)
        {
            return "No recording runs.";
        }

        double seconds = transport.RecordingTime;
        // A recording begun before the map loaded has no map name yet, so the header is built
        // again here. The start time stays the first one, and an empty map name falls back to the
        // one known at the start. CustomNetworkManager therefore stops the recording before it
        // loads the offline scene.
        var now = Header();
        transport.StopRecording(now with { StartTime = started!.StartTime, MapName = now.MapName.Length > 0 ? now.MapName : started.MapName });
        engine.Log.Info($"[Demo] saved {CurrentFile} ({seconds.ToString("0.0", CultureInfo.InvariantCulture)} s)");
        var name = Path.GetFileName(CurrentFile);
        CurrentFile = null;
        return $"Saved the demo {name} ({DemoLength.Format(seconds)}).";
    }

    private DemoHeader Header()
    {
        var scene = engine.Scenes.Active;
        string map = scene.Get<IMapLoader>()?.customMapName ?? string.Empty;
        // Only a host falls back to its own preference; a client's map stays empty until its scene
        // names one.
        if (map.Length == 0 && engine.Get<IMatchSession>() is { IsServer: true })
        {
            map = engine.Prefs.GetString("MatchMap");
        }

        string settings = scene.Get<IMatchState>() is { } match
            ? string.Create(CultureInfo.InvariantCulture, $"matchType={match.matchType} MAX_SCORE={match.MAX_SCORE} friendlyFire={match.friendlyFire}")
            : string.Empty;
        return new DemoHeader(ProgramVersion, map, settings, DateTime.UtcNow);
    }
}
