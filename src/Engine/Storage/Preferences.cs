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
    private readonly TimeProvider _calendar = TimeProvider.System;
    private bool _dirty;
    private bool _unreadFileInPlace;
    private bool _refusalLogged;

    /// <summary>A store kept in memory only (no folder).</summary>
    public Preferences(Log log) => _log = log;

    /// <summary>A store backed by <see cref="FileName"/> in <paramref name="folder"/>, loaded now.</summary>
    /// <param name="calendar">Dates the name an unreadable file is kept aside under.</param>
    public Preferences(string folder, Log log, TimeProvider? calendar = null)
    {
        _log = log;
        _calendar = calendar ?? TimeProvider.System;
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

    /// <summary>
    /// Writes the store if anything changed. The file is replaced atomically: a crash leaves the old file or the new one,
    /// never half of one. A failed write is logged and tried again at the next save: losing a setting must not end the game.
    /// </summary>
    public void Save()
    {
        if (!_dirty || _path is null)
            return;
        if (_unreadFileInPlace)
        {
            if (!_refusalLogged)
                _log.Write($"Preferences: not saved this run, {_path} could not be read nor moved aside and is kept as it is");
            _refusalLogged = true;
            return;
        }
        var temp = _path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
                ToJson().WriteTo(writer);
                writer.Flush();
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, _path, overwrite: true);
            _dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Write($"Preferences: could not save {_path} ({e.Message})");
            TryDelete(temp);
        }
    }

    private JsonObject ToJson()
    {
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
        return root;
    }

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The folder refuses changes; the next save overwrites the leftover.
        }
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
        if (_path is null)
            return;
        try
        {
            if (Directory.Exists(_path))
                throw new IOException("it is a folder");
            if (!File.Exists(_path))
                return;
            var node = JsonNode.Parse(File.ReadAllText(_path)) as JsonObject
                ?? throw new JsonException("the top level is not an object");
            foreach (var (key, entry) in node)
            {
                if (!_values.TryAdd(key, ParseEntry(key, entry)))
                    throw new FormatException($"entry '{key}' is there twice");
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException
                                       or IOException or UnauthorizedAccessException)
        {
            _values.Clear();
            _log.Write($"Preferences: {_path} could not be read ({e.Message}); {MoveAside(_path)}; started with defaults");
        }
    }

    /// <summary>Keeps an unreadable file under a name of its own, so that no save and no earlier backup is lost to it.</summary>
    private string MoveAside(string path)
    {
        var stamp = $"{path}.corrupt-{_calendar.GetUtcNow():yyyyMMddHHmmss}";
        try
        {
            for (var n = 1; ; n++)
            {
                var aside = n == 1 ? stamp : $"{stamp}-{n}";
                if (File.Exists(aside) || Directory.Exists(aside))
                    continue;
                if (Directory.Exists(path))
                    Directory.Move(path, aside);
                else
                    File.Move(path, aside);
                return $"kept it as {aside}";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _unreadFileInPlace = true;
            return $"could not move it aside ({e.Message}), so it stays and settings are not saved";
        }
    }

    private static StoredValue ParseEntry(string key, JsonNode? entry)
    {
        if (entry is JsonObject obj && obj.Count == 1)
        {
            var (kind, value) = obj.First();
            switch (kind)
            {
                case "int" when value is not null: return new StoredValue(ValueKind.Int, value.GetValue<int>(), 0, null);
                case "float" when value is not null: return new StoredValue(ValueKind.Float, 0, value.GetValue<float>(), null);
                case "text" when value is not null: return new StoredValue(ValueKind.Text, 0, 0, value.GetValue<string>());
            }
        }
        throw new FormatException($"entry '{key}' is not a typed value");
    }

    private enum ValueKind { Int, Float, Text }

    private readonly record struct StoredValue(ValueKind Kind, int Int, float Float, string? Text);
}
