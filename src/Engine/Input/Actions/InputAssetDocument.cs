/*
 * Gives JsonSerializer the shape that InputAssetLoader.Load reads an asset into: maps holding
 * actions and bindings, and control schemes holding devices. Nothing is checked here. Strings and
 * lists are nullable because a missing property stays null, and the loader then either refuses it
 * or puts a default in its place.
 */
namespace Vorlane.Engine.Input;

/// <summary>The JSON form of an action asset: maps with actions and bindings, and control schemes.</summary>
internal sealed class InputAssetDocument
{
    public string? Name { get; init; }

    public int Version { get; init; }

    public List<MapDocument>? Maps { get; init; }

    public List<SchemeDocument>? ControlSchemes { get; init; }

    internal sealed class MapDocument
    {
        public string? Name { get; init; }

        public string? Id { get; init; }

        public List<ActionDocument>? Actions { get; init; }

        /// <summary>
        /// List order carries meaning: a composite's parts must come straight after their head.
        /// </summary>
        public List<BindingDocument>? Bindings { get; init; }
    }

    internal sealed class ActionDocument
    {
        public string? Name { get; init; }

        /// <summary>
        /// Null counts as Button; otherwise the loader matches it to InputActionType without regard
        /// to case.
        /// </summary>
        public string? Type { get; init; }

        public string? Id { get; init; }

        public string? ExpectedControlType { get; init; }

        /// <summary>
        /// Anything but blank makes the loader refuse the asset.
        /// </summary>
        public string? Processors { get; init; }

        public string? Interactions { get; init; }

        public bool InitialStateCheck { get; init; }
    }

    internal sealed class BindingDocument
    {
        public string? Name { get; init; }

        public string? Id { get; init; }

        public string? Path { get; init; }

        public string? Interactions { get; init; }

        public string? Processors { get; init; }

        public string? Groups { get; init; }

        /// <summary>
        /// The action's name or id, looked up within the same map.
        /// </summary>
        public string? Action { get; init; }

        public bool IsComposite { get; init; }

        public bool IsPartOfComposite { get; init; }
    }

    internal sealed class SchemeDocument
    {
        public string? Name { get; init; }

        public string? BindingGroup { get; init; }

        public List<DeviceDocument>? Devices { get; init; }
    }

    internal sealed class DeviceDocument
    {
        public string? DevicePath { get; init; }

        public bool IsOptional { get; init; }
    }
}
