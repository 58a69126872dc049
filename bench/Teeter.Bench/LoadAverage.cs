using System.Globalization;

namespace Teeter.Bench;

/// <summary>The machine's load averages over 1, 5 and 15 minutes, printed beside every timing: the machine is shared, and a figure means little without them.</summary>
internal static class LoadAverage
{
    public static double[] Read()
    {
        try
        {
            return File.ReadAllText("/proc/loadavg").Split(' ').Take(3).Select(v => double.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
        {
            return [];
        }
    }

    public static string Text(double[] load) => load.Length == 3 ? $"load {Samples.F(load[0], "0.00")} {Samples.F(load[1], "0.00")} {Samples.F(load[2], "0.00")}" : "load unknown";

    public static string Now() => Text(Read());
}
