using Teeter.Game.Autoplay;

namespace Teeter.Game.Tests.Autoplay;

[Collection(LevelProofCollection.Name)]
public class EndlessSoakTests
{
    [Fact]
    public void Back_to_back_endless_runs_leave_no_objects_or_bodies_behind()
    {
        var samples = new EndlessSoak { Every = 10 }.Run(50);

        var table = EndlessSoak.Table(samples);
        Assert.True(samples.Count >= 4, table);
        // Samples may still be missing what is built on first use and kept: windows (the game-over dialog at
        // the first fall, which may come late in the soak), a sound player per clip (the third perfect in a row
        // plays its own), effect pieces up to the most bursts seen at once. Each of those steps up once; a leak
        // would grow sample after sample.
        var settled = samples.Skip(samples.Count / 2).ToList();
        var steps = settled.Zip(settled.Skip(1)).Count(p => p.Second.Objects != p.First.Objects || p.Second.Bodies != p.First.Bodies);
        Assert.True(steps <= 1 && settled[^1].Bodies == settled[0].Bodies, table);
    }
}
