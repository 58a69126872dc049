namespace Teeter.Game.Ads;

/// <summary>One ad request: the devices that must be served test promos only.</summary>
public sealed class HouseAdRequest
{
    public List<string> TestDevices { get; } = [];

    public bool IsTest => TestDevices.Count > 0;
}
