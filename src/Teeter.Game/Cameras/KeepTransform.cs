namespace Teeter.Game.Cameras;

/// <summary>Pins its object's world position and/or rotation to the values it was set up with.</summary>
public class KeepTransform : Behaviour
{
    public bool keepPosition;
    public Vector3 posKeep;
    public bool keepRotation;
    public float rotKeep;

    /// <summary>Takes the pose to keep from the object as it stands (the scene's set-up step).</summary>
    public void CaptureCurrentPose()
    {
        posKeep = Transform.Position;
        rotKeep = Transform.Rotation;
    }

    protected override void Update()
    {
        if (keepPosition && Transform.Position != posKeep) Transform.Position = posKeep;
        if (keepRotation && Transform.Rotation != rotKeep) Transform.Rotation = rotKeep;
    }
}
