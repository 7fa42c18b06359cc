using Bocage.Services.ServerList;

namespace Bocage.Services.Tests;

/// <summary>Answers the game-port check as the test sets it, and remembers what it was asked.</summary>
public sealed class FakeProbe : IAddressProbe
{
    public bool Answer { get; set; } = true;

    public List<string> Asked { get; } = new();

    public Task<bool> AnswersAsync(string host, int port, CancellationToken cancel)
    {
        lock (Asked)
        {
            Asked.Add(host + ":" + port);
        }

        return Task.FromResult(Answer);
    }
}
