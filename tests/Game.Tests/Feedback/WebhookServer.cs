/*
 * Runs a loopback HTTP endpoint for tests. The constructor binds a free port, starts listening and
 * puts Serve on a pool thread; Serve takes one request at a time, reads its whole body, queues a
 * record of it, then answers from Reply or leaves the client waiting. The queue is concurrent
 * because a test reads Requests while Serve adds to it. Dispose closes the listener, which ends
 * the loop.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vorlane.Game.Tests.Feedback;

/// <summary>
/// A real HTTP server on 127.0.0.1 standing in for the chat service: it keeps every request as received and answers each
/// with <see cref="Reply"/>, or never answers while that is none.
/// </summary>
internal sealed class WebhookServer : IDisposable
{
    public const string Token = "s3cr3t-t0ken";

    private readonly HttpListener _listener = new();
    private readonly ConcurrentQueue<Received> _requests = new();
    /// <summary>
    /// Keeps contexts without an answer referenced for as long as the server lives, so their
    /// clients go on waiting.
    /// </summary>
    private readonly List<HttpListenerContext> _unanswered = [];
    private readonly Task _serving;

    public WebhookServer()
    {
        var port = FreePort();
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        _listener.Start();
        Address = $"http://127.0.0.1:{port}/api/webhooks/1234/{Token}";
        _serving = Task.Run(Serve);
    }

    public string Address { get; }

    public Answer? Reply { get; set; } = new(204);

    public IReadOnlyList<Received> Requests => [.. _requests];

    /// <summary>A port nothing listens on: the listener that held it is gone.</summary>
    public static int FreePort()
    {
        // Port 0 makes the system pick an unused port, so the number has to be read back before
        // the probe stops.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Close comes first: it makes the pending GetContextAsync throw, Serve returns on that,
        // and the wait below can end before its two seconds are up.
        _listener.Close();
        try
        {
            _serving.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }
            using var body = new MemoryStream();
            await context.Request.InputStream.CopyToAsync(body);
            // Queued before the answer goes out, so a client that has its reply can count on
            // finding the request in Requests.
            _requests.Enqueue(new Received(context.Request.HttpMethod, context.Request.Headers["Content-Type"], body.ToArray()));
            if (Reply is not { } reply)
            {
                _unanswered.Add(context);
                continue;
            }
            context.Response.StatusCode = reply.Code;
            foreach (var (name, value) in reply.Headers ?? [])
                context.Response.Headers[name] = value;
            await context.Response.OutputStream.WriteAsync(reply.Body ?? []);
            context.Response.Close();
        }
    }

    public sealed record Received(string Method, string? ContentType, byte[] Body);

    public sealed record Answer(int Code, byte[]? Body = null, (string Name, string Value)[]? Headers = null);
}
