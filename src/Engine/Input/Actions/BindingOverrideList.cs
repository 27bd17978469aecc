using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlane.Engine.Input;

/// <summary>
/// The stored form of an asset's overrides: {"bindings":[{"action":"Player/Move","id":"...","path":"&lt;Keyboard&gt;/q",
/// "interactions":null,"processors":null}]}. A list is applied whole or not at all.
/// </summary>
public sealed record BindingOverrideList([property: JsonPropertyName("bindings")] IReadOnlyList<BindingOverride>? Bindings)
{
    // Paths stay readable in the stored text ("<Keyboard>/q"); it is never embedded in HTML.
    private static readonly JsonSerializerOptions Options = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public static BindingOverrideList Of(InputActionAsset asset) =>
        new([.. asset.SelectMany(action => action.Bindings.Where(b => b.HasOverride)
            .Select(b => new BindingOverride(action.FullName, b.Id, b.OverridePath, null, b.OverrideProcessors)))]);

    public string ToJson() => JsonSerializer.Serialize(this, Options);

    /// <summary>Parses the stored text; an empty text is an empty list.</summary>
    public static bool TryParse(string? json, out BindingOverrideList list, out string error)
    {
        list = new BindingOverrideList([]);
        error = "";
        if (string.IsNullOrWhiteSpace(json))
            return true;
        try
        {
            var parsed = JsonSerializer.Deserialize<BindingOverrideList>(json, Options);
            if (parsed?.Bindings is null || parsed.Bindings.Any(b => b is null))
            {
                error = "the text has no list of bindings";
                return false;
            }
            list = parsed;
            return true;
        }
        catch (JsonException e)
        {
            error = $"the text is not valid JSON ({e.Message})";
            return false;
        }
    }
}
