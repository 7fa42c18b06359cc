using Bocage.Game.Match.Seams;

namespace Bocage.Game.Player;

/// <summary>"/record NAME" and "/stop": chat lines that this device answers itself and never sends.</summary>
public static class DemoChatCommands
{
    /// <summary>The answer to show when <paramref name="line"/> is one of them; null for any other line.</summary>
    public static string? Run(IDemoRecording? recording, string line)
    {
        var words = line.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 0 || (words[0] != "/record" && words[0] != "/stop"))
        {
            return null;
        }

        if (recording is null)
        {
            return "This game cannot record demos here.";
        }

        if (words[0] == "/stop")
        {
            return recording.Stop();
        }

        return words.Length == 2 ? recording.StartNamed(words[1]) : "Use /record NAME (one word) to record a demo, /stop to end it.";
    }
}
