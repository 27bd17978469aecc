using Vorlane.Net.Client;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Testing;

/// <summary>A <see cref="NetClient"/> that keeps everything it received for the test to look at.</summary>
public sealed class RawClient(NetClient client) : IDisposable
{
    public NetClient Client { get; } = client;

    public List<Message> Inbox { get; } = [];

    /// <summary>The local player of the last session joined; survives <see cref="Clear"/>.</summary>
    public PlayerId Player { get; private set; }

    public IEnumerable<T> All<T>() => Inbox.OfType<T>();

    public T Last<T>() => Inbox.OfType<T>().Last();

    public void Poll()
    {
        foreach (var message in Client.Poll())
        {
            if (message is SessionJoined joined)
                Player = joined.LocalPlayer;
            Inbox.Add(message);
        }
    }

    public void Send(Message message) => Client.Send(message);

    public void Clear() => Inbox.Clear();

    public void Dispose() => Client.Dispose();
}
