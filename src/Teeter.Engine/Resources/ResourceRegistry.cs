namespace Teeter.Engine;

/// <summary>
/// Assets by path ("sounds/click", "levels/3", "pictures/panel"). A path is answered,
/// in this order, by an asset registered under it, a factory registered under it (run once), a loader
/// registered for a prefix of it, or a file under the content folder with a known extension.
/// A path nothing answers gives none; loaded assets are kept for the life of the engine.
/// </summary>
public sealed class ResourceRegistry(string? contentRoot, Logger log)
{
    private readonly Dictionary<string, object?> _loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _factories = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Task<(object? Asset, Exception? Error)>> _preloading = new(StringComparer.Ordinal);
    private readonly List<(string Prefix, Func<string, object?> Load)> _prefixLoaders = [];
    private readonly List<(string Extension, Func<string, string, object?> Decode)> _fileTypes =
    [
        (".json", static (file, name) => new TextAsset(name, File.ReadAllText(file))),
        (".txt", static (file, name) => new TextAsset(name, File.ReadAllText(file))),
        (".wav", WavFile.Load),
        (".anim", AnimationClipReader.Load),
        (".png", PngDecoder.LoadSprite),
    ];

    public string? ContentRoot { get; } = contentRoot;

    public void Register(string path, object asset) => _loaded[path] = asset;

    public void RegisterFactory(string path, Func<object?> factory)
    {
        _factories[path] = factory;
        _loaded.Remove(path);
        _preloading.Remove(path);
    }

    /// <summary>Answers every path that starts with <paramref name="prefix"/> (later registrations win).</summary>
    public void RegisterPrefix(string prefix, Func<string, object?> load) => _prefixLoaders.Insert(0, (prefix, load));

    /// <summary>Decodes content files with this extension; <paramref name="decode"/> gets the file path and the asset name.</summary>
    public void RegisterFileType(string extension, Func<string, string, object?> decode) => _fileTypes.Insert(0, (extension, decode));

    public T? Load<T>(string path) where T : class => Load(path) as T;

    public object? Load(string path)
    {
        if (_loaded.TryGetValue(path, out var cached)) return cached;
        var asset = _preloading.Remove(path, out var decoding) ? Finish(path, decoding.Result) : Resolve(path);
        _loaded[path] = asset;
        return asset;
    }

    /// <summary>
    /// Starts decoding the content files of <paramref name="paths"/> not loaded yet on worker threads
    /// (decoders touch nothing but their file) and returns at once, so the caller goes on with its own
    /// work while they decode side by side; <see cref="Load"/> of such a path waits for its file only.
    /// Paths answered by a registration are left to <see cref="Load"/>; failures are logged when the
    /// path is loaded, as <see cref="Load"/> logs them.
    /// </summary>
    public void Preload(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            if (_loaded.ContainsKey(path) || _preloading.ContainsKey(path) || _factories.ContainsKey(path)) continue;
            if (_prefixLoaders.Any(p => path.StartsWith(p.Prefix, StringComparison.Ordinal))) continue;
            if (FindContentFile(path) is not { } file) continue;
            var extension = Path.GetExtension(file);
            var decode = _fileTypes.First(t => t.Extension == extension).Decode;
            _preloading[path] = Task.Run(() =>
            {
                try
                {
                    return (decode(file, Path.GetFileNameWithoutExtension(file)), (Exception?)null);
                }
                catch (Exception e) when (IsLoadFailure(e))
                {
                    return (null, e);
                }
            });
        }
    }

    /// <summary>The content file for a path, if one with a known extension exists.</summary>
    public string? FindContentFile(string path)
    {
        if (ContentRoot == null || path.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(path)) return null;
        foreach (var (extension, _) in _fileTypes)
        {
            var file = Path.Combine(ContentRoot, path + extension);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    private object? Resolve(string path)
    {
        if (_factories.TryGetValue(path, out var factory)) return Safely(path, factory);
        foreach (var (prefix, load) in _prefixLoaders)
            if (path.StartsWith(prefix, StringComparison.Ordinal)) return Safely(path, () => load(path));
        var file = FindContentFile(path);
        if (file == null) return null;
        var extension = Path.GetExtension(file);
        var name = Path.GetFileNameWithoutExtension(file);
        foreach (var (ext, decode) in _fileTypes)
            if (ext == extension) return Safely(path, () => decode(file, name));
        return null;
    }

    private object? Finish(string path, (object? Asset, Exception? Error) decoded)
    {
        if (decoded.Error is { } error) log.Error($"Cannot load the resource \"{path}\": {error.Message}");
        return decoded.Asset;
    }

    private object? Safely(string path, Func<object?> load)
    {
        try
        {
            return load();
        }
        catch (Exception e) when (IsLoadFailure(e))
        {
            log.Error($"Cannot load the resource \"{path}\": {e.Message}");
            return null;
        }
    }

    private static bool IsLoadFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or FormatException or InvalidDataException or InvalidOperationException or System.Text.Json.JsonException;
}
