/*
 * Copies go through `QbTools`, which places them under the parent, and the two `Clone` methods
 * then restore the pose that placing cleared. Showing and hiding a component funnels into
 * `SetActiveSafe`. The list, dictionary and text helpers stand alone and hold no state.
 */
using System.Globalization;

namespace QbTool.Toolkit;

/// <summary>Extension helpers shared by the game's screens: copies, safe showing, random picks, parsing.</summary>
public static class QbExtension
{
    public static GameObject? AddGameObject(this GameObject? parent, GameObject? template, bool isChangeLayer, bool isPreSize) =>
        QbTools.AddGameObj(parent, template, isChangeLayer, isPreSize);

    public static T? AddChild<T>(this GameObject? parent, T? template, bool isChangeLayer, bool isPreSize) where T : Component =>
        QbTools.AddChild(parent, template, isChangeLayer, isPreSize);

    public static T? AddChild<T>(this Transform? parent, T? template, bool isChangeLayer, bool isPreSize) where T : Component =>
        QbTools.AddChild(parent, template, isChangeLayer, isPreSize);

    /// <summary>A copy beside <paramref name="g"/> (same parent) with its local position and rotation.</summary>
    public static GameObject? Clone(this GameObject g, bool isChangeLayer, bool isPreSize)
    {
        var copy = QbTools.AddGameObj(g.Transform.Parent?.GameObject, g, isChangeLayer, isPreSize);
        if (copy == null) return null;
        // Placing under a parent zeroes the local position and rotation, so both are copied again
        // here, after the copy is made.
        copy.Transform.LocalPosition = g.Transform.LocalPosition;
        copy.Transform.LocalRotation = g.Transform.LocalRotation;
        return copy;
    }

    public static T? Clone<T>(this T template, bool isChangeLayer, bool isPrefabSize) where T : Component
    {
        // With `isPrefabSize` the copy takes the template's local scale; otherwise, under a
        // parent, its scale becomes one.
        var copy = QbTools.AddChild(template.Transform.Parent, template, isChangeLayer, isPrefabSize);
        if (copy == null) return null;
        copy.Transform.LocalPosition = template.Transform.LocalPosition;
        copy.Transform.LocalRotation = template.Transform.LocalRotation;
        return copy;
    }

    public static void SetActive(this Component? component, bool active)
    {
        if (component != null) component.GameObject.SetActiveSafe(active);
    }

    public static void SetActiveSafe(this GameObject? go, bool isActive)
    {
        // Compares the object's own flag, not its visibility, so an object already switched on
        // under a hidden parent is left alone.
        if (go != null && go.ActiveSelf != isActive) go.SetActive(isActive);
    }

    /// <summary>Switches emission on or off; particles already in the air live out their life.</summary>
    public static void SetEmit(this ParticleSystem? particles, bool isEmit)
    {
        if (particles != null) particles.EmissionEnabled = isEmit;
    }

    /// <summary>
    /// An existing key has its value replaced, where `Add` would throw.
    /// </summary>
    public static void AddSafe<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key, TValue value) where TKey : notnull => map[key] = value;

    /// <summary>
    /// The list must not be empty, as it then has no valid index.
    /// </summary>
    public static T GetRandom<T>(this IList<T> list) => list[GameRandom.Range(0, list.Count)];

    public static T PopRandom<T>(this IList<T> list)
    {
        var item = list.GetRandom();
        // Removes the first equal item, not the picked index: picking the last 5 of 5, 7, 5 leaves
        // 7, 5.
        list.Remove(item);
        return item;
    }

    public static int ToInt(this string text)
    {
        // " -12 " gives -12; "1.5" and "3000000000" (beyond int) are logged and give 0.
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)) return value;
        Debug.LogError("parse int error : " + text);
        return 0;
    }

    public static string? FirstLetterToUpper(this string? text)
    {
        if (text == null) return null;
        // Covers the empty text, which has no first letter to index.
        if (text.Length < 2) return text.ToUpperInvariant();
        return char.ToUpperInvariant(text[0]) + text[1..];
    }

    public static string AddlineToText(this string text) => text + Environment.NewLine;

    public static Vector3 ToVec3(this Vector2 v) => new(v.X, v.Y, 0);
}
