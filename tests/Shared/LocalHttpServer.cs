using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace SirenRun.Tests.Shared;

/// <summary>
/// A tiny HTTP server on this machine's loopback, on a port the system picks, answering every request with
/// <see cref="Answer"/>: a status and a body, and optionally a stall (nothing is sent until <see cref="Release"/>
/// or until the server is disposed). It never reaches any network.
/// </summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly SemaphoreSlim _arrivals = new(0);
    private readonly Task _loop;
    private int _requests;

    public LocalHttpServer(HttpAnswer answer)
    {
        Answer = answer;
        _listener.Start();
        Url = new Uri(string.Create(CultureInfo.InvariantCulture, $"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/siren.json"));
        _loop = Task.Run(AcceptLoop);
    }

    /// <summary>The address to fetch.</summary>
    public Uri Url { get; }

    /// <summary>What every request gets from now on.</summary>
    public HttpAnswer Answer { get; set; }

    /// <summary>Requests received so far.</summary>
    public int Requests => Volatile.Read(ref _requests);

    /// <summary>Lets stalled answers go out.</summary>
    public void Release() => _release.TrySetResult();

    /// <summary>Waits (a bounded while) until a request has arrived; true when one did.</summary>
    public bool WaitForRequest(TimeSpan timeout) => _arrivals.Wait(timeout);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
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
                await ReadRequest(stream);
                Interlocked.Increment(ref _requests);
                _arrivals.Release();
                var answer = Answer;
                if (answer.Stall)
                {
                    await _release.Task.WaitAsync(_stop.Token);
                }

                string reason = answer.Status == 200 ? "OK" : "Failed";
                var head = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"HTTP/1.1 {answer.Status} {reason}\r\n"));
                head.Append("Content-Type: application/json\r\nConnection: close\r\n");
                if (answer.SendLength)
                {
                    head.Append(string.Create(CultureInfo.InvariantCulture, $"Content-Length: {answer.Body.Length}\r\n"));
                }

                head.Append("\r\n");
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head.ToString()), _stop.Token);
                await stream.WriteAsync(answer.Body, _stop.Token);
            }
            catch (Exception)
            {
                // The client hung up (it stops reading at its size cap) or the server is going away.
            }
        }
    }

    private async Task ReadRequest(NetworkStream stream)
    {
        var seen = new List<byte>();
        var buffer = new byte[1024];
        while (seen.Count < 16384)
        {
            int read = await stream.ReadAsync(buffer, _stop.Token);
            if (read == 0)
            {
                return;
            }

            seen.AddRange(buffer.AsSpan(0, read));
            if (Encoding.ASCII.GetString(seen.ToArray()).Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                return;
            }
        }
    }
}

/// <summary>What the local server answers.</summary>
internal sealed record HttpAnswer(int Status, byte[] Body, bool Stall = false, bool SendLength = true)
{
    public static HttpAnswer Json(string json) => new(200, Encoding.UTF8.GetBytes(json));

    public static HttpAnswer Held(string json) => new(200, Encoding.UTF8.GetBytes(json), Stall: true);
}
