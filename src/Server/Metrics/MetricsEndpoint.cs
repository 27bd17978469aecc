using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Vorlane.Server.Metrics;

/// <summary>
/// A tiny HTTP responder that serves the latest published metrics text to any GET.
/// It runs on its own thread and only reads a string the server loop publishes, so it never touches server state.
/// </summary>
public sealed class MetricsEndpoint : IDisposable
{
    private readonly TcpListener _listener;
    private readonly Thread _thread;
    private volatile string _text = "";
    private volatile bool _running = true;

    public MetricsEndpoint(string bindAddress, int port)
    {
        _listener = new TcpListener(IPAddress.Parse(bindAddress), port);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _thread = new Thread(Serve) { IsBackground = true, Name = "Metrics" };
        _thread.Start();
    }

    public int Port { get; }

    public void Publish(string text) => _text = text;

    public void Dispose()
    {
        _running = false;
        _listener.Stop();
        _thread.Join();
    }

    private void Serve()
    {
        var request = new byte[4096];
        while (_running)
        {
            try
            {
                using var client = _listener.AcceptTcpClient();
                client.ReceiveTimeout = 1000;
                client.SendTimeout = 1000;
                var stream = client.GetStream();
                _ = stream.Read(request);
                var body = Encoding.UTF8.GetBytes(_text);
                var head = Encoding.ASCII.GetBytes(
                    $"HTTP/1.1 200 OK\r\nContent-Type: text/plain; version=0.0.4\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n");
                stream.Write(head);
                stream.Write(body);
            }
            catch (Exception e) when (e is SocketException or IOException or ObjectDisposedException or InvalidOperationException)
            {
                // A stopped listener or a client that went away: nothing to serve.
            }
        }
    }
}
