namespace Bocage;

/// <summary>
/// A prompt line read key by key, with the lines given before a press of up or down away; left,
/// right, home, end, backspace and delete edit the line. When input is not a terminal it reads plain lines.
/// </summary>
public sealed class ConsoleLineEditor
{
    private const int HistoryLength = 200;

    private readonly string prompt;
    private readonly List<string> history = new();

    public ConsoleLineEditor(string prompt) => this.prompt = prompt;

    /// <summary>The next line; null at the end of input (Ctrl+D on an empty line).</summary>
    public string? ReadLine()
    {
        if (Console.IsInputRedirected)
        {
            return Console.ReadLine();
        }

        Console.Write(prompt);
        var line = new List<char>();
        int cursor = 0;
        int recalled = history.Count;
        while (true)
        {
            var key = Console.ReadKey(intercept: true);
            switch (key.Key)
            {
                case ConsoleKey.Enter:
                    Console.WriteLine();
                    string text = new(line.ToArray());
                    Remember(text);
                    return text;
                case ConsoleKey.Backspace when cursor > 0:
                    line.RemoveAt(--cursor);
                    break;
                case ConsoleKey.Delete when cursor < line.Count:
                    line.RemoveAt(cursor);
                    break;
                case ConsoleKey.LeftArrow when cursor > 0:
                    cursor--;
                    break;
                case ConsoleKey.RightArrow when cursor < line.Count:
                    cursor++;
                    break;
                case ConsoleKey.Home:
                    cursor = 0;
                    break;
                case ConsoleKey.End:
                    cursor = line.Count;
                    break;
                case ConsoleKey.UpArrow when recalled > 0:
                case ConsoleKey.DownArrow when recalled < history.Count:
                    recalled += key.Key == ConsoleKey.UpArrow ? -1 : 1;
                    line = recalled < history.Count ? history[recalled].ToList() : new List<char>();
                    cursor = line.Count;
                    break;
                case ConsoleKey.D when key.Modifiers.HasFlag(ConsoleModifiers.Control) && line.Count == 0:
                    Console.WriteLine();
                    return null;
                default:
                    if (!char.IsControl(key.KeyChar))
                    {
                        line.Insert(cursor++, key.KeyChar);
                    }

                    break;
            }

            Redraw(line, cursor);
        }
    }

    private void Remember(string text)
    {
        if (text.Trim().Length == 0 || (history.Count > 0 && history[^1] == text))
        {
            return;
        }

        history.Add(text);
        if (history.Count > HistoryLength)
        {
            history.RemoveAt(0);
        }
    }

    // Back to the line's start, clear it, write it again and step the cursor back to its place.
    private void Redraw(List<char> line, int cursor)
    {
        Console.Write("\r\u001b[K" + prompt + new string(line.ToArray()));
        if (line.Count > cursor)
        {
            Console.Write($"\u001b[{line.Count - cursor}D");
        }
    }
}
