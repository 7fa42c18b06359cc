namespace Bocage.Game.Match.Seams;

/// <summary>This device's recorder of what it receives, as the chat commands and the launcher start and stop it.</summary>
public interface IDemoRecording
{
    bool IsRecording { get; }

    /// <summary>The file being written, or null.</summary>
    string? CurrentFile { get; }

    /// <summary>Starts recording into <c>&lt;data&gt;/demos/NAME</c>; returns the line that tells the player what happened.</summary>
    string StartNamed(string name);

    /// <summary>Starts recording into a file at any path; returns the line that tells what happened.</summary>
    string StartFile(string path);

    /// <summary>Ends the recording; returns the line that tells what happened.</summary>
    string Stop();
}
