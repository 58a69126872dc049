using System.Collections;
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Run;
using Teeter.Game.Screens.Play;
using Teeter.Game.Snapshots;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Cameras;

/// <summary>
/// Raises the camera as the tower grows so the placing marker stays above the top, and zooms out over
/// the whole tower at the end of an endless run (or for a leaderboard tower), on unscaled time.
/// </summary>
public class CamCtrl : Singleton<CamCtrl>, ITowerCamera
{
    public Vector3 startPos;
    public float startSize;
    public Camera? sCam;
    public float curHighY;
    public Transform? compearTra;
    /// <summary>How far above the placing marker the held item waits (the world's builder sets it).</summary>
    public float HeldAboveMarker { get; set; }

    /// <summary>
    /// How far above the tower's top the camera keeps the placing marker: the game's hand-out height
    /// ("ItemHandOutHeight", from the top up to the held item's centre) less the held item's place above the marker.
    /// </summary>
    public float LimitDistance => GlobalParams.GetFloat("ItemHandOutHeight") - HeldAboveMarker;
    public float curDis;
    private float _risingTo = float.NegativeInfinity;
    public float waitTimeShowOver = 1.5f;
    public DelShowFinish? onShowFinish;
    public float camMoveSpeed { get; set; } = 1f;

    public delegate void DelShowFinish();

    public GameObject? goCamPos => QbFindObj.GetObj("PlacePos");

    protected override void Start()
    {
        startPos = Transform.Position;
        startSize = sCam?.OrthographicSize ?? 5f;
        if (compearTra == null) compearTra = goCamPos?.Transform;
    }

    public float ClacHeight() => startSize * 2;

    public void RefreshHighPosition(Vector3 pos)
    {
        curHighY = pos.Y;
        curDis = LimitDistance + pos.Y - (compearTra?.Position.Y ?? Transform.Position.Y);
        if (curDis <= 0) return;
        var p = Transform.Position;
        var target = p with { Y = p.Y + curDis };
        _risingTo = target.Y;
        if (AccessibilitySettings.ReducedMotion) Transform.Position = target;
        else MotionTween.MoveTo(GameObject, target, 1f);
    }

    /// <summary>How much higher the camera will stand once its rise over the tower has ended; 0 when it is not rising.</summary>
    public float RiseLeft => MathF.Max(0, _risingTo - Transform.Position.Y);

    public void ResetCam()
    {
        MotionTween.Stop(GameObject);
        _risingTo = float.NegativeInfinity;
        Transform.Position = startPos;
        if (sCam != null) sCam.OrthographicSize = startSize;
    }

    void ITowerCamera.ShowSizeAndPos(float highPos, Action finished) => ShowSizeAndPos(highPos, () => finished());

    public void ShowSizeAndPos(DelShowFinish del) => ShowSizeAndPos(Transform.Position.Y, del);

    public void ShowSizeAndPos(float highPos, DelShowFinish del)
    {
        onShowFinish = del;
        var size = startSize + (highPos - startPos.Y) * 0.5f;
        var p = Transform.Position;
        var pos = p with { Y = (startPos.Y + highPos) * 0.5f };
        StartCoroutine(ToSize(size, pos));
    }

    private IEnumerator ToSize(float size, Vector3 pos)
    {
        Lane.Of(this)?.Hud.SetActive(false);
        var curSize = startSize;
        var curPox = Transform.Position;
        var isAddy = curPox.Y < pos.Y;
        while (curSize < size)
        {
            var step = camMoveSpeed * Time.UnscaledDeltaTime * 1.3f;
            curSize = MathF.Min(curSize + step, size);
            if (sCam != null) sCam.OrthographicSize = curSize;
            curPox.Y = isAddy ? MathF.Min(curPox.Y + step, pos.Y) : MathF.Max(curPox.Y - step, pos.Y);
            Transform.Position = curPox;
            yield return null;
        }
        var time = 0f;
        while (time < waitTimeShowOver)
        {
            time += Time.UnscaledDeltaTime;
            yield return null;
        }
        onShowFinish?.Invoke();
    }
}
