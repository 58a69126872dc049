namespace Teeter.Game.Screens;

/// <summary>Counts a number from one value to another over a short time on unscaled time, reporting each step.</summary>
public class NumberCounter : Behaviour
{
    public float duration = 0.6f;
    private float _from;
    private float _to;
    private float _elapsed;
    private Action<int>? _report;

    public bool IsCounting => _report != null;

    public void Begin(int from, int to, Action<int> report)
    {
        _from = from;
        _to = to;
        _elapsed = 0;
        _report = report;
    }

    protected override void Update()
    {
        if (_report == null) return;
        _elapsed += Time.UnscaledDeltaTime;
        var t = duration <= 0 ? 1f : Math.Min(1f, _elapsed / duration);
        var eased = 1f - (1f - t) * (1f - t);
        _report((int)MathF.Round(_from + (_to - _from) * eased));
        if (t >= 1f) _report = null;
    }
}
