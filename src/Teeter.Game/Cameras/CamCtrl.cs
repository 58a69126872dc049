using System.Collections;
using QbTool.Toolkit;
using Teeter.Game.Accessibility;
using Teeter.Game.Run;
using Teeter.Game.Snapshots;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Cameras;

/// <summary>
/// Frames play as the tower grows (<see cref="PlayFraming"/>): the platform above the tool bar, the
/// tower and the room the held item needs under the counters, zooming out and rising as the tower
/// grows; and zooms out over the whole tower at the end of an endless run (or for a leaderboard
/// tower), on unscaled time.
/// </summary>
public class CamCtrl : Singleton<CamCtrl>, ITowerCamera
{
    /// <summary>Seconds the camera takes to reach a new framing: as long as a new item's slide in, so both end together.</summary>
    public const float FrameTime = 0.5f;

    public Vector3 startPos;
    public float startSize;
    public Camera? sCam;

    /// <summary>The highest top the camera was told of in this run.</summary>
    public float curHighY;

    /// <summary>What is drawn over this camera's view; none leaves play the whole view.</summary>
    public IPlayBand? band;

    public float waitTimeShowOver = 1.5f;
    public DelShowFinish? onShowFinish;
    public float camMoveSpeed { get; set; } = 1f;

    public delegate void DelShowFinish();

    private PlayBand _band = PlayBand.Whole;
    private float _base = float.NaN;
    private float _top = float.NegativeInfinity;
    private float _room;
    private float _goal = float.NaN;
    private float _targetY;
    private float _targetSize;
    private float _fromY;
    private float _fromSize;
    private float _moving = -1;

    /// <summary>Where play may go in the view, as the play panel left it when the camera last framed the tower.</summary>
    public PlayBand Band => _band;

    /// <summary>How many times its rest view the camera may zoom out while framing play ("CameraZoomOutMax").</summary>
    public static float ZoomOutMax => MathF.Max(1f, GlobalParams.GetFloat("CameraZoomOutMax"));

    /// <summary>
    /// How far the camera may zoom out from the start to show a level's highest star ("CameraGoalZoomMax"):
    /// a goal higher than that would shrink the first items too much, and comes into view as the tower grows.
    /// </summary>
    public static float GoalZoomMax => MathF.Max(1f, GlobalParams.GetFloat("CameraGoalZoomMax"));

    /// <summary>The framing keeps the tower's base in view: false once the tower has outgrown the zoom-out floor.</summary>
    public bool KeepsBase { get; private set; } = true;

    /// <summary>The world height of the band's top as the camera will stand: the held item stays below it.</summary>
    public float HandOutTop => _targetY + (Band.Top - 0.5f) * 2 * _targetSize;

    /// <summary>The world height of the band's top as the camera stands now, on its way to its framing.</summary>
    public float HandOutTopNow => Transform.Position.Y + (_band.Top - 0.5f) * 2 * (sCam?.OrthographicSize ?? _targetSize);

    protected override void Start()
    {
        startPos = Transform.Position;
        startSize = sCam?.OrthographicSize ?? startSize;
        if (float.IsNaN(_base)) (_targetY, _targetSize) = (startPos.Y, startSize);
    }

    public float ClacHeight() => startSize * 2;

    /// <summary>
    /// A new run: the lowest thing to keep in view (its platform's underside), its tower's top, and the top of
    /// the level's highest star (NaN for none), framed from the start when it is near enough.
    /// </summary>
    public void BeginRun(float baseY, float top, float goal = float.NaN)
    {
        _base = baseY;
        _top = top;
        _goal = goal;
        curHighY = top;
        _room = 0;
        Reframe();
    }

    /// <summary>The tower's top rose to <paramref name="pos"/>: frame it, never lower than before.</summary>
    public void RefreshHighPosition(Vector3 pos)
    {
        curHighY = pos.Y;
        if (pos.Y <= _top) return;
        _top = pos.Y;
        Reframe();
    }

    /// <summary>The held item needs <paramref name="room"/> above the top (its height when turned any way and the clearance under it); the framing keeps the most any item of this run needed.</summary>
    public void MakeRoom(float room)
    {
        if (!(room > _room)) return;
        _room = room;
        Reframe();
    }

    /// <summary>The rest view's half height changed (a match's lane sized to its column): the camera stands there at once.</summary>
    public void RestAt(float size)
    {
        startSize = size;
        Reframe();
        Jump();
    }

    private void Reframe()
    {
        _band = band?.Band ?? PlayBand.Whole;
        var need = _top + _room;
        var baseY = float.IsNaN(_base) || !float.IsFinite(need) ? float.NaN : _base;
        if (float.IsFinite(_goal) && !float.IsNaN(baseY) && PlayFraming.ZoomFor(_band, _goal - baseY, startSize) <= GoalZoomMax) need = MathF.Max(need, _goal);
        var (y, size, keepsBase) = float.IsNaN(baseY) ? (startPos.Y, startSize, true) : PlayFraming.Frame(Band, baseY, need, startPos.Y, startSize, ZoomOutMax);
        KeepsBase = keepsBase;
        if (y == _targetY && size == _targetSize) return;
        _targetY = y;
        _targetSize = size;
        if (AccessibilitySettings.ReducedMotion)
        {
            Jump();
            return;
        }
        _fromY = Transform.Position.Y;
        _fromSize = sCam?.OrthographicSize ?? _targetSize;
        _moving = 0;
    }

    private void Jump()
    {
        _moving = -1;
        Transform.Position = Transform.Position with { Y = _targetY };
        if (sCam != null) sCam.OrthographicSize = _targetSize;
    }

    protected override void Update()
    {
        if (_moving < 0) return;
        _moving = MathF.Min(1f, _moving + Time.DeltaTime / FrameTime);
        var t = _moving * _moving * (3 - 2 * _moving);
        Transform.Position = Transform.Position with { Y = _fromY + (_targetY - _fromY) * t };
        if (sCam != null) sCam.OrthographicSize = _fromSize + (_targetSize - _fromSize) * t;
        if (_moving >= 1) _moving = -1;
    }

    public void ResetCam()
    {
        MotionTween.Stop(GameObject);
        StopAllCoroutines();
        _moving = -1;
        _base = float.NaN;
        _top = float.NegativeInfinity;
        _room = 0;
        KeepsBase = true;
        _targetY = startPos.Y;
        _targetSize = startSize;
        Transform.Position = startPos;
        if (sCam != null) sCam.OrthographicSize = startSize;
    }

    void ITowerCamera.ShowSizeAndPos(float highPos, Action finished) => ShowSizeAndPos(highPos, () => finished());

    /// <summary>Zooms out from the view play left over the whole run: from the rest view's bottom to the framed view's top.</summary>
    public void ShowSizeAndPos(DelShowFinish del) => ShowSizeAndPos(Transform.Position.Y + (sCam?.OrthographicSize ?? startSize) - startSize, del);

    public void ShowSizeAndPos(float highPos, DelShowFinish del)
    {
        onShowFinish = del;
        _moving = -1;
        var size = startSize + (highPos - startPos.Y) * 0.5f;
        var p = Transform.Position;
        var pos = p with { Y = (startPos.Y + highPos) * 0.5f };
        StartCoroutine(ToSize(size, pos));
    }

    private IEnumerator ToSize(float size, Vector3 pos)
    {
        Lane.Of(this)?.Hud.SetActive(false);
        // From the framing play left it at: a zoomed-out tower never jumps in first.
        var curSize = sCam?.OrthographicSize ?? startSize;
        size = MathF.Max(size, curSize);
        var curPox = Transform.Position;
        var isAddy = curPox.Y < pos.Y;
        while (curSize < size || curPox.Y != pos.Y)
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
