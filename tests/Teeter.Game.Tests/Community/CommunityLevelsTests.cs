/*
 * Runs publishing, listing, counting and liking of levels over HTTP against a server started for
 * the test. xUnit builds a new instance of the class per test, so each one gets its own data
 * folder and server from InitializeAsync and loses both in DisposeAsync. InstallationAsync signs
 * in clients that stand for separate players. ProofRun plays a level and yields the proof that
 * PublishAsync needs, and a publish is only listed after the server has finished its own run.
 */
using Microsoft.Extensions.Logging;
using Teeter.Game.Community;
using Teeter.Game.Editor;
using Teeter.Game.Tests.Autoplay;
using Teeter.Server;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Game.Tests.Community;

/// <summary>Sharing a made level through a real server on loopback: the proof gates it, two installations play and like it.</summary>
[Collection(LevelProofCollection.Name)]
public sealed class CommunityLevelsTests : IAsyncLifetime
{
    private readonly string _folder = Directory.CreateTempSubdirectory("teeter-community-").FullName;
    private ServerHost _server = null!;

    /// <summary>
    /// Port 0 lets the system pick a free port, so clients must take the address from
    /// _server.ApiUrl once the start has completed.
    /// </summary>
    public async Task InitializeAsync() => _server = await ServerHost.StartAsync(new ServerOptions
    {
        ApplicationId = "test-app",
        ClientKey = "test-key",
        DataDirectory = _folder,
        Urls = "http://127.0.0.1:0",
    }, logging => logging.ClearProviders());

    /// <summary>
    /// The server goes first because its data lives in the folder that is deleted next.
    /// </summary>
    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>
    /// A fresh GUID for each call makes each client a different anonymous user, which is what keeps
    /// the author and the player apart.
    /// </summary>
    private async Task<ParseHttpClient> InstallationAsync()
    {
        var client = new ParseHttpClient(new BackendSettings("test-app", _server.ApiUrl, "test-key"));
        Assert.True((await client.SignInAnonymousAsync(Guid.NewGuid().ToString())).Succeeded);
        return client;
    }

    [Fact]
    public async Task A_level_goes_out_only_with_a_proof_of_a_star_and_a_second_installation_plays_and_likes_it_once()
    {
        await using var author = await InstallationAsync();
        await using var player = await InstallationAsync();
        Assert.True((await author.CreateAsync("Player", new Dictionary<string, BackendValue> { ["name"] = BackendValue.String("Ann") })).Succeeded);
        var level = new LevelDraft { Items = 4 }.ToLevel();

        // The refused publish comes first, so the single row expected in the listing below also
        // shows that it left nothing behind.
        var unproven = await CommunityLevels.PublishAsync(author, "Never cleared", "Ann", level, new PublishProof(1234, 3, 0));
        var proof = await new ProofRun(level).Task;
        var published = await CommunityLevels.PublishAsync(author, "Four on wood", "Ann", level, proof!);
        // The server lists the level once its own run of the autoplayer cleared it too.
        await _server.WhenLevelsProvenAsync();

        Assert.Equal(BackendErrorCode.ValidationFailed, unproven.Error!.Code);
        Assert.True(proof!.AllowsPublishing, $"the autoplayer did not clear the level: {proof}");
        Assert.True(published.Succeeded, published.Succeeded ? "" : published.Error!.Message);
        var id = published.Value.ObjectId;

        var listed = (await CommunityLevels.ListAsync(player, CommunityOrder.Newest, 0)).Value;
        var row = Assert.Single(listed);
        Assert.Equal(("Four on wood", "Ann"), (row.Name, row.Author));
        // The stored text is parsed and written again before comparing, so only the level's
        // content has to match, not its JSON layout.
        Assert.Equal(level.ToJson(), LevelData.Parse(row.LevelJson).ToJson());

        Assert.Equal(1, (await CommunityLevels.CountPlayAsync(player, id)).Value);
        Assert.Equal(1, (await CommunityLevels.CountClearAsync(player, id)).Value);
        Assert.True((await CommunityLevels.LikeAsync(player, id)).Succeeded);
        Assert.Equal(BackendErrorCode.DuplicateValue, (await CommunityLevels.LikeAsync(player, id)).Error!.Code);

        var liked = Assert.Single((await CommunityLevels.ListAsync(author, CommunityOrder.MostLiked, 0)).Value);
        // One clear out of one play gives a rate of 100, and the like count is still 1 after the
        // refused second like.
        Assert.Equal((1, 1, 1, 100), (liked.Plays, liked.Clears, liked.Likes, liked.ClearRate));
        // Only one level is listed, so starting at 1 instead of 0 is already past the end and
        // gives an empty list.
        Assert.Empty((await CommunityLevels.ListAsync(author, CommunityOrder.MostPlayed, 1)).Value);
    }

    [Fact]
    public async Task A_cancelled_proof_gives_no_proof_to_publish_with()
    {
        // The run starts on construction, with no separate call. Cancelling it completes the task
        // with null instead of throwing.
        var run = new ProofRun(new LevelDraft { Items = 12 }.ToLevel());
        run.Cancel();

        Assert.Null(await run.Task);
    }
}
