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
        int underscore = name.LastIndexOf('_');
        if (underscore < 0 || name.Length == 0 || !char.IsAsciiDigit(name[^1]))
        {
            return (name, null);
        }

        var template = name[..underscore];
        int? number = int.TryParse(name[(underscore + 1)..], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) ? n : null;
        return (template, number);
    }

    public static string Join(string template, int number) => $"{template}_{number}";
}
