namespace Teeter.Engine;

/// <summary>A component that limits its object's children, in drawing and in pointer hits, to its rectangle.</summary>
internal interface IClipRegion
{
    bool Clips { get; }
}
