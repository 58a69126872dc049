/*
 * Gathers the scene and interface pictures by path, then paints them. Build first registers a
 * painting function for each path, taking sizes from the level files, the home shelf, the backdrop
 * clouds and the water, and only then runs the functions. A size asked for by several levels
 * therefore shares one entry and is painted once. Paths come from ScenePictures and UiPictures.
 */
using Teeter.Game.Bootstrap;
using Teeter.Game.Levels;
using Teeter.Game.Pictures;
using Teeter.Game.Screens.Home;
using Teeter.Levels;

namespace Teeter.ContentGen.Pictures;

/// <summary>
/// Every picture of the scene and the interface the game loads from content/pictures/: the fixed ones,
/// and the pictures made to a size at every size the levels and the game's own screens use.
/// </summary>
internal static class PictureSet
{
    /// <summary>Each picture's path under content/pictures/ (without ".png") and its painting, in path order.</summary>
    public static List<(string Path, PictureCanvas Canvas)> Build(string levelsFolder)
    {
        // Ordinal order keeps the result the same under any culture.
        var pictures = new SortedDictionary<string, Func<PictureCanvas>>(StringComparer.Ordinal);
        // Assigning by key lets a repeat replace the earlier entry instead of throwing. That is
        // harmless only while the name covers everything the painting depends on.
        void Scene(string name, Func<PictureCanvas> paint) => pictures[ScenePictures.Folder + name] = paint;
        void Ui(string name, Func<PictureCanvas> paint) => pictures[UiPictures.Folder + name] = paint;

        foreach (var level in Levels(levelsFolder))
        {
            foreach (var p in level.Platforms)
            {
                // Name and painting take the same three values; a new input to the painter must go
                // into the name too, or different platforms would share one picture.
                Scene(ScenePictures.PlatformName(p.Width, p.Height, p.Look), () => ScenePainter.Platform(p.Width, p.Height, p.Look));
            }

            foreach (var s in level.Switches)
            {
                Scene(ScenePictures.SwitchPadName(s.Width, s.Height), () => ScenePainter.SwitchPad(s.Width, s.Height));
            }

            foreach (var b in level.MovingBodies)
            {
                // Moving bodies are painted as clouds and share entries with backdrop clouds of
                // equal size.
                Scene(ScenePictures.CloudName(b.Width, b.Height), () => ScenePainter.Cloud(b.Width, b.Height));
            }
        }

        var shelf = HomeBuilder.ShelfSize;
        Scene(ScenePictures.PlatformName(shelf.X, shelf.Y, "wood"), () => ScenePainter.Platform(shelf.X, shelf.Y, "wood"));
        for (var i = 0; i < Backdrop.CloudCount; i++)
        {
            // Declared inside the loop, so each stored function keeps its own size; capturing i
            // instead would give them all its final value.
            var (w, h) = Backdrop.CloudSize(i);
            Scene(ScenePictures.CloudName(w, h), () => ScenePainter.Cloud(w, h));
        }

        var water = LevelLoader.WaterSize;
        Scene(ScenePictures.WaterName(water.X, water.Y), () => ScenePainter.Water(water.X, water.Y));
        Scene(ScenePictures.StarName(true), () => ScenePainter.Star(true));
        Scene(ScenePictures.StarName(false), () => ScenePainter.Star(false));
        Scene(ScenePictures.FlagName, ScenePainter.Flag);
        Scene(ScenePictures.AwardPlankName, ScenePainter.AwardPlank);
        Scene(ScenePictures.GuideBandName, ScenePainter.GuideBand);
        Scene(ScenePictures.SkyName, ScenePainter.Sky);

        Ui(UiPictures.PanelName, UiPainter.Panel);
        Ui(UiPictures.ButtonFaceName, UiPainter.ButtonFace);
        Ui(UiPictures.RoundName, UiPainter.Round);
        foreach (var icon in UiPainter.IconNames.Append(UiPictures.DefaultIcon))
        {
            Ui(UiPictures.IconName(icon), () => UiPainter.Icon(icon));
        }

        // Painting happens here, one picture after another in path order, so a painter's exception
        // surfaces at this line.
        return pictures.Select(p => (p.Key, p.Value())).ToList();
    }

    /// <summary>
    /// Reads and parses each file only as the loop reaches it, without looking in subfolders. An
    /// empty folder yields no levels, leaving just the fixed entries; a missing one throws.
    /// </summary>
    private static IEnumerable<LevelData> Levels(string folder) =>
        Directory.GetFiles(folder, "*.json").Order(StringComparer.Ordinal).Select(f => LevelData.Parse(File.ReadAllText(f)));
}
