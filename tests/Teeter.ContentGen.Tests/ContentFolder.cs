/*
 * Locates the content folders from the test's output folder and reads the catalogue and pictures
 * there. Paths and catalogue are lazy and kept for the whole run, and loading the catalogue
 * resolves the paths first. Pictures are not kept: each call decodes a new bitmap, which the
 * caller must dispose.
 */
using System.Text.Json;
using SkiaSharp;

namespace Teeter.ContentGen.Tests;

/// <summary>The committed content the game loads, read the way a loader would.</summary>
internal static class ContentFolder
{
    private static readonly Lazy<ContentPaths> Found = new(() =>
        ContentPaths.FindFrom(AppContext.BaseDirectory) ?? throw new InvalidOperationException("repository root not found above the test folder"));

    /// <summary>
    /// Property names match whatever their case; a file holding just the JSON value null ends in
    /// the exception.
    /// </summary>
    private static readonly Lazy<CatalogueFile> LoadedCatalogue = new(() =>
        JsonSerializer.Deserialize<CatalogueFile>(File.ReadAllText(Path.Combine(Paths.Items, "catalogue.json")), new JsonSerializerOptions { PropertyNameCaseInsensitive = true })
        ?? throw new InvalidOperationException("empty catalogue"));

    public static ContentPaths Paths => Found.Value;

    public static CatalogueFile Catalogue => LoadedCatalogue.Value;

    public static SKBitmap Picture(CatalogueRow row) =>
        SKBitmap.Decode(Path.Combine(Paths.Items, row.Picture)) ?? throw new InvalidOperationException($"{row.Picture} does not decode");
}

internal sealed record CatalogueFile(float PixelsPerUnit, List<CatalogueRow> Items);

internal sealed record CatalogueRow(string Name, string Kind, string Picture, float Width, float Height, float PixelsPerUnit, float[] Pivot, float Density, float[][][] Paths)
{
    /// <summary>
    /// Rebuilt on each read from path, point and [x, y] arrays, so keep the result in a local
    /// inside loops.
    /// </summary>
    public List<Vector2[]> Outlines => [.. Paths.Select(path => path.Select(p => new Vector2(p[0], p[1])).ToArray())];
}
