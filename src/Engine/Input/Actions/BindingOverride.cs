using System.Text.Json.Serialization;

namespace Vorlane.Engine.Input;

/// <summary>One stored override: the action ("Player/Move"), the binding id and what replaces its defaults (null: not replaced).</summary>
public sealed record BindingOverride(
    [property: JsonPropertyName("action")] string? Action,
    [property: JsonPropertyName("id")] string? Id,
    [property: JsonPropertyName("path")] string? Path,
    [property: JsonPropertyName("interactions")] string? Interactions,
    [property: JsonPropertyName("processors")] string? Processors);
