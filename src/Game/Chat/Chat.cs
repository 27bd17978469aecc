using Vorlane.Net;

/// <summary>A player's chat line: the sender's name and the message, each at most 128 characters. The default is two empty texts.</summary>
public readonly record struct Chat(NetworkedString<Capacity128> Sender, NetworkedString<Capacity128> Message) : INetworkedRecord<Chat>
{
    public void Write(StateWriter writer)
    {
        writer.Write(Sender);
        writer.Write(Message);
    }

    public static Chat Read(ref StateReader reader) => new(reader.Read<NetworkedString<Capacity128>>(), reader.Read<NetworkedString<Capacity128>>());
}
