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
        // The first samples may still be missing what is built on first use and kept: windows, a sound
        // player per clip (the third perfect in a row plays its own), effect pieces up to the most bursts
        // seen at once. Those level off; a leak would keep growing run after run.
        var settled = samples.Skip(samples.Count / 2).ToList();
        Assert.True(settled.All(s => s.Objects == settled[0].Objects && s.Bodies == settled[0].Bodies), table);
    }
}
