using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Brimfall.Tests.Web;

/// <summary>
/// A small HTTP/1.1 server on a free loopback port for the web tests: each request gets the answer the
/// test's handler gives for its request line. Requests are recorded.
/// </summary>
public sealed class LoopbackHttpServer : IDisposable
{
    /// <summary>An answer: status, body, a wait before it, and whether to leave out the length (the body then ends with the connection).</summary>
    public sealed record Answer(int Status, byte[] Body, TimeSpan Delay = default, bool NoLength = false)
    {
        public static Answer Json(string json, int status = 200) => new(status, Encoding.UTF8.GetBytes(json));
    }

    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();
    private readonly Func<string, Answer> handler;
    private readonly Task loop;

    public LoopbackHttpServer(Func<string, Answer> handler)
    {
        this.handler = handler;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        loop = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Address => $"http://127.0.0.1:{Port}";

    /// <summary>The request lines received ("GET /path?query HTTP/1.1").</summary>
    public List<string> Requests { get; } = [];

    private async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var head = new StringBuilder();
                var one = new byte[1];
                while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal) && await stream.ReadAsync(one, stop.Token) == 1)
                    head.Append((char)one[0]);
                var line = head.ToString().Split("\r\n")[0];
                lock (Requests)
                    Requests.Add(line);
                var answer = handler(line);
                if (answer.Delay > TimeSpan.Zero)
                    await Task.Delay(answer.Delay, stop.Token);
                var header = $"HTTP/1.1 {answer.Status} X\r\nContent-Type: application/json\r\nConnection: close\r\n"
                    + (answer.NoLength ? "" : $"Content-Length: {answer.Body.Length}\r\n") + "\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(header), stop.Token);
                for (var at = 0; at < answer.Body.Length; at += 16 * 1024)
                    await stream.WriteAsync(answer.Body.AsMemory(at, Math.Min(16 * 1024, answer.Body.Length - at)), stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client went away or the test ended.
            }
        }
    }

    private bool disposed;

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        stop.Cancel();
        listener.Stop();
        try
        {
            loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
        stop.Dispose();
    }
}
