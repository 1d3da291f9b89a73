using System.Globalization;
using System.Text.Json;

namespace Ludo.Engine.Storage;

/// <summary>The local key/value preference store: ints, floats and texts under string keys, kept in
/// one JSON file. A save writes a temporary file, flushes it to disk and renames it over the old one,
/// so a crash mid-write leaves the previous contents intact. Changes are saved by <see cref="Save"/>
/// and at the end of every frame in which something changed.</summary>
public sealed class Prefs
{
    private readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    private readonly string? _path;

    /// <summary>A store kept only in memory.</summary>
    public Prefs()
    {
    }

    /// <summary>A store backed by <paramref name="path"/>, loaded now.</summary>
    public Prefs(string path)
    {
        _path = path;
        Load();
    }

    public bool IsDirty { get; private set; }

    public string? LoadError { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Int && int.TryParse(e.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Float && float.TryParse(e.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.String ? e.Text : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value.ToString(CultureInfo.InvariantCulture)));

    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, value.ToString("R", CultureInfo.InvariantCulture)));

    public void SetString(string key, string value) => Set(key, new Entry(Kind.String, value));

    public void DeleteKey(string key) => IsDirty |= _values.Remove(key);

    public void DeleteAll()
    {
        IsDirty |= _values.Count > 0;
        _values.Clear();
    }

    public IReadOnlyCollection<string> Keys => _values.Keys;

    public void Save()
    {
        IsDirty = false;
        if (_path is null)
        {
            return;
        }
        var folder = Path.GetDirectoryName(Path.GetFullPath(_path))!;
        Directory.CreateDirectory(folder);
        var temp = _path + ".tmp";
        var doc = _values.ToDictionary(kv => kv.Key, kv => new StoredEntry { Type = kv.Value.Kind.ToString(), Value = kv.Value.Text });
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            JsonSerializer.Serialize(stream, doc);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, _path, overwrite: true);
    }

    private void Set(string key, Entry entry)
    {
        if (_values.TryGetValue(key, out var old) && old == entry)
        {
            return;
        }
        _values[key] = entry;
        IsDirty = true;
    }

    private void Load()
    {
        if (_path is null || !File.Exists(_path))
        {
            return;
        }
        try
        {
            var doc = JsonSerializer.Deserialize<Dictionary<string, StoredEntry>>(File.ReadAllText(_path));
            foreach (var (key, stored) in doc ?? [])
            {
                if (Enum.TryParse<Kind>(stored.Type, out var kind) && stored.Value is not null)
                {
                    _values[key] = new Entry(kind, stored.Value);
                }
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            // Keep the unreadable file aside rather than overwrite it on the next save.
            LoadError = e.Message;
            File.Copy(_path, _path + ".unreadable", overwrite: true);
        }
    }

    private enum Kind
    {
        Int,
        Float,
        String,
    }

    private readonly record struct Entry(Kind Kind, string Text);

    private sealed class StoredEntry
    {
        public string? Type { get; set; }
        public string? Value { get; set; }
    }
}
