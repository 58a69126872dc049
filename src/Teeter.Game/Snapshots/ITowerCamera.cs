namespace Teeter.Game.Snapshots;

/// <summary>The camera controller's zoom-out over a tower, as the tower viewer uses it; the camera controller of the scene provides it.</summary>
public interface ITowerCamera
{
    /// <summary>Speed factor of the zoom-out.</summary>
    float camMoveSpeed { get; set; }

    /// <summary>Zooms out until the height <paramref name="highPos"/> is in view, then calls <paramref name="finished"/>.</summary>
    void ShowSizeAndPos(float highPos, Action finished);
}
