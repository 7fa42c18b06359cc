namespace Bocage.Game.Match.Types;

/// <summary>The four soldier classes; each string is also the preference key of its loadout.</summary>
public static class SoldierClasses
{
    public const string Assault = "assault";
    public const string Medic = "medic";
    public const string Scout = "scout";
    public const string Support = "support";

    public static IReadOnlyList<string> All { get; } = new[] { Assault, Medic, Scout, Support };

    public static bool IsValid(string? name) => name is Assault or Medic or Scout or Support;
}
