/*
 * Carries property values between component slots and messages. A changed Set on the state
 * authority flags the slot as dirty, and SendDirty collects the flagged slots of each object into
 * an update; on another peer it raises HasLocalWrites, which RevertLocalWrites acts on. OnUpdate
 * filters arriving updates and hands the accepted ones to Apply. Settle has to run while the old
 * authority is still recorded, since HasStateAuthority decides there whose writes are kept.
 */
using Vorlane.Engine;
using Vorlane.Net.Protocol;
using Vorlane.Net.Protocol.Messages;
using Vorlane.Net.Protocol.Wire;

namespace Vorlane.Net;

/// <summary>Networked properties: encoding what the state authority changed, applying what arrives, taking back proxies' writes.</summary>
internal sealed class PropertySync(SessionRunner runner, ObjectTable objects)
{
    private readonly WireWriter _scratch = new();

    private Log Log => runner.World.Log;

    /// <summary>What this peer changed on the objects it holds, one message per object.</summary>
    public void SendDirty(Action<Message> send)
    {
        foreach (var networked in objects.Confirmed)
        {
            if (!networked.HasDirtyProperties || !networked.HasStateAuthority)
                continue;
            var values = Encode(networked, onlyDirty: true);
            // The list can be empty despite the dirty flag, when the changed values were all too
            // large to send.
            if (values.Count > 0)
                send(new PropertyUpdate { ObjectId = networked.Id, Epoch = networked.Epoch, Properties = values });
        }
    }

    public void OnUpdate(PropertyUpdate update)
    {
        // With epoch 3 here, an update of epoch 2 is stale and dropped, while 3 or 4 is applied.
        // The state authority ignores updates because its own values count.
        if (objects.TryFind(update.ObjectId, out var networked) && !networked.HasStateAuthority && update.Epoch >= networked.Epoch)
            Apply(networked, update.Properties);
    }

    public void Apply(NetworkedObject networked, IReadOnlyList<PropertyValue> values)
    {
        var components = networked.NetworkedComponents;
        foreach (var value in values)
        {
            // Both indexes come from the message; a bad one skips that value and the rest are
            // still applied.
            if (value.Component >= components.Count || value.Property >= components[value.Component].Slots.Count)
            {
                Log.Write($"Object {networked.Id}: no property {value.Component}.{value.Property}; value ignored");
                continue;
            }
            var slot = components[value.Component].Slots[value.Property];
            if (!slot.TryApply(value.Value, out var error))
                Log.Write($"Object {networked.Id}: {components[value.Component].GetType().Name}.{slot.Name} ignored a malformed value ({error})");
        }
    }

    /// <summary>Takes back what proxies wrote locally: only the state authority's values count.</summary>
    public void RevertLocalWrites()
    {
        foreach (var networked in objects.Confirmed)
        {
            if (!networked.HasLocalWrites)
                continue;
            networked.HasLocalWrites = false;
            foreach (var component in networked.NetworkedComponents)
            {
                foreach (var slot in component.Slots)
                    slot.Revert();
            }
        }
    }

    /// <summary>Before the state authority changes: a peer that did not hold it takes back its own writes, and every value counts as confirmed.</summary>
    public static void Settle(NetworkedObject networked)
    {
        foreach (var component in networked.NetworkedComponents)
        {
            foreach (var slot in component.Slots)
            {
                // Revert must come before Confirm, or a proxy's local write would become the
                // confirmed value.
                if (!networked.HasStateAuthority)
                    slot.Revert();
                slot.Confirm();
            }
            // With the flags cleared, changes not yet sent under the old authority are not sent by
            // a later SendDirty.
            Array.Clear(component.Dirty);
        }
        networked.HasLocalWrites = false;
        networked.HasDirtyProperties = false;
    }

    /// <summary>
    /// Clears the dirty flags of what it encodes, also when onlyDirty is false, so the caller must
    /// send the result or those changes are lost to SendDirty.
    /// </summary>
    public List<PropertyValue> Encode(NetworkedObject networked, bool onlyDirty)
    {
        var values = new List<PropertyValue>();
        foreach (var component in networked.NetworkedComponents)
        {
            for (var i = 0; i < component.Slots.Count; i++)
            {
                if (onlyDirty && !component.Dirty[i])
                    continue;
                // Cleared before the size check, so an oversized value is logged once per change
                // and not again at each send.
                component.Dirty[i] = false;
                var bytes = component.Slots[i].Encode(_scratch);
                if (bytes.Length > WireLimits.MaxPropertyValueBytes)
                {
                    Log.Write($"{component.GetType().Name}.{component.Slots[i].Name} not sent: its value takes {bytes.Length} bytes, above {WireLimits.MaxPropertyValueBytes}");
                    continue;
                }
                // The slot's position is its identity on the wire: component 1, property 2 is
                // written by Apply to Slots[2] of the receiver's component 1.
                values.Add(new PropertyValue(component.Index, (byte)i, bytes));
            }
        }
        networked.HasDirtyProperties = false;
        return values;
    }
}
