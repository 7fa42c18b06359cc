namespace Bocage.Protocol;

/// <summary>
/// The framing of the web services' list replies: rows end with "&lt;br&gt;", fields are separated
/// by an em dash (U+2014).
/// </summary>
public static class WireRows
{
    public const string RowBreak = "<br>";
    public const char FieldSeparator = '\u2014';

    /// <summary>True when the reply holds rows; a reply without a row break is a message.</summary>
    public static bool HasRows(string reply) => reply.Contains(RowBreak, StringComparison.Ordinal);

    /// <summary>The rows of a reply: row breaks become line feeds, trailing white space goes, lines split.</summary>
    public static string[] Lines(string reply) => reply.Replace(RowBreak, "\n", StringComparison.Ordinal).TrimEnd().Split('\n');

    public static string[] Fields(string row) => row.Split(FieldSeparator);

    /// <summary>One row as the services write it: the fields joined by the separator, then a row break.</summary>
    public static string Row(params string[] fields) => string.Join(FieldSeparator, fields) + RowBreak;
}
