using Teeter.ContentGen.Drawing;

namespace Teeter.ContentGen.Items;

/// <summary>One catalogue row before drawing: its name, its design and the colours it was given.</summary>
internal sealed record CatalogueEntry(string Name, ItemDesign Design, ItemPalette Palette);
