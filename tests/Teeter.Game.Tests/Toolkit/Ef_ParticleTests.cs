/*
 * Follows a particle effect through its life: hidden when created, emitting for half a second once
 * shown, and hidden again half a second after that unless it loops. Effect builds each one from a
 * template with two emitters, and the tests show it by SetActive or Play and then run the host.
 * With ignoreTimeScale the effect moves its particles on the toolkit clock, which goes on while
 * Time.TimeScale is 0. Frames last 0.05 s, so the checks keep some distance from the limits.
 */
using QbTool.Toolkit;

namespace Teeter.Game.Tests.Toolkit;

public sealed class Ef_ParticleTests : IDisposable
{
    private readonly HeadlessHost _host = new(frameTime: 0.05f);

    public void Dispose() => _host.Dispose();

    /// <summary>An effect with an emitter on its object and one on a child, made from a template as scenes do.</summary>
    private static (Ef_Particle Effect, ParticleSystem Main, ParticleSystem Child) Effect(bool ignoreTimeScale = false)
    {
        var template = GameObject.CreateTemplate("Sparkle");
        template.AddComponent<ParticleSystem>().EmissionRate = 40;
        GameObject.CreateTemplate("Dust", template.Transform).AddComponent<ParticleSystem>().EmissionRate = 40;
        template.AddComponent<Ef_Particle>().ignoreTimeScale = ignoreTimeScale;
        var copy = GameObject.Instantiate(template);
        // The emitters come from the copy, as those of the template are not the ones that play.
        return (copy.GetComponent<Ef_Particle>()!, copy.GetComponent<ParticleSystem>()!, copy.Transform.GetChild(0).GameObject.GetComponent<ParticleSystem>()!);
    }

    [Fact]
    public void A_one_shot_effect_is_hidden_until_shown_then_emits_half_a_second_and_hides_half_a_second_later()
    {
        var (effect, main, child) = Effect();
        Assert.False(effect.GameObject.ActiveSelf);
        Assert.Equal([main, child], effect.mEmitters);

        effect.GameObject.SetActive(true);
        // The three runs end at 0.45, 0.55 and 1.05 s, just before emission stops, just after it,
        // and just after the effect hides.
        _host.RunSeconds(0.45f);
        Assert.True(main.IsEmitting && child.IsEmitting);
        Assert.True(main.ParticleCount > 0);

        _host.RunSeconds(0.1f);
        Assert.False(main.IsEmitting || child.IsEmitting);
        Assert.True(effect.GameObject.ActiveSelf);

        _host.RunSeconds(0.5f);
        Assert.False(effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void Showing_it_again_replays_it_from_the_start()
    {
        var (effect, main, _) = Effect();
        effect.GameObject.SetActive(true);
        _host.RunSeconds(1.1f);
        Assert.False(effect.GameObject.ActiveSelf);

        // Play is called on a hidden object, so it has to show the object as well as set its time
        // back to zero.
        effect.Play();

        Assert.True(effect.GameObject.ActiveSelf);
        Assert.Equal(0, effect.timeParam);
        _host.RunSeconds(0.3f);
        Assert.True(main.IsEmitting);
        // About 0.3 s shows that the emitter restarted too; carrying on from the first showing
        // would give a far larger figure.
        Assert.InRange(main.Elapsed, 0.2f, 0.35f);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void While_play_is_paused_only_an_effect_on_the_toolkit_clock_runs_and_ends(bool ignoreTimeScale, bool stillShown)
    {
        var (effect, main, child) = Effect(ignoreTimeScale);
        _host.Step();
        Time.TimeScale = 0;
        effect.GameObject.SetActive(true);

        _host.RunSeconds(0.4f);
        // With game time at a standstill, particles appear only when the effect drives its
        // emitters itself, the child as well as the main one.
        Assert.Equal(ignoreTimeScale, main.ParticleCount > 0);
        Assert.Equal(ignoreTimeScale, child.ParticleCount > 0);
        if (ignoreTimeScale) Assert.InRange(child.Elapsed, 0.3f, 0.45f);
        _host.RunSeconds(1f);

        // After 1.4 s the effect on the toolkit clock has ended, while the other is still shown
        // because its count never advanced.
        Assert.Equal(stillShown, effect.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_looping_effect_keeps_emitting_and_stays_shown()
    {
        var (effect, main, _) = Effect();
        effect.isLoop = true;
        effect.Play();

        // Two seconds is twice the life of a one-shot effect.
        _host.RunSeconds(2f);

        Assert.True(effect.GameObject.ActiveSelf);
        Assert.True(main.IsEmitting);
        effect.GameObject.SetActive(false);
        // Hiding the object by hand is what ends a loop, and the emitter must stop with it.
        Assert.False(main.IsPlaying);
    }

    [Fact]
    public void On_the_toolkit_clock_particles_in_the_air_keep_moving_after_emission_stops()
    {
        var (effect, main, child) = Effect(ignoreTimeScale: true);
        Time.TimeScale = 0;
        effect.GameObject.SetActive(true);
        // At 0.6 s emission is over but the effect is not yet hidden; the next 0.3 s ends at 0.9
        // s, still inside that gap.
        _host.RunSeconds(0.6f);
        Assert.False(main.IsEmitting);
        var (mainAt, childAt) = (main.Elapsed, child.Elapsed);

        _host.RunSeconds(0.3f);

        // Both emitters gain about 0.3 s although Time.TimeScale is 0, so the effect must go on
        // advancing them after it stops their emission.
        Assert.InRange(main.Elapsed - mainAt, 0.25f, 0.35f);
        Assert.InRange(child.Elapsed - childAt, 0.25f, 0.35f);
        Assert.True(effect.GameObject.ActiveSelf);
    }
}
