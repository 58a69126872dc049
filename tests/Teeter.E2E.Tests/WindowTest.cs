using Teeter.Engine;

namespace Teeter.E2E.Tests;

/// <summary>
/// What every real-window test starts from: the shipped game in a window of its own, a folder for its
/// screenshots, and the wait for the home opening to let go of the input. Screenshots are kept in
/// <c>TEETER_E2E_SHOTS</c> (a folder per test class) when it is set, and thrown away otherwise.
/// </summary>
[Collection(WindowCollection.Name)]
public abstract class WindowTest : IDisposable
{
    private readonly bool _keepShots;

    /// <param name="title">The window's title, unique per test class.</param>
    /// <param name="profile">A data folder to start on; a fresh temporary one when none.</param>
    /// <param name="patience">How long a wait may take before the test fails.</param>
    protected WindowTest(string title, string? profile = null, TimeSpan? patience = null)
    {
        Patience = patience ?? TimeSpan.FromSeconds(20);
        var kept = Environment.GetEnvironmentVariable("TEETER_E2E_SHOTS");
        _keepShots = !string.IsNullOrEmpty(kept);
        Shots = _keepShots
            ? Path.Combine(kept!, GetType().Name)
            : Path.Combine(Path.GetTempPath(), "teeter-shots-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Shots);
        Window = new GameWindow(title, profile);
    }

    protected TimeSpan Patience { get; }

    /// <summary>The game's window; a test that restarts the game puts the new one here.</summary>
    private protected GameWindow Window { get; private set; }

    /// <summary>The folder this test's screenshots go to.</summary>
    protected string Shots { get; }

    /// <summary>Starts the game again on <paramref name="profile"/>, as a player closing and reopening it, in a window titled <paramref name="title"/>.</summary>
    protected void Restart(string title, string profile)
    {
        Window.Dispose();
        Window = new GameWindow(title, profile);
    }

    /// <summary>Waits until the home opening no longer holds the input.</summary>
    protected void HomeReady(string when = "") =>
        Assert.True(Window.WaitUntil(g => g.Home.Opening.Finished, Patience), "the home opening did not finish" + when);

    /// <summary>Saves the next frame as <paramref name="name"/>.png in <see cref="Shots"/>; a missing or blank frame fails the test.</summary>
    private protected Task<Screenshot> Shot(string name) => Window.Shot(Path.Combine(Shots, name + ".png"));

    public virtual void Dispose()
    {
        Window.Dispose();
        if (_keepShots) return;
        try
        {
            Directory.Delete(Shots, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
        GC.SuppressFinalize(this);
    }
}
