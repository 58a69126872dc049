namespace Teeter.ContentGen;

/// <summary>Where the generator writes: the repository's content/ and docs/ folders.</summary>
internal sealed record ContentPaths(string Root)
{
    public string Items => Path.Combine(Root, "content", "items");

    public string Sounds => Path.Combine(Root, "content", "sounds");

    public string Music => Path.Combine(Root, "content", "music");

    public string Levels => Path.Combine(Root, "content", "levels");

    public string Pictures => Path.Combine(Root, "content", "pictures");

    public string Icons => Path.Combine(Root, "content", "icons");

    public string Docs => Path.Combine(Root, "docs");

    /// <summary>The repository root: the nearest folder at or above <paramref name="start"/> holding the solution.</summary>
    public static ContentPaths? FindFrom(string start)
    {
        for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Teeter.sln")))
            {
                return new ContentPaths(dir.FullName);
            }
        }

        return null;
    }
}
