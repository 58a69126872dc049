namespace Teeter.Game.Toolkit;

/// <summary>A single instance of single play that a lane of a match builds a copy of for itself.</summary>
public interface ILaneOwnable
{
    /// <summary>Makes this copy its lane's own; called before it wakes.</summary>
    void MarkLaneOwned();
}
