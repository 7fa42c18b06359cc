namespace Bocage.Services.Storage;

/// <summary>One listed server, as stored. <see cref="Source"/> is the address that registered it.</summary>
public sealed class ServerEntry
{
    public long Id { get; set; }

    /// <summary>The join address: host ":" port.</summary>
    public string Address { get; set; } = string.Empty;

    public string Source { get; set; } = string.Empty;

    public string Region { get; set; } = string.Empty;

    public string Name { get; set; } = string.Empty;

    public string Players { get; set; } = string.Empty;

    public string Version { get; set; } = string.Empty;

    /// <summary>1 when the server has a password; the password itself is never kept.</summary>
    public long Locked { get; set; }

    public long CreatedAt { get; set; }

    public long UpdatedAt { get; set; }
}
