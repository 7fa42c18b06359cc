namespace Bocage.Engine.Net;

/// <summary>Writers handed out and taken back, so building a message never allocates in steady state.</summary>
internal sealed class NetworkWriterPool
{
    private readonly Stack<NetworkWriter> free = new();

    public NetworkWriter Get()
    {
        var writer = free.Count > 0 ? free.Pop() : new NetworkWriter();
        writer.Reset();
        return writer;
    }

    public void Return(NetworkWriter writer) => free.Push(writer);
}
