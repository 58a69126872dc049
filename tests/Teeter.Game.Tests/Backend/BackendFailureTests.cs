using Teeter.Game.Backend;

namespace Teeter.Game.Tests.Backend;

/// <summary>Servers that are not there or answer nonsense: the error is logged and play goes on without a player.</summary>
public sealed class BackendFailureTests : OnlineStore
{
    public static TheoryData<string, string> Replies => new()
    {
        { ScriptedServer.Http(200, "<html>not json</html>"), "invalid reply" },
        { ScriptedServer.Http(200, "{\"count\":\"many\"}"), "invalid reply" },
        { ScriptedServer.Http(500, "oops"), "HTTP 500" },
        { ScriptedServer.Http(403, "{\"error\":\"unauthorized\"}"), "unauthorized" },
        { "garbage that is not HTTP\r\n\r\n", "cannot reach" },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void A_server_answering_garbage_leaves_the_game_playable_with_a_logged_error(string reply, string reason)
    {
        using var server = new ScriptedServer(reply);
        var game = Install(server: server.Config);

        Assert.False(game.Launch());

        Assert.Contains(game.Errors, e => e.Contains(reason, StringComparison.Ordinal));
        Assert.Equal("", game.Data.UserId);
        game.Parse.CheckEndlessData();
        game.Host.Step(10);
    }

    [Fact]
    public void A_server_that_is_not_there_is_logged_and_no_record_is_made()
    {
        var game = Install(server: new BackendConfig("teeter-test", $"http://127.0.0.1:{LoopbackServer.FreePort()}/parse", "key"));

        Assert.False(game.Launch());

        Assert.Contains(game.Errors, e => e.StartsWith("Count players failed: cannot reach", StringComparison.Ordinal));
        Assert.Equal("", game.Data.UserId);
    }

    [Fact]
    public void Frames_keep_running_while_the_server_takes_its_time()
    {
        // The server answers only once 50 frames have run since the launch: were frames held up by
        // the request, the sign-in would never end and the launch would time out.
        var fiftyFrames = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        using var server = new ScriptedServer(ScriptedServer.Http(200, "{}"), fiftyFrames.Task);
        var game = Install(server: server.Config);
        game.Host.Engine.MakeCurrent();
        new GameObject("Frame counter").AddComponent<FrameGate>().Open = (50, fiftyFrames);
        var framesBefore = game.Host.Engine.Time.FrameCount;

        Assert.False(game.Launch());

        Assert.True(game.Host.Engine.Time.FrameCount - framesBefore > 50);
    }

    /// <summary>Completes its task once it has seen the given number of frames.</summary>
    private sealed class FrameGate : Behaviour
    {
        private int _frames;

        public (int Frames, TaskCompletionSource Done) Open { get; set; }

        protected override void Update()
        {
            if (++_frames >= Open.Frames) Open.Done?.TrySetResult();
        }
    }
}
