/*
 * Wraps a NetClient and gathers what each Poll returns into Inbox, in order of arrival, which the
 * other members search by message type.
 */
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Client;
using Vorlane.Net.Protocol.Messages;

namespace Vorlane.Net.Tests.Server;

/// <summary>A <see cref="NetClient"/> that keeps everything it received for the test to look at.</summary>
internal sealed class TestPeer(NetClient client) : IDisposable
{
    public NetClient Client { get; } = client;

    public List<Message> Inbox { get; } = [];

    /// <summary>
    /// Taken from the newest SessionJoined, so it keeps its value after leaving a session but falls
    /// back to None after Clear.
    /// </summary>
    public PlayerId Player => Inbox.OfType<SessionJoined>().LastOrDefault()?.LocalPlayer ?? PlayerId.None;

    public IEnumerable<T> All<T>() => Inbox.OfType<T>();

    public T Last<T>() => Inbox.OfType<T>().Last();

    public void Poll() => Inbox.AddRange(Client.Poll());

    public void Send(Message message) => Client.Send(message);

    public void Clear() => Inbox.Clear();

    public void Dispose() => Client.Dispose();
}
