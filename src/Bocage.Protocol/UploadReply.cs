using System.Globalization;

namespace Bocage.Protocol;

/// <summary>
/// The map service's answer to an upload: "ok:" + map id, then ":" + the author token when the
/// service issued one (the first upload without a token). Anything else is the reason of a refusal.
/// </summary>
public sealed record UploadReply(int MapId, string? Token, string? Error)
{
    public bool Ok => Error is null;

    public static UploadReply Parse(string reply)
    {
        var pieces = reply.TrimEnd().Split(':');
        if (pieces.Length >= 2 && pieces[0] == "ok"
            && int.TryParse(pieces[1], NumberStyles.None, CultureInfo.InvariantCulture, out int id) && id > 0)
        {
            return new UploadReply(id, pieces.Length >= 3 && pieces[2].Length > 0 ? pieces[2] : null, null);
        }

        return new UploadReply(0, null, reply.Trim());
    }
}
