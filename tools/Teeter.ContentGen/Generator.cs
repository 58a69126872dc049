/*
 * Turns a command word into the game's content files: item pictures with their catalogue, item
 * sheets, scene and interface pictures, sounds, music and icons. Run picks the steps, and each
 * writes to a folder named by the paths object, then logs what it made. The item list is the one
 * result that steps share; its bitmaps need disposing, so Run builds it at most once and releases
 * it at the end. Old files are treated differently: pictures and sounds clear their folder, items
 * delete matching PNGs, and the rest overwrite by name.
 */
using Teeter.ContentGen.Audio;
using Teeter.ContentGen.Icons;
using Teeter.ContentGen.Items;
using Teeter.ContentGen.Pictures;
using Teeter.ContentGen.Sheets;

namespace Teeter.ContentGen;

/// <summary>Runs one generator command and reports what it wrote.</summary>
internal sealed class Generator(ContentPaths paths, TextWriter log)
{
    /// <summary>
    /// The word is matched exactly and by case; one that matches no step writes nothing and throws
    /// nothing.
    /// </summary>
    public void Run(string what)
    {
        List<BuiltItem>? items = null;
        try
        {
            if (what is "items" or "all")
            {
                items = ItemSet.Build();
                WriteItems(items);
            }

            if (what is "pictures" or "all")
            {
                WritePictures();
            }

            if (what is "sheet" or "all")
            {
                // After the items step under "all" the list is reused; for "sheet" alone it is
                // still null and is drawn here.
                items ??= ItemSet.Build();
                WriteSheets(items);
            }

            if (what is "sounds" or "all")
            {
                WriteSounds();
            }

            if (what is "music" or "all")
            {
                WriteMusic();
            }

            if (what is "icons" or "all")
            {
                WriteIcons();
            }
        }
        finally
        {
            // Runs even when a step throws; the list stays null for commands that need no items.
            items?.ForEach(i => i.Dispose());
        }
    }

    private void WriteItems(List<BuiltItem> items)
    {
        Directory.CreateDirectory(paths.Items);
        // Without this, the picture of an item that was renamed or dropped would stay beside the
        // new catalogue. Files without the prefix are kept.
        foreach (var stale in Directory.GetFiles(paths.Items, Catalogue.NamePrefix + "*.png"))
        {
            File.Delete(stale);
        }

        foreach (var item in items)
        {
            File.WriteAllBytes(Path.Combine(paths.Items, CatalogueWriter.PictureFile(item.Name)), item.Png);
        }

        File.WriteAllText(Path.Combine(paths.Items, "catalogue.json"), CatalogueWriter.Write(items));
        // Sums over all rings of an item: rings of 12 and 5 points count as 17. Min, Average and
        // Max throw on an empty list, so at least one item is needed.
        var points = items.Select(i => i.Outlines.Sum(o => o.Count)).ToList();
        log.WriteLine($"items: {items.Count} pictures and catalogue.json in {paths.Items}; outline points per item min {points.Min()}, mean {points.Average():0.0}, max {points.Max()}");
    }

    private void WritePictures()
    {
        // Picture names are built from sizes, so a size no longer used would otherwise leave its
        // file behind. The delete is recursive and takes anything else kept there too.
        if (Directory.Exists(paths.Pictures))
        {
            Directory.Delete(paths.Pictures, recursive: true);
        }

        var pictures = PictureSet.Build(paths.Levels);
        foreach (var (path, canvas) in pictures)
        {
            var file = Path.Combine(paths.Pictures, path + ".png");
            // The path can contain subfolders, so the folder is made for each file.
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            File.WriteAllBytes(file, Engine.PngEncoder.Encode(canvas.ToTexture(path)));
        }

        log.WriteLine($"pictures: {pictures.Count} scene and interface pictures in {paths.Pictures}");
    }

    private void WriteSheets(List<BuiltItem> items)
    {
        Directory.CreateDirectory(paths.Docs);
        File.WriteAllBytes(Path.Combine(paths.Docs, "item-sheet.png"), SheetRenderer.Render(items, outlines: false));
        File.WriteAllBytes(Path.Combine(paths.Docs, "item-outlines.png"), SheetRenderer.Render(items, outlines: true));
        log.WriteLine($"sheet: item-sheet.png and item-outlines.png in {paths.Docs}");
    }

    private void WriteSounds()
    {
        if (Directory.Exists(paths.Sounds))
        {
            Directory.Delete(paths.Sounds, recursive: true);
        }

        foreach (var clip in SoundBank.All())
        {
            // A clip without a group goes straight into the sounds folder.
            var folder = clip.Group is null ? paths.Sounds : Path.Combine(paths.Sounds, clip.Group);
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), Engine.WavFile.Encode(clip.Signal.ToClip(clip.Name)));
            log.WriteLine($"sound {clip.Group}{(clip.Group is null ? string.Empty : "/")}{clip.Name}: {Describe(clip.Signal)}");
        }
    }

    private void WriteMusic()
    {
        Directory.CreateDirectory(paths.Music);
        // Both loops are rendered while this array is built, before the first file is written.
        foreach (var (name, signal) in new[] { ("home", MusicLoops.Home()), ("play", MusicLoops.Play()) })
        {
            File.WriteAllBytes(Path.Combine(paths.Music, name + ".wav"), Engine.WavFile.Encode(signal.ToClip(name)));
            log.WriteLine($"music {name}: {Describe(signal)}");
        }
    }

    private void WriteIcons()
    {
        Directory.CreateDirectory(paths.Icons);
        // Each size is drawn once here and reused for the PNG files and both icon containers.
        var pngs = IconSet.PngSizes.ToDictionary(size => size, IconSet.Png);
        foreach (var (size, png) in pngs)
        {
            File.WriteAllBytes(Path.Combine(paths.Icons, IconSet.PngName(size)), png);
        }

        // The plain lookup works because every size in IcoSizes is also in PngSizes; a size added
        // only to the former would throw here.
        File.WriteAllBytes(Path.Combine(paths.Icons, IconSet.IcoName), IconSet.Ico(size => pngs[size]));
        // The .icns also needs 1024 pixels, which PngSizes lacks, so that one is drawn on demand.
        File.WriteAllBytes(Path.Combine(paths.Icons, IconSet.IcnsName), IconSet.Icns(size => pngs.TryGetValue(size, out var drawn) ? drawn : IconSet.Png(size)));
        log.WriteLine($"icons: {pngs.Count} PNGs ({string.Join(", ", pngs.Keys)} px), {IconSet.IcoName} and {IconSet.IcnsName} in {paths.Icons}");
    }

    /// <summary>
    /// The window length in the text is not passed to ShortTermMax, so the two must be kept in step
    /// by hand.
    /// </summary>
    private static string Describe(Signal signal) =>
        $"{signal.Seconds:0.00} s, peak {Loudness.Decibels(Loudness.Peak(signal.Samples)):0.0} dBFS, " +
        $"RMS {Loudness.Decibels(Loudness.Rms(signal.Samples)):0.0} dBFS, loudest 50 ms {Loudness.Decibels(Loudness.ShortTermMax(signal.Samples, signal.SampleRate)):0.0} dBFS";
}
