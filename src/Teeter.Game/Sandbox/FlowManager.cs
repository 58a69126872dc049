/*
 * Holds one flag, drawing or placing, and sends each pointer event and click to the line drawer or
 * the item creator by it. Play restarts both sides and returns to drawing; the setter and Play go
 * through ShowMode, which switches the objects of the two modes on and off. An unset drawer or
 * creator is passed over.
 */
using Teeter.Game.Toolkit;

namespace Teeter.Game.Sandbox;

/// <summary>
/// The sandbox's mode, drawing lines or placing items, and the router of its input area: each pointer
/// event goes to the line drawer or to the item creator, whichever the mode names.
/// </summary>
public class FlowManager : Singleton<FlowManager>
{
    public LineDrawer? lineDrawer;
    public GameObject? uiLineDraw;
    public ItemCreater? itemCreater;

    [NonSerialized] private bool mDrawLine = true;

    public bool isDrawLine
    {
        get => mDrawLine;
        set
        {
            if (mDrawLine == value) return;
            mDrawLine = value;
            ShowMode();
        }
    }

    protected override void Start() => Play();

    public void Play()
    {
        // Both sides restart whatever the mode, so an item is already held when the player first
        // switches to placing.
        itemCreater?.Play();
        lineDrawer?.Play();
        SetState(true);
        // Needed even after SetState: the flag starts as true, so setting it to true again returns
        // early and would leave the placing bar showing.
        ShowMode();
    }

    public void ResetAll()
    {
        itemCreater?.ResetAll();
        lineDrawer?.ResetAll();
        SetState(true);
    }

    public void OnClickState() => isDrawLine = !isDrawLine;

    public void SetState(bool isDraw) => isDrawLine = isDraw;

    public void BeginDraw(PointerEventData e)
    {
        if (mDrawLine) lineDrawer?.BeginDraw(e);
        else itemCreater?.OnDragStart();
    }

    public void Draw(PointerEventData e)
    {
        if (mDrawLine) lineDrawer?.Draw(e);
        else itemCreater?.OnDrag(e);
    }

    public void EndDraw(PointerEventData e)
    {
        if (mDrawLine) lineDrawer?.EndDraw(e);
        else itemCreater?.OnDragEnd();
    }

    public void OnClick()
    {
        if (mDrawLine) lineDrawer?.FinishedDraw();
        else itemCreater?.PlaceCurrentItem();
    }

    private void ShowMode()
    {
        if (lineDrawer != null) lineDrawer.GameObject.SetActive(mDrawLine);
        uiLineDraw?.SetActive(mDrawLine);
        if (itemCreater != null) itemCreater.GameObject.SetActive(!mDrawLine);
    }
}
