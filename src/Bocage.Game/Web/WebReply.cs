namespace Bocage.Game.Web;

/// <summary>The outcome of one web request: its text, or an error text when it failed.</summary>
public sealed record WebReply(bool Ok, string Text, string Error, byte[]? Bytes = null)
{
    public static WebReply Failed(string error) => new(false, string.Empty, error);
}
