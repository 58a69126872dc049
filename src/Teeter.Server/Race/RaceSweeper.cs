namespace Teeter.Server.Race;

/// <summary>Sweeps the rooms this instance serves ten times a second, and every room each second (see <see cref="RoomService.SweepAsync"/>).</summary>
internal sealed class RaceSweeper(RoomService rooms, TimeProvider time) : BackgroundService
{
    private static readonly TimeSpan Period = TimeSpan.FromMilliseconds(100);

    private const int AllEvery = 10;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        using var timer = new PeriodicTimer(Period, time);
        var round = 0;
        while (await timer.WaitForNextTickAsync(stoppingToken))
            await rooms.SweepAsync(all: round++ % AllEvery == 0);
    }
}
