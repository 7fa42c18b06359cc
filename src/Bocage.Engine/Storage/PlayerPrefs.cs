/*
 * Holds typed settings in a dictionary and mirrors them to one JSON file. The constructor loads
 * the file once; after that the getters and setters touch only memory, and changes reach the disk
 * when Save is called. Setters and deletes raise a shared dirty flag on a real change, and Save
 * does nothing while it is down. ReadValue and WriteJson must agree on the layout: a "values"
 * object whose entries each hold a "type" and a "value".
 */
using System.Text.Json;
using Bocage.Engine.Core;

namespace Bocage.Engine.Storage;

/// <summary>
/// The preference store of one peer: typed text, integer and float values by key, kept in one
/// JSON file in the data path. Reading a key as another type than it was stored as gives the default.
/// A file that cannot be read is kept aside as ".bad" and the store starts empty. A float that is
/// not finite is refused, on loading and on setting, so a save can always write the store.
/// </summary>
public sealed class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly Log log;
    /// <summary>
    /// Lowered only after a successful write. Load fills the dictionary directly instead of through
    /// Set, so a freshly loaded store counts as unchanged.
    /// </summary>
    private bool dirty;

    public PlayerPrefs(string path, Log log)
    {
        FilePath = path;
        this.log = log;
        Load();
    }

    public string FilePath { get; }

    private enum Kind
    {
        String,
        Int,
        Float,
    }

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// Nothing is converted between types: after SetInt("a", 5), HasKey("a") is true but
    /// GetString("a") gives the default. Text is non-null for this kind because SetString and
    /// ReadValue both turn null into an empty string.
    /// </summary>
    public string GetString(string key, string defaultValue = "") =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue = 0) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.Float : defaultValue;

    public void SetString(string key, string value) => Set(key, new Value(Kind.String, value ?? string.Empty, 0, 0f));

    public void SetInt(string key, int value) => Set(key, new Value(Kind.Int, null, value, 0f));

    public void SetFloat(string key, float value)
    {
        // Utf8JsonWriter throws on NaN and infinity, so one such value would make every later save
        // fail. The key keeps its earlier value.
        if (!float.IsFinite(value))
        {
            log.Warning($"[PlayerPrefs] Refused \"{key}\": {value} is not a finite number.");
            return;
        }

        Set(key, new Value(Kind.Float, null, 0, value));
    }

    public void DeleteKey(string key)
    {
        if (values.Remove(key))
        {
            dirty = true;
        }
    }

    public void DeleteAll()
    {
        if (values.Count > 0)
        {
            values.Clear();
            dirty = true;
        }
    }

    /// <summary>Writes the store to disk when something changed since the last save.</summary>
    public void Save()
    {
        if (!dirty)
        {
            return;
        }

        try
        {
            AtomicFile.Write(FilePath, WriteJson);
            // Reached only when the write succeeded, so after a failure the next Save tries again.
            dirty = false;
        }
        catch (Exception exception)
        {
            // Saving runs at exit too: a failure is reported, never thrown.
            log.Warning($"[PlayerPrefs] Could not save preferences to {FilePath}: {exception.Message}");
        }
    }

    private void Set(string key, Value value)
    {
        // Equality covers the kind as well as the content: integer 1 over a stored float 1 is a
        // change, integer 1 over integer 1 is not.
        if (values.TryGetValue(key, out var old) && old == value)
        {
            return;
        }

        values[key] = value;
        dirty = true;
    }

    private void Load()
    {
        // Comes before the existence check because an interrupted first save can leave a temporary
        // file with no preferences file beside it.
        foreach (var leftover in AtomicFile.RemoveLeftovers(FilePath))
        {
            log.Info($"[PlayerPrefs] Removed {leftover}, left by an interrupted save.");
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        try
        {
            using var document = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            foreach (var entry in document.RootElement.GetProperty("values").EnumerateObject())
            {
                var value = ReadValue(entry.Value);
                // A number such as 1e39 is read as infinity instead of throwing, so only this
                // entry is dropped. An unknown type or an integer out of range throws and rejects
                // the whole file.
                if (value.Kind == Kind.Float && !float.IsFinite(value.Float))
                {
                    log.Warning($"[PlayerPrefs] Skipped the bad entry \"{entry.Name}\": {entry.Value.GetProperty("value").GetRawText()} is out of the float range.");
                    continue;
                }

                values[entry.Name] = value;
            }
        }
        catch (Exception exception) when (exception is JsonException or KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // Entries read before the failure are already stored; clearing them avoids a
            // half-loaded store. The move then keeps the next save from overwriting the unreadable
            // file, but replaces an earlier ".bad".
            values.Clear();
            var aside = FilePath + ".bad";
            File.Move(FilePath, aside, overwrite: true);
            log.Warning($"[PlayerPrefs] The preferences file was unreadable ({exception.Message}); kept it as {aside} and started with defaults.");
        }
        catch (IOException exception)
        {
            log.Warning($"[PlayerPrefs] Could not read {FilePath}: {exception.Message}; starting with defaults.");
        }
    }

    private static Value ReadValue(JsonElement element)
    {
        var type = element.GetProperty("type").GetString();
        var value = element.GetProperty("value");
        return type switch
        {
            "string" => new Value(Kind.String, value.GetString() ?? string.Empty, 0, 0f),
            "int" => new Value(Kind.Int, null, value.GetInt32(), 0f),
            "float" => new Value(Kind.Float, null, 0, value.GetSingle()),
            _ => throw new FormatException($"unknown value type '{type}'"),
        };
    }

    private void WriteJson(Stream stream)
    {
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        writer.WriteNumber("version", 1);
        writer.WriteStartObject("values");
        // Ordinal order makes the output independent of the order in which keys were set.
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            writer.WriteStartObject(key);
            switch (value.Kind)
            {
                case Kind.String:
                    writer.WriteString("type", "string");
                    writer.WriteString("value", value.Text);
                    break;
                case Kind.Int:
                    writer.WriteString("type", "int");
                    writer.WriteNumber("value", value.Int);
                    break;
                default:
                    writer.WriteString("type", "float");
                    writer.WriteNumber("value", value.Float);
                    break;
            }

            writer.WriteEndObject();
        }

        writer.WriteEndObject();
        writer.WriteEndObject();
    }

    /// <summary>
    /// Only the field matching Kind carries data. The others must stay null or zero, or Set's
    /// comparison would see a change where there is none.
    /// </summary>
    private readonly record struct Value(Kind Kind, string? Text, int Int, float Float);
}
