/*
 * Turns the JSON catalogue into a SObj_Item whose table has one ParmsItem for each row with a
 * loadable picture, in file order. Load parses the text, preloads the pictures and scales the
 * outlines, then hands each row to BuildTemplate, which assembles the object and wires its Item to
 * the body and collider.
 */
using System.Text.Json;

namespace Teeter.Game.Items;

/// <summary>
/// Builds the item catalogue from content/items/catalogue.json: for each row in unlock order its
/// picture and an item template (picture, dynamic body, polygon collider from the traced outline).
/// Items live on world-space canvases, so sizes and outlines are in layout units (100 per world unit).
/// </summary>
public static class ItemCatalogueLoader
{
    public const string Path = "items/catalogue";

    public static SObj_Item Load(ResourceRegistry resources)
    {
        var catalogue = new SObj_Item();
        var asset = resources.Load<TextAsset>(Path);
        if (asset == null)
        {
            // The caller still gets a catalogue object, but its itemConfig is not filled in here.
            Debug.LogError("The item catalogue content/items/catalogue.json is missing; no items can be handed out");
            return catalogue;
        }
        var rows = new List<ParmsItem>();
        using var doc = JsonDocument.Parse(asset.Text);
        var items = doc.RootElement.GetProperty("items");
        resources.Preload(items.EnumerateArray().Select(row => "items/" + row.GetProperty("name").GetString()));
        foreach (var row in items.EnumerateArray())
        {
            var name = row.GetProperty("name").GetString()!;
            var sprite = resources.Load<Sprite>("items/" + name);
            if (sprite == null)
            {
                // A row left out closes the gap: if the second of five fails, the table has four
                // rows and the later ones each move up one index.
                Debug.LogError("The picture of " + name + " is missing; the item is left out");
                continue;
            }
            // Points are stored in world units, so at 100 layout units each, [0.5, -0.2] becomes
            // (50, -20). An item may have several paths.
            var paths = row.GetProperty("paths").EnumerateArray()
                .Select(p => p.EnumerateArray().Select(pt => new Vector2(pt[0].GetSingle(), pt[1].GetSingle()) * RectTransform.LayoutUnitsPerWorldUnit).ToArray())
                .ToList();
            var template = BuildTemplate(name, sprite, row.GetProperty("density").GetSingle(), paths);
            rows.Add(new ParmsItem(name, sprite, template));
        }
        catalogue.itemConfig = new Table_Item { Rows = [.. rows] };
        return catalogue;
    }

    /// <summary>
    /// Expects paths already in layout units; it does not scale them.
    /// </summary>
    public static Item BuildTemplate(string name, Sprite sprite, float density, IReadOnlyList<Vector2[]> layoutPaths)
    {
        var go = GameObject.CreateTemplate(name, ui: true);
        var rt = (RectTransform)go.Transform;
        rt.SizeDelta = Image.SpriteSize(sprite);
        go.AddComponent<Image>().Sprite = sprite;
        var body = go.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Dynamic;
        var col = go.AddComponent<PolygonCollider2D>();
        col.Density = density;
        // The count is set first so that each index the loop fills exists.
        col.PathCount = layoutPaths.Count;
        for (var i = 0; i < layoutPaths.Count; i++) col.SetPath(i, layoutPaths[i]);
        var item = go.AddComponent<Item>();
        // Wired directly, so Item.Awake, which looks up only null references, keeps these two.
        item.rigid = body;
        item.col = col;
        return item;
    }
}
