using Bocage.Game.Match.Types;

namespace Bocage.Game.Combat;

/// <summary>
/// The rules every weapon row keeps, checked once when the table is built so that a bad row stops
/// the game at start-up with its reason instead of misbehaving in a match.
/// </summary>
public static class WeaponRules
{
    /// <summary>The rows unchanged when they keep the rules; otherwise an exception naming the first row that breaks one.</summary>
    public static IReadOnlyList<WeaponStats> Checked(IReadOnlyList<WeaponStats> rows)
    {
        for (int i = 0; i < rows.Count; i++)
        {
            if (Broken(rows[i], i) is { } reason)
            {
                throw new InvalidOperationException($"Weapon {i} \"{rows[i].Model}\": {reason}.");
            }
        }

        return rows;
    }

    /// <summary>Why a row at <paramref name="index"/> breaks the rules, or null when it keeps them.</summary>
    public static string? Broken(WeaponStats row, int index)
    {
        if (row.Id != index)
        {
            return $"its id is {row.Id}, but ids follow the table's order";
        }

        if (row.Id == WeaponIds.Explosion)
        {
            return "its id is the number that stands for an explosion";
        }

        if (row.Mesh is null)
        {
            return "it has no model function";
        }

        if (string.IsNullOrWhiteSpace(row.Model) || row.Model.Contains('_'))
        {
            return "its model name is empty or holds a \"_\"";
        }

        var classes = row.AllowedClass.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (classes.Length == 0 || !classes.All(SoldierClasses.IsValid))
        {
            return "its allowed classes must name soldier classes";
        }

        if (row.FireRate <= 0 || row.BulletSpeed <= 0 || row.Range <= 0 || row.Damage <= 0 || row.MagazineSize <= 0 || row.Reserve < 0 || row.AimFov <= 0)
        {
            return "its fire rate, bullet speed, range, damage, magazine and aim field of view must be positive";
        }

        if (row.ReloadDuration <= 0f || (row.BoltAction && (row.BoltActionDuration <= 0f || row.BulletShellDelay <= 0f)))
        {
            return "its reload, and a bolt-action's bolt cycle and shell delay, must take time";
        }

        if (row.Automatic != row.Voice.LoopRate > 0f)
        {
            return "an automatic, and only an automatic, has a burst loop rate";
        }

        if (row.ReportThinning < 0 || (row.ReportThinning > 0 && !row.Automatic))
        {
            return "only an automatic thins its shot reports";
        }

        if (row.Marksman && (row.WeaponClass != WeaponClass.primary || row.Automatic))
        {
            return "a marksman's gun is a primary rifle, not an automatic";
        }

        return null;
    }
}
