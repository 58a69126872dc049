namespace Teeter.Bench;

/// <summary>Where a benchmark writes its result files.</summary>
internal static class ResultsFile
{
    /// <summary>bench/results/<paramref name="name"/> in the repository the benchmark runs from, else in the temporary folder.</summary>
    public static string PathOf(string name)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return Path.Combine(dir.FullName, "bench", "results", name);
        return Path.Combine(Path.GetTempPath(), "teeter-bench", name);
    }
}
