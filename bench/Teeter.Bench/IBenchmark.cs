namespace Teeter.Bench;

/// <summary>One named benchmark; the runner finds every implementation by reflection.</summary>
public interface IBenchmark
{
    /// <summary>Short name used on the command line ("engine", "physics", "server", ...).</summary>
    string Name { get; }

    /// <summary>Runs the measurements and adds rows to the report.</summary>
    void Run(BenchReport report);
}
