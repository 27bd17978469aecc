using System.Text.Json;
using System.Text.Json.Serialization;

namespace Vorlane.Engine;

/// <summary>JSON of plain records with public fields or properties, the form stored settings use.</summary>
public static class Json
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    /// <summary>Parses <paramref name="text"/>; null when it is not valid JSON of that shape, with the reason in <paramref name="error"/>.</summary>
    public static T? TryDeserialize<T>(string text, out string? error)
    {
        try
        {
            error = null;
            return JsonSerializer.Deserialize<T>(text, Options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or ArgumentException)
        {
            error = e.Message;
            return default;
        }
    }
}
