using System.Text;
using Bocage.Protocol;

namespace Bocage.Services;

/// <summary>
/// Cleans text that goes into a list row, so that nothing in it can break the framing: control
/// characters (line feeds among them), the field separator and every "&lt;br&gt;" are removed, the
/// last until no new one forms from what is left.
/// </summary>
public static class RowText
{
    public static string Clean(string? text, int maxLength)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        var kept = new StringBuilder(text.Length);
        foreach (char c in text)
        {
            if (!char.IsControl(c) && c != WireRows.FieldSeparator)
            {
                kept.Append(c);
            }
        }

        var cleaned = kept.ToString();
        while (cleaned.Contains(WireRows.RowBreak, StringComparison.OrdinalIgnoreCase))
        {
            cleaned = cleaned.Replace(WireRows.RowBreak, string.Empty, StringComparison.OrdinalIgnoreCase);
        }

        cleaned = cleaned.Trim();
        return cleaned.Length > maxLength ? cleaned[..maxLength].TrimEnd() : cleaned;
    }
}
