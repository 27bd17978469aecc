/*
 * Builds an InputActionAsset from JSON text in two steps: the text is deserialized into an
 * InputAssetDocument, then each map and scheme in it is checked and turned into its runtime
 * object. Within a map, actions are loaded before bindings, because every binding is resolved to
 * an action already in the map. The first fault ends the load with an InputAssetException, so a
 * caller gets a whole asset or none. The private methods share one fail delegate, which builds the
 * exception and leaves the throwing to them.
 */
using System.Text.Json;

namespace Vorlane.Engine.Input;

/// <summary>Turns asset JSON into maps, actions, bindings and schemes, checking every item as it goes.</summary>
internal static class InputAssetLoader
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true, AllowTrailingCommas = true };

    public static InputActionAsset Load(string json)
    {
        InputAssetDocument? document;
        try
        {
            document = JsonSerializer.Deserialize<InputAssetDocument>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InputAssetException($"Input asset is not valid JSON: {e.Message}", e);
        }
        // The JSON literal null deserializes without error to a null document, so it needs its own
        // check; a blank text has already failed as a JsonException.
        if (document is null)
            throw new InputAssetException("Input asset is empty");
        var asset = new InputActionAsset(document.Name ?? "", document.Version);
        // Prefixes each message with the asset's name, so the methods below only describe the item
        // at fault.
        var fail = (string what) => new InputAssetException($"Input asset '{asset.Name}': {what}");
        foreach (var map in document.Maps ?? [])
            asset.AddMap(LoadMap(asset, map, fail));
        foreach (var scheme in document.ControlSchemes ?? [])
            asset.AddControlScheme(LoadScheme(scheme, fail));
        return asset;
    }

    private static InputActionMap LoadMap(InputActionAsset asset, InputAssetDocument.MapDocument document, Func<string, InputAssetException> fail)
    {
        if (string.IsNullOrWhiteSpace(document.Name))
            throw fail("a map has no name");
        // Load adds a map to the asset only after this method returns, so the lookup sees just the
        // maps before this one.
        if (asset.FindActionMap(document.Name) is not null)
            throw fail($"map '{document.Name}' appears twice");
        var map = new InputActionMap(asset, document.Name, document.Id ?? "");
        foreach (var action in document.Actions ?? [])
            map.AddAction(LoadAction(map, action, fail));
        // Must follow the action loop, since LoadBindings finds its actions through
        // map.FindAction.
        LoadBindings(map, document.Bindings ?? [], fail);
        return map;
    }

    private static InputAction LoadAction(InputActionMap map, InputAssetDocument.ActionDocument document, Func<string, InputAssetException> fail)
    {
        if (string.IsNullOrWhiteSpace(document.Name))
            throw fail($"an action of map '{map.Name}' has no name");
        var fullName = $"{map.Name}/{document.Name}";
        // FindAction also compares ids, so a name equal to the id of an earlier action is refused
        // too.
        if (map.FindAction(document.Name) is not null)
            throw fail($"action '{fullName}' appears twice");
        // Enum.TryParse also accepts numbers: "7" would parse to a value with no member, which
        // IsDefined then rejects. A missing type becomes Button.
        if (!Enum.TryParse<InputActionType>(document.Type ?? nameof(InputActionType.Button), ignoreCase: true, out var type) || !Enum.IsDefined(type))
            throw fail($"action '{fullName}' has unknown type '{document.Type}'");
        if (!string.IsNullOrWhiteSpace(document.Processors))
            throw fail($"action '{fullName}' has processors '{document.Processors}'; put processors on its bindings");
        if (!string.IsNullOrWhiteSpace(document.Interactions))
            throw fail($"action '{fullName}' has unknown interactions '{document.Interactions}'");
        return new InputAction(map, document.Name, document.Id ?? "", type, document.ExpectedControlType ?? "", document.InitialStateCheck);
    }

    /// <summary>
    /// Walks the bindings in order, remembering the composite head that following parts belong to.
    /// Each binding goes to both the map and its action, in document order.
    /// </summary>
    private static void LoadBindings(InputActionMap map, List<InputAssetDocument.BindingDocument> documents, Func<string, InputAssetException> fail)
    {
        // Ids are compared with case and must be unique within this map; the set starts anew for
        // each map.
        var ids = new HashSet<string>();
        InputBinding? head = null;
        var partsOfHead = 0;
        foreach (var document in documents)
        {
            // The id may be missing at this point, so the label falls back to the name and then
            // the path.
            var label = $"binding '{document.Id ?? document.Name ?? document.Path}' of map '{map.Name}'";
            if (string.IsNullOrWhiteSpace(document.Id))
                throw fail($"{label} has no id");
            if (!ids.Add(document.Id))
                throw fail($"{label} appears twice");
            var action = map.FindAction(document.Action ?? "")
                ?? throw fail($"{label} names unknown action '{document.Action}'");
            label = $"binding '{document.Id}' of action '{action.FullName}'";
            if (!string.IsNullOrWhiteSpace(document.Interactions))
                throw fail($"{label} has unknown interactions '{document.Interactions}'");

            if (document.IsPartOfComposite)
            {
                // Both sides hold the name stored on the InputAction, so a head written with
                // "move" and a part written with "Move" still match.
                if (head is null || head.ActionName != action.Name)
                    throw fail($"{label} is a composite part with no composite of its action before it");
                if (!Vector2Composite.IsPart(document.Name))
                    throw fail($"{label} names '{document.Name}', which is not a part of {Vector2Composite.Name}");
                partsOfHead++;
            }
            else
            {
                // Any binding that isn't a part closes the open composite, which must have gained
                // at least one part by then.
                if (head is not null && partsOfHead == 0)
                    throw fail($"composite binding '{head.Id}' has no parts");
                head = null;
                partsOfHead = 0;
            }

            var binding = Create(document, action, label, fail);
            if (binding.IsComposite)
            {
                head = binding;
                partsOfHead = 0;
            }
            map.AddBinding(binding);
            action.AddBinding(binding);
        }
        // No later binding closes a composite that ends the list, so its parts are checked once
        // more here.
        if (head is not null && partsOfHead == 0)
            throw fail($"composite binding '{head.Id}' has no parts");
    }

    private static InputBinding Create(InputAssetDocument.BindingDocument document, InputAction action, string label, Func<string, InputAssetException> fail)
    {
        var path = document.Path ?? "";
        // A composite head's path holds a call such as "2DVector(mode=1)", not a control path, and
        // is parsed below instead. An empty path is allowed and leaves the binding without a
        // control until an override gives it one.
        if (!document.IsComposite && path.Length > 0 && !ControlPath.TryParse(path, out _))
            throw fail($"{label} has an invalid path '{path}'");
        Vector2Composite? composite = null;
        // Covers two sources of FormatException: the composite's text, and the processors, which
        // the InputBinding constructor parses. Both are rethrown with the binding's label.
        try
        {
            if (document.IsComposite)
                composite = Vector2Composite.Parse(path);
            var binding = new InputBinding(document.Id!, document.Name ?? "", path, document.Groups ?? "", document.Processors ?? "",
                action.Name, document.IsComposite, document.IsPartOfComposite)
            { Composite = composite };
            return binding;
        }
        catch (FormatException e)
        {
            throw fail($"{label}: {e.Message}");
        }
    }

    private static InputControlScheme LoadScheme(InputAssetDocument.SchemeDocument document, Func<string, InputAssetException> fail)
    {
        if (string.IsNullOrWhiteSpace(document.Name))
            throw fail("a control scheme has no name");
        var devices = new List<DeviceRequirement>();
        foreach (var device in document.Devices ?? [])
        {
            // A requirement names a whole device, so a path that goes on to a control is refused.
            if (!ControlPath.TryParse(device.DevicePath, out var path) || path.Control is not null)
                throw fail($"control scheme '{document.Name}' has an invalid device '{device.DevicePath}'");
            devices.Add(new DeviceRequirement(path, device.IsOptional));
        }
        // Without a binding group, the scheme selects the bindings whose group equals its own
        // name.
        return new InputControlScheme(document.Name, string.IsNullOrEmpty(document.BindingGroup) ? document.Name : document.BindingGroup, devices);
    }
}
