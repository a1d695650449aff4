using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Tugfield.Desktop.Tests.Smoke;

/// <summary>
/// A plain HTTP/1.1 server on loopback that takes every request, answers it with an empty JSON array and keeps its
/// request line: as the publisher back-end it hears "POST /v1/tracking", as a proxy "POST http://host/v1/tracking".
/// </summary>
internal sealed class RequestRecorder : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly ConcurrentQueue<string> lines = new();

    public RequestRecorder()
    {
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}";
    public IReadOnlyList<string> RequestLines => lines.ToArray();

    async Task AcceptLoop()
    {
        while (true)
        {
            TcpClient client;
            try { client = await listener.AcceptTcpClientAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(() => Answer(client));
        }
    }

    async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(one) == 1) head.Append((char)one[0]);
                var header = head.ToString().Split("\r\n");
                lines.Enqueue(header[0]);
                var length = header.FirstOrDefault(h => h.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase));
                int bodyBytes = length == null ? 0 : int.Parse(length["Content-Length:".Length..].Trim());
                for (int read = 0; read < bodyBytes && await stream.ReadAsync(one) == 1; read++) { }
                await stream.WriteAsync("HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: 2\r\nConnection: close\r\n\r\n[]"u8.ToArray());
            }
            catch (Exception) { /* the game went away */ }
        }
    }

    public void Dispose() => listener.Stop();
}
