/*
 * Holds typed values in a dictionary that the constructor fills through Load and Read; getters and
 * setters touch only memory, and Flush writes it out through Serialize. Changes set a dirty flag,
 * which lets Flush skip needless writes. In the file each key maps to an object with a single
 * member named after the type, such as "volume": {"float": 0.5}, so Serialize and Read must agree
 * on those names.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Teeter.Reading;

namespace Teeter.Engine;

/// <summary>
/// Integer, float and text values by key, kept in one JSON file. <see cref="Flush"/> writes a temporary
/// file, forces it to disk and renames it over the old one, so a crash leaves either the old or the new
/// file, never half of one. A file that cannot be read is kept aside under a backup name and the
/// settings start empty, with a warning.
/// </summary>
public sealed class StoredSettings
{
    /// <summary>Far above any real settings file, which holds a profile of a few kilobytes.</summary>
    public const int MaxFileBytes = 16 * 1024 * 1024;

    private readonly Dictionary<string, StoredValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private bool _dirty;

    public StoredSettings(string filePath, Logger log)
    {
        FilePath = filePath;
        _log = log;
        // Comes last because Load uses both FilePath and the logger.
        Load();
    }

    public string FilePath { get; }

    /// <summary>
    /// Kinds are not converted: after SetFloat("a", 1f), GetInt("a", 5) returns 5. A double holds
    /// every int exactly, so the cast loses nothing.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Int ? (int)v.Number : fallback;

    public float GetFloat(string key, float fallback = 0f) =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Float ? (float)v.Number : fallback;

    public string GetString(string key, string fallback = "") =>
        _values.TryGetValue(key, out var v) && v.Kind == StoredKind.Text ? v.Text! : fallback;

    public void SetInt(string key, int value) => Set(key, new StoredValue(StoredKind.Int, value, null));
    public void SetFloat(string key, float value) => Set(key, new StoredValue(StoredKind.Float, value, null));
    /// <summary>
    /// Null becomes empty text, so a Text entry never holds null, which GetString relies on.
    /// </summary>
    public void SetString(string key, string value) => Set(key, new StoredValue(StoredKind.Text, 0, value ?? ""));

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The |= keeps an earlier unsaved change marked when the key is absent and Remove returns
    /// false.
    /// </summary>
    public void DeleteKey(string key) => _dirty |= _values.Remove(key);

    public void DeleteAll()
    {
        // Counted before the clear, which would otherwise hide that there was anything to delete.
        _dirty |= _values.Count > 0;
        _values.Clear();
    }

    private void Set(string key, StoredValue value)
    {
        _values[key] = value;
        _dirty = true;
    }

    /// <summary>Writes the values to disk if anything changed; false (with an error logged) when it could not.</summary>
    public bool Flush()
    {
        // A missing file is written even when nothing changed, so the first Flush creates it.
        if (!_dirty && File.Exists(FilePath)) return true;
        var temp = FilePath + ".tmp";
        try
        {
            // A bare file name such as "settings.json" has an empty directory part; the full path
            // supplies a real one.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
            // The settings hold the installation's backend identity, so only the user may read them.
            File.Delete(temp);
            // CreateNew fails on an existing file, hence the delete of any leftover first. The
            // file mode applies only at creation, so reusing an old file would keep its old
            // permissions.
            using (var stream = new FileStream(temp, OwnerOnly()))
            {
                stream.Write(Serialize());
                // Must precede the rename; otherwise a crash could leave the new name pointing at
                // content that never reached the disk.
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, FilePath, overwrite: true);
            // Cleared only after the rename, so a failed save stays dirty and the next Flush tries
            // again.
            _dirty = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot save settings to {FilePath}: {e.Message}");
            return false;
        }
    }

    private static FileStreamOptions OwnerOnly()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
        // Setting a Unix mode throws on Windows.
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        return options;
    }

    private byte[] Serialize()
    {
        var root = new JsonObject();
        // Ordinal sorting makes equal settings give the same text, whatever order they were set
        // in.
        foreach (var (key, value) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // Casting back to float writes 0.1 for 0.1f, where the widened double would be written
            // as 0.10000000149011612.
            root[key] = value.Kind switch
            {
                StoredKind.Int => new JsonObject { ["int"] = (int)value.Number },
                StoredKind.Float => new JsonObject { ["float"] = (float)value.Number },
                _ => new JsonObject { ["text"] = value.Text },
            };
        }
        return Encoding.UTF8.GetBytes(root.ToJsonString(new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
    }

    private void Load()
    {
        if (!File.Exists(FilePath)) return;
        try
        {
            Read(OutsideFile.ReadText(FilePath, MaxFileBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Cannot read settings from {FilePath}: {e.Message}; starting from defaults");
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or InvalidOperationException or FormatException or NullReferenceException)
        {
            // Read fills the dictionary as it goes, so a bad third entry would otherwise leave the
            // first two loaded.
            _values.Clear();
            var backup = KeepDamagedFile();
            _log.Warning($"The settings file {FilePath} is damaged ({e.Message}); it was kept as {backup} and the game starts from defaults");
        }
    }

    private void Read(string text)
    {
        if (OutsideJson.Parse(text) is not JsonObject root) throw new JsonException("the file does not hold a JSON object");
        foreach (var (key, node) in root)
        {
            // Exactly one member is required, so First below is unambiguous.
            if (node is not JsonObject entry || entry.Count != 1) throw new JsonException($"the entry \"{key}\" is not a typed value");
            var (kind, value) = entry.First();
            // A null value, a number outside the int range or text in place of a number throws
            // here, and Load then treats the whole file as damaged.
            _values[key] = kind switch
            {
                "int" => new StoredValue(StoredKind.Int, value!.GetValue<int>(), null),
                "float" => new StoredValue(StoredKind.Float, value!.GetValue<double>(), null),
                "text" => new StoredValue(StoredKind.Text, 0, value!.GetValue<string>()),
                _ => throw new JsonException($"the entry \"{key}\" has the unknown type \"{kind}\""),
            };
        }
    }

    /// <summary>
    /// Returns the backup's name for the warning in Load, or a phrase that fits the same sentence
    /// when the backup fails.
    /// </summary>
    private string KeepDamagedFile()
    {
        try
        {
            return DamagedFile.KeepAside(FilePath, move: false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _log.Error($"Cannot keep the damaged settings file aside: {e.Message}");
            return "(nothing: it could not be copied)";
        }
    }

    private enum StoredKind
    {
        Int,
        Float,
        Text,
    }

    /// <summary>
    /// Number serves both Int and Float and is 0 for Text; Text is null for the two numeric kinds.
    /// </summary>
    private readonly record struct StoredValue(StoredKind Kind, double Number, string? Text);
}
