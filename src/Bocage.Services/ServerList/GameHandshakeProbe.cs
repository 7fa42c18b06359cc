using Bocage.Engine.Net;

namespace Bocage.Services.ServerList;

/// <summary>Asks the game port for a connection over the game's own transport; any answer counts.</summary>
public sealed class GameHandshakeProbe : IAddressProbe
{
    private readonly ServiceOptions options;

    public GameHandshakeProbe(ServiceOptions options) => this.options = options;

    public Task<bool> AnswersAsync(string host, int port, CancellationToken cancel) =>
        HandshakeProbe.AnswersAsync(host, port, options.ProbeTimeout, cancel);
}
