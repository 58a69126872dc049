using Teeter.Game.Bootstrap;
using Teeter.Game.Snapshots;

namespace Teeter.Game.Leaderboard;

/// <summary>One piece of a tower rebuilt in the tower viewer: a picture only, placed and turned (or, for a plank, stretched) as stored.</summary>
public sealed class Item_LeaderBoard : Behaviour
{
    /// <summary>Depth of rebuilt pieces, in front of the platform.</summary>
    public const float Depth = 90f;

    public Image? imgIcon;

    public void Init(LeaderBoardItemData piece)
    {
        if (imgIcon != null)
        {
            imgIcon.Sprite = null;
            imgIcon.Sprite = piece.sprite;
        }
        Transform.Position = new Vector3(piece.position.X, piece.position.Y, Depth);
        if (piece.IsAward)
        {
            if (imgIcon == null) return;
            imgIcon.Type = ImageType.Sliced;
            if (SceneLookup<IAwardLook>.Find() is not { } look) return;
            imgIcon.Color = look.GetAwardItemColor();
            imgIcon.RectTransform.SetSize(new Vector2(piece.rotationZOrWeight, look.GetAwardItemSize().Y));
        }
        else
        {
            // A piece keeps its picture's own size, as the item did on the tower.
            if (imgIcon?.Sprite != null) imgIcon.SetNativeSize();
            Transform.LocalRotation = piece.rotationZOrWeight;
        }
    }
}
