using System.Globalization;

namespace Bocage.Protocol;

/// <summary>The server list's answer to a register request: the server's number, or why there is none.</summary>
public sealed record RegisterReply(int Id, string? Error)
{
    public bool Ok => Error is null;

    /// <summary>
    /// "ok:42" gives 42. A reply without ":", with no decimal number after it, or with a number of 0
    /// or less is an invalid response, and so is an error of the request itself.
    /// </summary>
    public static RegisterReply Parse(string reply)
    {
        var trimmed = reply.TrimEnd();
        var pieces = trimmed.Split(':');
        if (pieces.Length < 2
            || !int.TryParse(pieces[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int id)
            || id <= 0)
        {
            return new RegisterReply(0, reply);
        }

        return new RegisterReply(id, null);
    }
}
