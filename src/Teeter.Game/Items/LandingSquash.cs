namespace Teeter.Game.Items;

/// <summary>
/// A landed item's picture squashed wider and lower for a moment and back, about its middle; the picture
/// only, so the item's outline on the tower stays exactly as it was.
/// </summary>
public sealed class LandingSquash : Behaviour
{
    public const float Seconds = 0.18f;

    [NonSerialized] private Vector2 _ownSize;
    [NonSerialized] private float _amount;
    [NonSerialized] private float _time = -1f;

    public bool IsSquashing => _time >= 0f;

    public void Squash(float amount)
    {
        if (Transform is not RectTransform rect) return;
        if (!IsSquashing) _ownSize = rect.SizeDelta;
        _amount = amount;
        _time = 0f;
    }

    protected override void Update()
    {
        if (!IsSquashing || Transform is not RectTransform rect) return;
        _time += Time.UnscaledDeltaTime;
        if (_time >= Seconds)
        {
            rect.SizeDelta = _ownSize;
            _time = -1f;
            return;
        }
        var k = _amount * MathF.Sin(MathF.PI * _time / Seconds);
        rect.SizeDelta = new Vector2(_ownSize.X * (1 + k), _ownSize.Y * (1 - k));
    }

    protected override void OnDisable()
    {
        if (IsSquashing && Transform is RectTransform rect) rect.SizeDelta = _ownSize;
        _time = -1f;
    }
}
