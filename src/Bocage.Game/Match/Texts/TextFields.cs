namespace Bocage.Game.Match.Texts;

/// <summary>Walks the fields of a wire text in place, so reading one allocates nothing.</summary>
public static class TextFields
{
    /// <summary>The field before the next <paramref name="separator"/> (all that is left when there is none); <paramref name="rest"/> moves past it.</summary>
    public static ReadOnlySpan<char> Next(ref ReadOnlySpan<char> rest, char separator)
    {
        int at = rest.IndexOf(separator);
        ReadOnlySpan<char> field;
        if (at < 0)
        {
            field = rest;
            rest = ReadOnlySpan<char>.Empty;
        }
        else
        {
            field = rest[..at];
            rest = rest[(at + 1)..];
        }

        return field;
    }
}
