namespace Bocage.Game.World;

/// <summary>Splits a placed object's name ("Tree_A_12") into its template name and object number.</summary>
public static class MapObjectName
{
    /// <summary>
    /// The template is the part before the last "_" when the name ends in a digit and holds a "_",
    /// else the whole name; the number is the part after the last "_" when it is an integer.
    /// </summary>
    public static (string Template, int? Number) Split(string name)
    {
        var template = TemplateOf(name);
        if (template.Length == name.Length)
        {
            return (name, null);
        }

        int underscore = template.Length;
        int? number = int.TryParse(name[(underscore + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
        return (template.ToString(), number);
    }

    /// <summary>The template part of <see cref="Split"/>, without allocating.</summary>
    public static ReadOnlySpan<char> TemplateOf(string name)
    {
        int underscore = name.LastIndexOf('_');
        return underscore < 0 || !char.IsAsciiDigit(name[^1]) ? name : name.AsSpan(0, underscore);
    }

    public static string Join(string template, int number) => $"{template}_{number}";
}
