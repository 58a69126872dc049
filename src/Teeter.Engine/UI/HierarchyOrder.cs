namespace Teeter.Engine;

/// <summary>Compares two transforms by where they come in a depth-first walk of the scene (parents before children, siblings in order).</summary>
public static class HierarchyOrder
{
    public static int Compare(Transform a, Transform b)
    {
        if (a == b) return 0;
        var pathA = Path(a);
        var pathB = Path(b);
        for (var i = 0; i < Math.Min(pathA.Count, pathB.Count); i++)
            if (pathA[i] != pathB[i]) return pathA[i].CompareTo(pathB[i]);
        return pathA.Count.CompareTo(pathB.Count);
    }

    /// <summary>Sibling indices from the root down to <paramref name="t"/>.</summary>
    private static List<int> Path(Transform t)
    {
        var path = new List<int>();
        for (var cur = t; cur != null; cur = cur.Parent) path.Add(cur.GetSiblingIndex());
        path.Reverse();
        return path;
    }
}
