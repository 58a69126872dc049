/*
 * Runs the same sign-in, create and find through the embedded client and the HTTP client inside a
 * MainLoopContext, and records the thread the code resumes on after its awaits. The embedded
 * client works on the temporary folder and the HTTP one on the test server, and xUnit makes a new
 * instance of the class, so a new pair of these, for each case.
 */
using Teeter.Server.Tests.Support;
using Teeter.Storage;
using Teeter.Storage.Client;

namespace Teeter.Server.Tests.Clients;

/// <summary>
/// The game calls its backend from the frame loop: a call must hand back at once (the work runs
/// elsewhere) and its result must arrive on the loop's thread.
/// </summary>
public sealed class MainThreadTests : IAsyncLifetime
{
    private readonly SqliteBackend _backend = new();
    private readonly TempFolder _folder = new();
    private TestServer _server = null!;

    public async Task InitializeAsync() => _server = await TestServer.StartAsync(await _backend.NewServerOptionsAsync());

    public async Task DisposeAsync()
    {
        await _server.DisposeAsync();
        await _backend.DisposeAsync();
        _folder.Dispose();
    }

    [Theory]
    [InlineData("embedded")]
    [InlineData("http")]
    public async Task Calls_return_at_once_and_results_come_back_on_the_callers_thread(string kind)
    {
        await using IBackendClient client = kind == "embedded" ? new EmbeddedBackendClient(_folder.Path, LeaderboardSchema.Store) : new ParseHttpClient(_server.Settings);
        using var loop = new MainLoopContext();

        var threads = await loop.RunAsync(async () =>
        {
            var signIn = client.SignInAnonymousAsync(Guid.NewGuid().ToString());
            // Read before the await: a client that did its work inside the call would hand back a
            // task that is already completed.
            var returnedAtOnce = !signIn.IsCompleted;
            await signIn;
            var afterSignIn = Environment.CurrentManagedThreadId;
            var created = client.CreateAsync("LeaderBoardData", new Dictionary<string, BackendValue> { ["data"] = BackendValue.String("H4sI") });
            returnedAtOnce &= !created.IsCompleted;
            await created;
            var found = await client.FindAsync(new BackendQuery("LeaderBoardData"));
            return (returnedAtOnce, afterSignIn, Environment.CurrentManagedThreadId, found.Value.Count);
        });

        Assert.True(threads.returnedAtOnce);
        // The count of 1 is the record created above, so the thread checks cannot pass on calls
        // that did nothing.
        Assert.Equal((loop.ThreadId, loop.ThreadId, 1), (threads.afterSignIn, threads.Item3, threads.Count));
    }
}
