namespace Vorlane.Net.Tests.Runner;

/// <summary>A small networked record of two texts, like a chat line.</summary>
public readonly record struct Chat(NetworkedString<Capacity128> Sender, NetworkedString<Capacity128> Message) : INetworkedRecord<Chat>
{
    public void Write(StateWriter writer)
    {
        writer.Write(Sender);
        writer.Write(Message);
    }

    public static Chat Read(ref StateReader reader) => new(reader.Read<NetworkedString<Capacity128>>(), reader.Read<NetworkedString<Capacity128>>());
}
