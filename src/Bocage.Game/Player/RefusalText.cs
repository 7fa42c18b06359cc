namespace Bocage.Game.Player;

/// <summary>
/// A connection refusal that the menu shows like a kick: the error title and reason in one text,
/// separated by a line feed. A refusal without a line feed is a reason alone.
/// </summary>
public static class RefusalText
{
    public static string Format(string title, string reason) => title + "\n" + reason;

    public static bool TryParse(string text, out string title, out string reason)
    {
        int split = text.IndexOf('\n');
        title = split < 0 ? string.Empty : text[..split];
        reason = split < 0 ? text : text[(split + 1)..];
        return split > 0;
    }
}
