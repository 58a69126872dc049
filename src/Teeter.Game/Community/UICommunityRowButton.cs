namespace Teeter.Game.Community;

/// <summary>A PLAY or LIKE button of one row of the community list.</summary>
public class UICommunityRowButton : Behaviour
{
    public UICommunityPanel? panel;
    public int index;
    public bool like;

    public void OnClick()
    {
        if (like) panel?.OnClickLike(index);
        else panel?.OnClickPlay(index);
    }
}
