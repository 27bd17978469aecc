using System.Text.Json;
using System.Text.Json.Nodes;

namespace Vorlane.Engine;

/// <summary>
/// The persistent key-value store of integers, floats and texts, kept in one JSON file.
/// Values are typed: reading a key as another type than it was stored with gives the default,
/// so a stale or foreign value never turns into a surprising number.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly string? _path;
    private readonly Log _log;
    private bool _dirty;

    /// <summary>A store kept in memory only (no folder).</summary>
    public Preferences(Log log) => _log = log;

    /// <summary>A store backed by <see cref="FileName"/> in <paramref name="folder"/>, loaded now.</summary>
    public Preferences(string folder, Log log)
    {
        _log = log;
        Directory.CreateDirectory(folder);
        _path = Path.Combine(folder, FileName);
        Load();
    }

    public string? FilePath => _path;

    /// <summary>The user's config folder for this game: $XDG_CONFIG_HOME/vorlane, else ~/.config/vorlane.</summary>
    public static string DefaultFolder()
    {
        var root = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(root))
            root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(root, "vorlane");
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Float ? v.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == ValueKind.Text ? v.Text! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new StoredValue(ValueKind.Int, value, 0, null));

    public void SetFloat(string key, float value) => Set(key, new StoredValue(ValueKind.Float, 0, value, null));

    public void SetString(string key, string value) =>
        Set(key, new StoredValue(ValueKind.Text, 0, 0, value ?? throw new ArgumentNullException(nameof(value))));

    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    /// <summary>Writes the store if anything changed. The file is replaced atomically: a crash leaves the old file or the new one, never half of one.</summary>
    public void Save()
    {
        if (!_dirty || _path is null)
            return;
        var root = new JsonObject();
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            root[key] = value.Kind switch
            {
                ValueKind.Int => new JsonObject { ["int"] = value.Int },
                ValueKind.Float => new JsonObject { ["float"] = value.Float },
                _ => new JsonObject { ["text"] = value.Text },
            };
        }
        var temp = _path + ".tmp";
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            root.WriteTo(writer);
            writer.Flush();
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
        _dirty = false;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old == value)
            return;
        _values[key] = value;
        _dirty = true;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
            return;
        try
        {
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, entry) in node)
                _values[key] = ParseEntry(key, entry);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            _values.Clear();
            var aside = $"{_path}.corrupt-{DateTime.UtcNow:yyyyMMddHHmmss}";
            File.Move(_path, aside, overwrite: true);
            _log.Write($"Preferences: {_path} could not be read ({e.Message}); kept it as {aside} and started empty");
        }
    }

    private static StoredValue ParseEntry(string key, JsonNode? entry)
    {
        if (entry is JsonObject obj && obj.Count == 1)
        {
            var (kind, value) = obj.First();
            switch (kind)
            {
                case "int": return new StoredValue(ValueKind.Int, value!.GetValue<int>(), 0, null);
                case "float": return new StoredValue(ValueKind.Float, 0, value!.GetValue<float>(), null);
                case "text": return new StoredValue(ValueKind.Text, 0, 0, value!.GetValue<string>());
            }
        }
        throw new FormatException($"entry '{key}' is not a typed value");
    }

    private enum ValueKind { Int, Float, Text }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
