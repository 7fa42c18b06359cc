namespace Bocage.Services.ServerList;

/// <summary>Checks that a registering server's game port answers before the server is listed.</summary>
public interface IAddressProbe
{
    Task<bool> AnswersAsync(string host, int port, CancellationToken cancel);
}
