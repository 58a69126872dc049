using Teeter.Game.Run;

namespace Teeter.Bench;

/// <summary>
/// One way of landing items, compared with the others in the same run. <paramref name="Air"/> is the
/// game's rule ("ItemLandingVelocityY", 0 = off, null = as shipped); <paramref name="MaxVelocityY"/> the
/// game's per-step fall cap (null = as shipped); <paramref name="CapUntilContact"/> a hard cap held only
/// until the first contact and <paramref name="DropAbove"/> a lower hand-out (the item's bottom that far
/// above the tower's top), two candidates the benchmark plays itself, as is <paramref name="FillFeet"/>
/// (a second outline over the lowest part of the item, filling the gap between its feet);
/// <paramref name="HandOut"/> the game's own hand-out height ("ItemHandOutHeight", null = as shipped);
/// <paramref name="CapPerRootMetre"/> a fall cap growing with the square root of the distance fallen, played by the benchmark;
/// <paramref name="Brake"/> the game's hurried landing ("ItemHurryBrake", null = as shipped);
/// <paramref name="Clearance"/> the game's hand-out that follows the item ("ItemHandOutClearance": the held item waits its
/// own turning radius plus this much above the tower's top; below 0 = off, every item waits at the hand-out height; null = as shipped).
/// </summary>
internal sealed record LandingSetting(string Name, float? Air = null, float? MaxVelocityY = null, float CapUntilContact = 0, float? DropAbove = null, bool FillFeet = false, float? HandOut = null, float CapPerRootMetre = 0, float? Brake = null, float? Clearance = null)
{
    public bool Shipped => Air == null && MaxVelocityY == null && CapUntilContact == 0 && DropAbove == null && !FillFeet && HandOut == null && CapPerRootMetre == 0 && Brake == null && Clearance == null;

    public void Apply(GlobalParams tunables)
    {
        if (Air is { } air) tunables.dictFloat["ItemLandingVelocityY"] = air;
        if (MaxVelocityY is { } cap) tunables.dictFloat["ItemMaxVelocityY"] = cap;
        if (HandOut is { } handOut) tunables.dictFloat["ItemHandOutHeight"] = handOut;
        if (Brake is { } brake) tunables.dictFloat["ItemHurryBrake"] = brake;
        if (Clearance is { } clearance) tunables.dictFloat["ItemHandOutClearance"] = clearance;
    }
}
