/*
 * Checks the command, finds the repository folder and runs the generator, returning 2 for bad
 * usage or no folder.
 */
using Teeter.ContentGen;

var commands = new[] { "items", "pictures", "sounds", "music", "sheet", "icons", "all" };
var what = args.Length > 0 ? args[0] : string.Empty;
if (!commands.Contains(what))
{
    Console.Error.WriteLine($"usage: Teeter.ContentGen <{string.Join("|", commands)}> [--root <repository folder>]");
    return 2;
}

var rootIndex = Array.IndexOf(args, "--root");
// The first argument is already a known command, so a found index is above 0; without a following
// value the search is used.
var paths = rootIndex > 0 && rootIndex + 1 < args.Length
    ? new ContentPaths(Path.GetFullPath(args[rootIndex + 1]))
    : ContentPaths.FindFrom(Directory.GetCurrentDirectory());
if (paths is null)
{
    Console.Error.WriteLine("no Teeter.sln found above the current folder; pass --root");
    return 2;
}

new Generator(paths, Console.Out).Run(what);
return 0;
