using System.Text;
using Microsoft.AspNetCore.Http;

namespace Bocage.Services;

/// <summary>The services answer in plain UTF-8 text, errors with a status and a one-line reason.</summary>
public static class PlainText
{
    public const string ContentType = "text/plain; charset=utf-8";

    public static IResult Ok(string text) => Results.Text(text, ContentType, Encoding.UTF8);

    public static IResult Ok(byte[] utf8) => Results.Bytes(utf8, ContentType);

    public static IResult Error(int status, string reason) => Results.Text(reason, ContentType, Encoding.UTF8, status);

    /// <summary>The address the request came from, IPv4 where it is one; null when unknown.</summary>
    public static string? SourceOf(HttpContext context)
    {
        var address = context.Connection.RemoteIpAddress;
        if (address is null)
        {
            return null;
        }

        return (address.IsIPv4MappedToIPv6 ? address.MapToIPv4() : address).ToString();
    }
}
