namespace Bocage.Game.Match.Texts;

/// <summary>
/// The whole numbers one match setting may hold under its preference key, and the part of them the
/// match set-up screen steps through (wrapping past either end).
/// </summary>
public readonly record struct MatchSettingRange(string Key, int Minimum, int Maximum, int ListFirst, int ListLast)
{
    /// <summary>A setting whose set-up list, if it has one, is its whole range.</summary>
    public MatchSettingRange(string key, int minimum, int maximum)
        : this(key, minimum, maximum, minimum, maximum)
    {
    }

    public int Clamp(int value) => Math.Clamp(value, Minimum, Maximum);

    /// <summary>A value brought into the set-up screen's list.</summary>
    public int ClampToList(int value) => Math.Clamp(value, ListFirst, ListLast);

    /// <summary>One step along the set-up screen's list: past the last entry comes the first, before the first the last.</summary>
    public int Step(int value, int step)
    {
        int next = value + step;
        return next < ListFirst ? ListLast : next > ListLast ? ListFirst : next;
    }
}
