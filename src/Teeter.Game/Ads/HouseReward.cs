namespace Teeter.Game.Ads;

/// <summary>What the network says a watched video earned; the game pays its own configured reward instead.</summary>
public sealed class HouseReward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;
    public double Amount { get; } = amount;
}
