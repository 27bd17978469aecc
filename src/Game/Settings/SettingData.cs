using System.Text.Json;

namespace Vorlane;

/// <summary>The game settings record: sound on or off and the look sensitivity.</summary>
public sealed class SettingData
{
    /// <summary>The range the settings screen offers for <see cref="lookSensitivity"/>; the look uses a stored value clamped to it.</summary>
    public const float MinLookSensitivity = 0.25f;
    public const float MaxLookSensitivity = 5.0f;

    public bool sound;

    public float lookSensitivity;

    public SettingData Copy() => new() { sound = sound, lookSensitivity = lookSensitivity };

    /// <summary>The stored form: {"sound":true,"lookSensitivity":1.5}, in this order.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteBoolean("sound", sound);
            writer.WriteNumber("lookSensitivity", lookSensitivity);
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>
    /// Reads the stored form; a member that is missing keeps the value of a new record. Text that is not such an object,
    /// a member of the wrong kind, or a sensitivity that is not a finite number is refused with the reason.
    /// </summary>
    public static bool TryParse(string text, out SettingData data, out string error)
    {
        data = new SettingData();
        error = "";
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = "the text is not a JSON object";
                return false;
            }
            if (root.TryGetProperty("sound", out var sound))
                data.sound = sound.GetBoolean();
            if (root.TryGetProperty("lookSensitivity", out var sensitivity))
                data.lookSensitivity = sensitivity.GetSingle();
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            error = e.Message;
            return false;
        }
        if (!float.IsFinite(data.lookSensitivity))
        {
            error = $"lookSensitivity {data.lookSensitivity} is not a finite number";
            return false;
        }
        return true;
    }

    /// <summary>The sensitivity as the look uses it: within the screen's range.</summary>
    public float UsableLookSensitivity => Math.Clamp(lookSensitivity, MinLookSensitivity, MaxLookSensitivity);
}
