namespace Teeter.Bench;

/// <summary>One drop: whether it rested (and only by the time limit), when, when it first touched, and how it landed.</summary>
internal readonly record struct DropRecord(bool Rested, bool Forced, float RestSeconds, bool Touched, float ContactSeconds, float ImpactSpeed, bool Squarely, bool Thrown, float Rebound);
