namespace Teeter.Bench;

/// <summary>Where benchmarks leave their files: bench/results in the repository they run from, else the temporary folder.</summary>
internal static class ResultsFolder
{
    public static string PathOf(string fileName)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln"))) return Path.Combine(dir.FullName, "bench", "results", fileName);
        return Path.Combine(Path.GetTempPath(), "teeter-bench", fileName);
    }
}
