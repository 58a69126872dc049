namespace Teeter.Game.Photo;

/// <summary>A screen that shows a tower the boards page has a page for: the tower viewer, or the endless game over.</summary>
public interface IShareSource
{
    /// <summary>The address of the shown tower's page; none without a server, or when the board holds no such tower.</summary>
    Uri? ShareLink();
}
