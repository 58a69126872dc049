using System.Reflection;
using Teeter.Bench;

// Usage: teeter-bench [name ...]   (no name runs every benchmark; "tower" also runs "tower-physics" and the like)
//        teeter-bench --startup-child game|empty   and   --memory-child   (started by the benchmarks themselves)
if (ChildProcess.Dispatch(args) is { } childExit) return childExit;
var all = Assembly.GetExecutingAssembly().GetTypes()
    .Where(t => typeof(IBenchmark).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false })
    .Select(t => (IBenchmark)Activator.CreateInstance(t)!)
    .OrderBy(b => b.Name, StringComparer.Ordinal)
    .ToList();
var chosen = args.Length == 0 ? all : all.Where(b => args.Any(a => b.Name == a || b.Name.StartsWith(a + "-", StringComparison.Ordinal))).ToList();
if (chosen.Count == 0)
{
    Console.Error.WriteLine($"unknown benchmark; choose from: {string.Join(", ", all.Select(b => b.Name))}");
    return 2;
}
using var display = DisplayHold.Open();
var report = new BenchReport();
foreach (var bench in chosen)
{
    Console.Error.WriteLine($"running {bench.Name} ...");
    bench.Run(report);
}
report.Print(Console.Out);
return 0;
