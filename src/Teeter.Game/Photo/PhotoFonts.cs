using System.Collections.Concurrent;

namespace Teeter.Game.Photo;

/// <summary>
/// The caption faces of tower photos, read once per content folder: fonts are large and never change
/// while the game runs. A face that is missing or damaged is logged and left out; the caption then
/// shows only the letters the remaining faces have.
/// </summary>
public static class PhotoFonts
{
    private static readonly ConcurrentDictionary<string, TrueTypeFace?> s_faces = new();

    public static IReadOnlyList<TrueTypeFace> Load(string? contentRoot)
    {
        var faces = new List<TrueTypeFace>();
        if (contentRoot == null)
        {
            Debug.LogWarning("No content folder: the tower photo has no caption");
            return faces;
        }
        foreach (var file in new[] { TowerPhotoLook.LatinFont, TowerPhotoLook.CjkFont })
            if (s_faces.GetOrAdd(Path.Combine(contentRoot, file), Read) is { } face) faces.Add(face);
        return faces;
    }

    private static TrueTypeFace? Read(string path)
    {
        try
        {
            return TrueTypeFace.Read(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Debug.LogWarning($"The caption font \"{path}\" cannot be read ({e.Message})");
            return null;
        }
    }
}
