/*
 * Ends a run in two ways, by an item falling and by the countdown, and checks the RunEndReason the
 * run stores and the sentence ReasonText builds from it.
 */
using Teeter.Game.Language;
using Teeter.Game.Run;
using Teeter.Game.Screens.Dialogs;
using Teeter.Game.Tests.Fixtures;

namespace Teeter.Game.Tests.Screens;

public sealed class LevelFailedReasonTests : IDisposable
{
    private readonly PlayFixture _play = new();

    public void Dispose() => _play.Dispose();

    private GameManager Game => _play.Game;

    [Theory]
    [InlineData(StaticLanguage.LangType.EN, "This item fell")]
    [InlineData(StaticLanguage.LangType.CN, "这个物品掉下去了")]
    public void An_item_that_falls_into_the_water_is_named_as_the_reason_the_level_failed(StaticLanguage.LangType language, string text)
    {
        StaticLanguage.SetLanguage(language);
        _play.Start(1);
        var held = _play.WaitForHeldItem();
        // Moving the held item to X = -6 before placing it makes it fall, and the run then fails
        // by itself within the limit of 10.
        held.Transform.Position = held.Transform.Position with { X = -6f };
        Assert.True(Game.PlaceCurrentItem());

        Assert.True(_play.Host.RunUntil(() => _play.TopWindow == "LevelFailed", 10f), "the fall did not fail the level");
        Assert.Equal(RunEndReason.ItemFell, Game.runEndReason);
        Assert.Same(held, Game.fallenItem);
        Assert.Equal(text, UILevelFailedPanel.ReasonText(Game, Game.runEndReason));

        // The reason and the fallen item must both be cleared by a replay, or the next attempt
        // would start with the last one's failure.
        Game.RePlay();
        Assert.Equal((RunEndReason.None, null), (Game.runEndReason, Game.fallenItem));
    }

    [Fact]
    public void Running_out_of_time_is_the_reason_when_the_countdown_ends_the_run()
    {
        _play.Start(1);
        // Calling TimeOver directly ends the run without playing through the countdown.
        Game.TimeOver();
        Assert.Equal(RunEndReason.TimeOut, Game.runEndReason);
        Assert.Equal("Time ran out", UILevelFailedPanel.ReasonText(Game, Game.runEndReason));
    }
}
