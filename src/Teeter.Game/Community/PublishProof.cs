namespace Teeter.Game.Community;

/// <summary>The autoplayer's run on a level before it is shared: the seed it played with, the attempts it took, the stars it won.</summary>
public sealed record PublishProof(int Seed, int Attempts, int Stars)
{
    /// <summary>Only a level cleared with at least one star may be shared.</summary>
    public bool AllowsPublishing => Stars >= 1;
}
