using Teeter.Game.Items;
using Teeter.Game.Levels;
using Teeter.Game.Run;

namespace Teeter.Game.Bootstrap;

/// <summary>Teaches an engine's resources the game's own content: tunables, levels and the item catalogue.</summary>
public static class GameResources
{
    public static void Register(ResourceRegistry resources)
    {
        GlobalParamsFile.Register(resources);
        LevelLoader.Register(resources);
        resources.RegisterFactory(ItemCatalogueLoader.Path + ":catalogue", () => ItemCatalogueLoader.Load(resources));
    }

    /// <summary>
    /// Starts decoding the pictures, sounds and music under content/ side by side while the builders
    /// run, before they ask for them one at a time.
    /// </summary>
    public static void Preload(ResourceRegistry resources)
    {
        if (resources.ContentRoot is not { } root) return;
        var paths = new[] { "pictures", "items", "sounds", "music" }
            .Select(folder => Path.Combine(root, folder))
            .Where(Directory.Exists)
            .SelectMany(folder => Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
            .Where(file => Path.GetExtension(file) is ".png" or ".wav")
            .Select(file => Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/'));
        resources.Preload(paths);
    }

    /// <summary>The item catalogue, built on first use and kept for the engine's life.</summary>
    public static SObj_Item Catalogue(ResourceRegistry resources) =>
        resources.Load<SObj_Item>(ItemCatalogueLoader.Path + ":catalogue") ?? new SObj_Item();
}
