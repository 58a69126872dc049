using Teeter.Game.Autoplay;

namespace Teeter.Game.Tests.play.autoplay;

[Collection(LevelProofCollection.Name)]
public class EndlessSoakTests
{
    [Fact]
    public void Back_to_back_endless_runs_leave_no_objects_or_bodies_behind()
    {
        var samples = new EndlessSoak { Every = 10 }.Run(50);

        var table = EndlessSoak.Table(samples);
        Assert.True(samples.Count >= 4, table);
        // The first sample may still be missing windows that are built on first use and kept.
        var settled = samples.Skip(1).ToList();
        Assert.True(settled.All(s => s.Objects == settled[0].Objects && s.Bodies == settled[0].Bodies), table);
    }
}
