/*
 * Saves the landing figures as indented JSON, replacing any earlier contents, and returns the path
 * for the report.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Teeter.Bench;

/// <summary>Writes the landing figures to bench/results/landing.json.</summary>
internal static class LandingResults
{
    public static string Write(JsonObject figures)
    {
        var path = ResultsFolder.PathOf("landing.json");
        // WriteAllText does not create a missing folder; an existing one is left alone.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, figures.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n");
        return path;
    }
}
