using Teeter.ContentGen.Drawing;

namespace Teeter.ContentGen.Items;

/// <summary>
/// One catalogue item as drawn: what it is, the box it is drawn in (pixels, 100 to a world
/// unit), how awkward it is to stack (tier 0 boxy and stable to 3 round, tall or hollow), its
/// suggested density and, for things whose colour is their nature (wood, leaves), a fixed hue.
/// </summary>
internal sealed record ItemDesign(string Kind, int Width, int Height, int Tier, float Density, float? FixedHue, Action<Kit, ItemPalette> Draw);
