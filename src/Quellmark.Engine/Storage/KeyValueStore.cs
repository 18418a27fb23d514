using System.Text.Json;
using Quellmark.Engine.Core;
using Quellmark.Engine.IO;
using Quellmark.Engine.Logging;

namespace Quellmark.Engine.Storage;

/// <summary>
/// Small settings that survive restarts (volumes, flags, the last user name), kept as ints, floats and
/// strings in one JSON file. Changes are gathered and written once at the start of the next frame, or at
/// once by <see cref="Flush"/>; a write goes to a temporary file that then replaces the old one, so a
/// crash mid-write leaves the previous file whole. Reading a key as another kind than it was written
/// gives the default, as if it were absent. Use it on the main thread.
/// </summary>
public sealed class KeyValueStore
{
    public const string DefaultFileName = "keyvalues.json";

    private readonly Dictionary<string, StoredValue> values = new(StringComparer.Ordinal);
    private readonly MainThreadQueue? queue;
    private readonly LogStream? log;
    private bool dirty;
    private bool flushPosted;

    /// <summary>
    /// Opens the store kept in <paramref name="filePath"/>. With a <paramref name="queue"/>, changes are
    /// written at the start of the next frame; without one, each change is written at once.
    /// </summary>
    public KeyValueStore(string filePath, MainThreadQueue? queue = null, LogStream? log = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        FilePath = Path.GetFullPath(filePath);
        this.queue = queue;
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    public bool HasUnsavedChanges => dirty;

    public IEnumerable<string> Keys => values.Keys;

    public bool Contains(string key) => values.ContainsKey(Checked(key));

    public int ReadInt(string key, int defaultValue = 0) =>
        values.TryGetValue(Checked(key), out var v) && v.Kind == StoredKind.Int ? (int)v.Int : defaultValue;

    public float ReadFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(Checked(key), out var v) && v.Kind == StoredKind.Float ? v.Float : defaultValue;

    public string ReadString(string key, string defaultValue = "") =>
        values.TryGetValue(Checked(key), out var v) && v.Kind == StoredKind.String ? v.Text! : defaultValue;

    public void WriteInt(string key, int value) => Set(key, StoredValue.OfInt(value));

    public void WriteFloat(string key, float value)
    {
        if (!float.IsFinite(value))
            throw new ArgumentException($"Cannot store {value} under \"{key}\": only finite numbers can be stored.", nameof(value));
        Set(key, StoredValue.OfFloat(value));
    }

    public void WriteString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, StoredValue.OfString(value));
    }

    public void Remove(string key)
    {
        if (values.Remove(Checked(key))) Changed();
    }

    public void RemoveAll()
    {
        if (values.Count == 0) return;
        values.Clear();
        Changed();
    }

    /// <summary>Writes pending changes now (before quitting, or when a pause may be the end).</summary>
    public void Flush()
    {
        if (!dirty) return;
        var folder = Path.GetDirectoryName(FilePath)!;
        Directory.CreateDirectory(folder);
        AtomicFile.WriteAllBytes(FilePath, Serialize());
        dirty = false;
    }

    private void Set(string key, StoredValue value)
    {
        Checked(key);
        if (values.TryGetValue(key, out var old) && old == value) return;
        values[key] = value;
        Changed();
    }

    private void Changed()
    {
        dirty = true;
        if (queue is null)
        {
            Flush();
            return;
        }
        if (flushPosted) return;
        flushPosted = true;
        queue.Post(() =>
        {
            flushPosted = false;
            try { Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The changes stay in memory and marked unsaved; the next change or Flush tries again.
                log?.Warning($"The key-value store could not be written to {FilePath}: {e.Message}");
            }
        });
    }

    private byte[] Serialize()
    {
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                json.WriteStartObject(key);
                switch (value.Kind)
                {
                    case StoredKind.Int: json.WriteNumber("int", value.Int); break;
                    case StoredKind.Float: json.WriteNumber("float", value.Float); break;
                    default: json.WriteString("string", value.Text); break;
                }
                json.WriteEndObject();
            }
            json.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var entry in document.RootElement.EnumerateObject())
            {
                var field = entry.Value.EnumerateObject().Single();
                values[entry.Name] = field.Name switch
                {
                    "int" => StoredValue.OfInt(field.Value.GetInt32()),
                    "float" => StoredValue.OfFloat(field.Value.GetSingle()),
                    "string" => StoredValue.OfString(field.Value.GetString()!),
                    _ => throw new FormatException($"unknown kind \"{field.Name}\" for key \"{entry.Name}\""),
                };
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            // Keep the damaged file for inspection instead of overwriting it with the next save.
            var aside = FilePath + ".damaged";
            values.Clear();
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log?.Warning($"The key-value store {FilePath} was damaged ({e.Message}); it was moved to {aside} and the store starts empty.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log?.Warning($"The key-value store {FilePath} was damaged ({e.Message}) and could not be moved aside ({moveError.Message}); the store starts empty.");
            }
        }
    }

    private static string Checked(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return key;
    }
}
