using System.Globalization;

namespace Bocage.Game.Moderation;

/// <summary>
/// One line of the ban file: "address or CIDR range*nick*expiry*reason", the expiry "permanent" or a
/// UTC time "yyyy-MM-ddTHH:mm:ssZ". The nick may be empty; "*" and line breaks never enter a field.
/// </summary>
public sealed record BanEntry(AddressRange Range, string Nick, DateTime? ExpiresUtc, string Reason)
{
    public const string Permanent = "permanent";
    private const string TimeFormat = "yyyy-MM-dd'T'HH:mm:ss'Z'";

    public bool IsExpired(DateTime nowUtc) => ExpiresUtc is { } end && end <= nowUtc;

    public string Format() =>
        Range.Text + "*" + Clean(Nick) + "*" + (ExpiresUtc is { } end ? end.ToString(TimeFormat, CultureInfo.InvariantCulture) : Permanent) + "*" + Clean(Reason);

    public static bool TryParse(string line, out BanEntry entry)
    {
        entry = null!;
        var fields = line.Split('*', 4);
        if (fields.Length < 3 || !AddressRange.TryParse(fields[0], out var range))
        {
            return false;
        }

        DateTime? expires = null;
        var expiry = fields[2].Trim();
        if (!expiry.Equals(Permanent, StringComparison.OrdinalIgnoreCase))
        {
            if (!DateTime.TryParseExact(expiry, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal, out var end))
            {
                return false;
            }

            expires = end;
        }

        entry = new BanEntry(range, fields[1].Trim(), expires, fields.Length > 3 ? fields[3].Trim() : string.Empty);
        return true;
    }

    /// <summary>A field as it may be stored: no separator, no line break, no other control character.</summary>
    public static string Clean(string text)
    {
        var chars = text.Where(c => c != '*' && !char.IsControl(c)).ToArray();
        return new string(chars).Trim();
    }
}
