namespace Teeter.Game.Tests.Fixtures;

/// <summary>Pointer events with a chosen world point, as the event system would deliver them.</summary>
internal static class PointerEventDataFactory
{
    public static PointerEventData At(Vector3 world) => new() { WorldPosition = world };
}
