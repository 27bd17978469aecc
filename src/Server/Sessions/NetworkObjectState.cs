using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Server.Sessions;

/// <summary>What the server keeps of one networked object: owners, epoch and the latest values, as opaque bytes.</summary>
public sealed class NetworkObjectState(int id, int templateId, int sceneIndex, int sceneKey)
{
    public int Id { get; } = id;
    public int TemplateId { get; } = templateId;
    public int SceneIndex { get; } = sceneIndex;
    public int SceneKey { get; } = sceneKey;
    public bool IsSceneObject => SceneKey != 0;
    public ObjectFlags Flags { get; init; }

    /// <summary>Whether the object stays when its state authority leaves, passing to the master client.</summary>
    public bool OutlivesStateAuthority => IsSceneObject || Flags.HasFlag(ObjectFlags.MasterClientObject);
    public PlayerId StateAuthority { get; set; }
    public PlayerId InputAuthority { get; set; }
    public int Epoch { get; private set; }
    public NetTransform Transform { get; set; } = NetTransform.Identity;

    /// <summary>Latest value per (component, property).</summary>
    public Dictionary<(byte Component, byte Property), byte[]> Properties { get; } = [];

    public void HandTo(PlayerId player)
    {
        StateAuthority = player;
        Epoch++;
    }

    public ObjectSpawned ToSpawned(int requestId) => new()
    {
        ObjectId = Id,
        RequestId = requestId,
        TemplateId = TemplateId,
        StateAuthority = StateAuthority,
        InputAuthority = InputAuthority,
        Epoch = Epoch,
        SceneIndex = SceneIndex,
        SceneKey = SceneKey,
        Transform = Transform,
        Properties = [.. Properties.Select(p => new PropertyValue(p.Key.Component, p.Key.Property, p.Value))],
    };
}
