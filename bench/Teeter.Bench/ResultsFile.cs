using System.Text.Json;

namespace Teeter.Bench;

/// <summary>Writes a benchmark's figures to bench/results/&lt;name&gt;.json in the repository it runs from, else in the temporary folder.</summary>
internal static class ResultsFile
{
    public static string PathOf(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return Path.Combine(dir.FullName, "bench", "results", name + ".json");
        return Path.Combine(Path.GetTempPath(), "teeter-bench", name + ".json");
    }

    /// <summary>True when written; the reason goes to the error output otherwise.</summary>
    public static bool Write(string name, IReadOnlyDictionary<string, object> figures, out string path)
    {
        path = PathOf(name);
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            var temp = path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(figures, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }) + "\n");
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"could not write {path}: {e.Message}");
            return false;
        }
    }
}
