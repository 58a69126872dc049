namespace Teeter.Game;

/// <summary>Teaches an engine's resources the game's own content: tunables, levels and the item catalogue.</summary>
public static class GameResources
{
    public static void Register(ResourceRegistry resources)
    {
        GlobalParamsFile.Register(resources);
        LevelLoader.Register(resources);
        resources.RegisterFactory(ItemCatalogueLoader.Path + ":catalogue", () => ItemCatalogueLoader.Load(resources));
    }

    /// <summary>The item catalogue, built on first use and kept for the engine's life.</summary>
    public static SObj_Item Catalogue(ResourceRegistry resources) =>
        resources.Load<SObj_Item>(ItemCatalogueLoader.Path + ":catalogue") ?? new SObj_Item();
}
