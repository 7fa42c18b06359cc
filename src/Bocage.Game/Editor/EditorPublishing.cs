/*
 * Uploads the saved map to the map service, or starts hosting a match on it, from inside the
 * editor. Both ways out require a saved map, because they use the map's files or its name and not
 * the editor's live state. PublishMap checks its preconditions and starts the Publish coroutine,
 * which holds other map commands off between BeginTool and EndTool. Refusals and failures are
 * reported through Editor.Say.
 */
using System.Collections;
using Bocage.Game.Frontend;
using Bocage.Game.Match;
using Bocage.Game.Player;
using Bocage.Game.World;

namespace Bocage.Game.Editor;

/// <summary>The editor's ways out for a saved map: publishing it to the map service and hosting a match on it.</summary>
public sealed class EditorPublishing : EditorPart
{
    public const string NoServiceText = "No map service is set: set the preference \"mapsLink\" (for example --set mapsLink=http://127.0.0.1:8080/maps).";
    public const string UnsavedText = "Save the map before publishing or hosting it.";

    private WebText? web;

    /// <summary>The web client for publishing (a test may hand in its own).</summary>
    public WebText Web
    {
        get => web ??= new WebText();
        set => web = value;
    }

    /// <summary>The answer of the last publish, for the status line and tests.</summary>
    public UploadReply? LastPublish { get; private set; }

    /// <summary>Uploads the current map's four files to the map service with the author's token.</summary>
    public void PublishMap()
    {
        // A running map command makes this call do nothing, so a second press during an upload
        // cannot start another one.
        if (Maps.IsMapToolRunning)
        {
            return;
        }

        if (!Maps.IsSaved)
        {
            Editor.Say(UnsavedText, warning: true);
            return;
        }

        var link = Engine.Prefs.GetString(MapServiceClient.MapsLinkKey);
        if (link.Length == 0)
        {
            Editor.Say(NoServiceText, warning: true);
            return;
        }

        // ToggleExit flips the menu, so it is called only while the menu is open; otherwise it
        // would open it.
        if (Maps.IsMenuOpen)
        {
            Maps.ToggleExit();
        }

        StartCoroutine(Publish(new MapServiceClient(Web, link)));
    }

    /// <summary>Hosts a match on the current map at once.</summary>
    public void HostMap()
    {
        if (!Maps.IsSaved)
        {
            Editor.Say(UnsavedText, warning: true);
            return;
        }

        if (Engine.Get<IMatchSession>() is not CustomNetworkManager network)
        {
            Editor.Say("There is no network to host on.", warning: true);
            return;
        }

        // Stored before StartHost so the choice is in place when the host starts; it stays stored
        // even if the port cannot be opened.
        Engine.Prefs.SetString("MatchMap", Maps.mapName);
        Engine.Prefs.Save();
        if (!network.StartHost())
        {
            Editor.Say($"UDP port {network.networkPort} could not be opened; another program may use it.", warning: true);
        }
    }

    private IEnumerator Publish(MapServiceClient client)
    {
        Maps.BeginTool();
        var folder = Editor.Folders.FolderOf(Maps.mapName)!;
        var loading = Editor.Loading;
        loading?.Show("Publishing " + Maps.mapName + "..", 0.1f, 1f);
        byte[][] files;
        // All four files are read before the upload starts. The yield break below skips the
        // closing steps at the end, so the catch must hide the progress and call EndTool itself.
        try
        {
            files =
            [
                File.ReadAllBytes(Path.Combine(folder, MapFolders.MapTextFile)),
                File.ReadAllBytes(Path.Combine(folder, MapFolders.HeightMapFile)),
                File.ReadAllBytes(Path.Combine(folder, MapFolders.ColorMapFile)),
                File.ReadAllBytes(Path.Combine(folder, MapFolders.ThumbnailFile)),
            ];
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            Editor.Say("The map's files could not be read: " + exception.Message, warning: true);
            loading?.Show(string.Empty, 0f, 0f);
            Maps.EndTool();
            yield break;
        }

        var tokens = new AuthorToken(Engine.Paths.PersistentDataPath);
        var upload = client.UploadAsync(new MapUpload(Maps.mapName, string.Empty, files[0], files[1], files[2], files[3], tokens.Read()));
        float shown = 0.1f;
        while (!upload.IsCompleted)
        {
            // The progress follows time, not bytes sent: from 0.1 it grows 0.2 per second, reaches
            // 0.9 after about four seconds and waits there.
            shown = MathF.Min(0.9f, shown + Time.UnscaledDeltaTime * 0.2f);
            loading?.Show("Publishing " + Maps.mapName + "..", shown, 1f);
            yield return null;
        }

        // Result is read only after success, since it would throw on a faulted task. A failure
        // becomes a reply carrying the innermost message; a cancelled task has no Exception, hence
        // the fallback text.
        var reply = upload.IsCompletedSuccessfully ? upload.Result : new UploadReply(0, null, upload.Exception?.GetBaseException().Message ?? "the upload was cancelled");
        LastPublish = reply;
        if (reply.Ok)
        {
            if (reply.Token is { } issued)
            {
                // The map is already published here, so a token that cannot be written only gives
                // a warning and the closing steps still run.
                try
                {
                    tokens.Write(issued);
                }
                catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
                {
                    Editor.Say("The author token could not be kept: " + exception.Message, warning: true);
                }
            }

            Editor.Say($"Published {Maps.mapName} as community map #{reply.MapId}.");
        }
        else
        {
            Editor.Say($"The map service refused {Maps.mapName}: {reply.Error}", warning: true);
        }

        loading?.Show(string.Empty, 0f, 0f);
        Maps.EndTool();
    }
}
