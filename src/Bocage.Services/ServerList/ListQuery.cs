using System.Globalization;
using Microsoft.AspNetCore.Http;

namespace Bocage.Services.ServerList;

/// <summary>
/// The fields of a list request: "where" (a region, empty for all), "orderby" ("featured": most
/// players first; "name"; "newest"), "search" (part of the name), "currentpage" from 1 and
/// "maxpage" (servers per page, 1..64).
/// </summary>
public readonly record struct ListQuery(string Where, string OrderBy, string Search, int Page, int PageSize)
{
    public const int MaxPageSize = 64;
    private const int MaxFilterLength = 64;

    public static ListQuery From(IFormCollection form)
    {
        int page = int.TryParse(form["currentpage"], NumberStyles.None, CultureInfo.InvariantCulture, out int p) ? Math.Max(1, p) : 1;
        int size = int.TryParse(form["maxpage"], NumberStyles.None, CultureInfo.InvariantCulture, out int s) ? Math.Clamp(s, 1, MaxPageSize) : MaxPageSize;
        return new ListQuery(Short(form["where"]), Short(form["orderby"]).ToLowerInvariant(), Short(form["search"]), page, size);
    }

    private static string Short(string? text)
    {
        text = (text ?? string.Empty).Trim();
        return text.Length > MaxFilterLength ? text[..MaxFilterLength] : text;
    }
}
