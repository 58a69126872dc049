namespace Teeter.Game.Ads;

/// <summary>Why a rewarded video could not be loaded.</summary>
public sealed class HouseAdError(string message) : EventArgs
{
    public string Message { get; } = message;
}
