/*
 * Joins a catalogue entry with what is derived from its drawing: Build renders the design, and the
 * constructor encodes and traces the bitmap at once.
 */
using System.Numerics;
using SkiaSharp;

namespace Teeter.ContentGen.Items;

/// <summary>A drawn and traced catalogue item: its picture, encoded picture and collider outlines (world units around the centre).</summary>
internal sealed class BuiltItem : IDisposable
{
    /// <summary>
    /// Takes ownership of the picture, which Dispose releases. Changing it afterwards would leave
    /// the PNG and outlines out of step.
    /// </summary>
    public BuiltItem(CatalogueEntry entry, SKBitmap picture)
    {
        Entry = entry;
        Picture = picture;
        Png = ItemRenderer.EncodePng(picture);
        Outlines = OutlineBuilder.Trace(picture);
    }

    public CatalogueEntry Entry { get; }

    public string Name => Entry.Name;

    public SKBitmap Picture { get; }

    public byte[] Png { get; }

    public List<List<Vector2>> Outlines { get; }

    /// <summary>
    /// Read from the bitmap on each call, so only valid before Dispose.
    /// </summary>
    public float WidthUnits => Picture.Width / OutlineBuilder.PixelsPerUnit;

    public float HeightUnits => Picture.Height / OutlineBuilder.PixelsPerUnit;

    public static BuiltItem Build(CatalogueEntry entry) => new(entry, ItemRenderer.Render(entry.Design, entry.Palette));

    public void Dispose() => Picture.Dispose();
}
