namespace Vorlane.Net;

/// <summary>
/// A small record that can be a networked property or a remote-call argument: it writes its fields in a fixed order
/// and reads them back. Equality decides what change detection reports.
/// </summary>
public interface INetworkedRecord<TSelf> : IEquatable<TSelf> where TSelf : INetworkedRecord<TSelf>
{
    void Write(StateWriter writer);

    static abstract TSelf Read(ref StateReader reader);
}
