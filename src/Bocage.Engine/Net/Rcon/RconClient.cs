using System.Net.Sockets;
using System.Text;

namespace Bocage.Engine.Net.Rcon;

/// <summary>
/// The client side of the remote console: logs in, then sends command lines and gathers each answer.
/// After every command it sends an empty response packet; the server answers it after the last
/// piece of a long answer, which marks where that answer ends.
/// </summary>
public sealed class RconClient : IDisposable
{
    private readonly TcpClient client;
    private readonly NetworkStream stream;
    private readonly RconStreamReader reader;
    private int nextId = 1;

    private RconClient(TcpClient client)
    {
        this.client = client;
        stream = client.GetStream();
        reader = new RconStreamReader(stream);
    }

    public static async Task<RconClient> ConnectAsync(string host, int port, CancellationToken cancel)
    {
        var client = new TcpClient { NoDelay = true };
        try
        {
            await client.ConnectAsync(host, port, cancel).ConfigureAwait(false);
            return new RconClient(client);
        }
        catch
        {
            client.Dispose();
            throw;
        }
    }

    /// <summary>True when the server took the password; false when it refused it (and may have closed the session).</summary>
    public async Task<bool> LogInAsync(string password, CancellationToken cancel)
    {
        int id = nextId++;
        await SendAsync(new RconPacket(id, RconPacket.Auth, password), cancel).ConfigureAwait(false);
        while (await reader.ReadAsync(cancel).ConfigureAwait(false) is { } packet)
        {
            if (packet.Type == RconPacket.AuthResponse)
            {
                return packet.Id == id;
            }
        }

        return false;
    }

    /// <summary>The whole answer to one command line; null when the server closed the session.</summary>
    public async Task<string?> CommandAsync(string line, CancellationToken cancel)
    {
        try
        {
            return await Exchange(line, cancel).ConfigureAwait(false);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private async Task<string?> Exchange(string line, CancellationToken cancel)
    {
        if (Encoding.UTF8.GetByteCount(line) > RconCodec.MaxBody)
        {
            throw new ArgumentException($"a command holds at most {RconCodec.MaxBody} bytes", nameof(line));
        }

        int id = nextId++;
        int end = nextId++;
        await SendAsync(new RconPacket(id, RconPacket.Command, line), cancel).ConfigureAwait(false);
        await SendAsync(new RconPacket(end, RconPacket.ResponseValue, string.Empty), cancel).ConfigureAwait(false);
        var answer = new StringBuilder();
        while (await reader.ReadAsync(cancel).ConfigureAwait(false) is { } packet)
        {
            if (packet.Id == end)
            {
                return answer.ToString();
            }

            if (packet.Id == id && packet.Type == RconPacket.ResponseValue)
            {
                answer.Append(packet.Body);
            }
        }

        return null;
    }

    public void Dispose() => client.Dispose();

    private Task SendAsync(RconPacket packet, CancellationToken cancel) => stream.WriteAsync(RconCodec.Encode(packet), cancel).AsTask();
}
