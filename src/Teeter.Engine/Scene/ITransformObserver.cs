namespace Teeter.Engine;

/// <summary>Something that must know when a transform's world pose may have changed.</summary>
internal interface ITransformObserver
{
    void PoseChanged(Transform transform);
}
