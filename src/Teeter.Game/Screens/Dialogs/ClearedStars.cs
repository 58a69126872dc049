using QbTool.Audio;
using Teeter.Game.Accessibility;
using Teeter.Game.Celebrations;

namespace Teeter.Game.Screens.Dialogs;

/// <summary>
/// The level-cleared dialog's show sequence: it starts the award, rains confetti behind the dialog and
/// lights one star per star won, one after another, each with a pop and a burst. Under reduced motion
/// the stars light together without the pop.
/// </summary>
public class ClearedStars : Behaviour
{
    public const float FirstStarDelay = 0.35f;
    public const float StarInterval = 0.3f;
    public const float PopTime = 0.22f;
    public const int SparksPerStar = 18;

    public UIGameLevelClearPanel? panel;
    public List<Image> stars = [];
    public List<UiSparks> sparks = [];

    [NonSerialized] private int _won;
    [NonSerialized] private int _lit;
    [NonSerialized] private float _elapsed;

    /// <summary>Stars lit so far in this showing.</summary>
    public int Lit => _lit;

    /// <summary>Whether every star won is lit and has stopped popping: the dialog shows what it will go on showing.</summary>
    public bool Settled => _lit >= Math.Min(_won, stars.Count)
        && (AccessibilitySettings.ReducedMotion || _won == 0 || _elapsed >= FirstStarDelay + (_lit - 1) * StarInterval + PopTime);

    protected override void OnEnable()
    {
        panel?.Begin();
        _won = panel?.GetStartCount() ?? 0;
        _lit = 0;
        _elapsed = 0;
        foreach (var star in stars) star.GameObject.SetActive(false);
        Confetti.Rain();
        if (AccessibilitySettings.ReducedMotion)
            while (_lit < _won && _lit < stars.Count) Light(_lit++);
    }

    protected override void Update()
    {
        _elapsed += Time.UnscaledDeltaTime;
        while (_lit < _won && _lit < stars.Count && _elapsed >= FirstStarDelay + _lit * StarInterval)
        {
            Light(_lit);
            _lit++;
        }
        if (AccessibilitySettings.ReducedMotion) return;
        for (var i = 0; i < _lit && i < stars.Count; i++)
        {
            var t = Math.Clamp((_elapsed - FirstStarDelay - i * StarInterval) / PopTime, 0f, 1f);
            // Lands oversized and settles, like the dialogs' own overshoot.
            var scale = 1f + 0.45f * (1f - t) * (1f - t);
            stars[i].Transform.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    private void Light(int index)
    {
        var star = stars[index];
        star.Transform.LocalScale = Vector3.One;
        star.GameObject.SetActive(true);
        if (index < sparks.Count) sparks[index].Play(SparksPerStar);
        SoundManager.PlaySound("Pop");
    }
}
