using Teeter.Game.Language;
using Teeter.Game.Run;
using Teeter.Game.Toolkit;

namespace Teeter.Game.Daily;

/// <summary>
/// The day's challenge in the running game: makes and proves it on a background thread the first
/// time it is asked for on a day (later the kept proof's seed rebuilds it at once), starts it, and
/// records each attempt's result and the streak when the run ends.
/// </summary>
public class DailyRun : Singleton<DailyRun>
{
    private Task<DailyLevel>? _making;
    private int _dropped;
    private int _toPlace;
    private float _elapsed;
    private bool _playing;

    public DailyLevel? today;
    public bool failed;

    /// <summary>The UTC date whose challenge is current.</summary>
    public static DateOnly Today => DateOnly.FromDateTime(DateTime.UtcNow);

    public bool IsPreparing => _making != null;

    /// <summary>How far the proof of the seed being tried has come, 0 to 1.</summary>
    public float Progress => today != null ? 1f : _toPlace == 0 ? 0f : Math.Clamp(Volatile.Read(ref _dropped) / (float)Volatile.Read(ref _toPlace), 0f, 1f);

    protected override void OnEnable() => GameManager.onRunEnded += OnRunEnded;

    protected override void OnDisable() => GameManager.onRunEnded -= OnRunEnded;

    public void Prepare()
    {
        var day = Today;
        if (today?.Date == day || _making != null) return;
        today = null;
        failed = false;
        if (DailyRecords.Proven(day) is { } kept)
        {
            today = DailyChallenge.Generate(day, kept.Seed, LevelCatalogue.Names, kept.Stars, kept.Attempts);
            return;
        }
        Volatile.Write(ref _dropped, 0);
        _making = Task.Run(() => DailyChallenge.Make(day, LevelCatalogue.Names, (name, level) =>
        {
            Volatile.Write(ref _toPlace, level.NeedPlaceCount);
            Volatile.Write(ref _dropped, 0);
            return DailyChallenge.ProveHeadless(name, level, n => Volatile.Write(ref _dropped, n));
        }));
    }

    protected override void Update()
    {
        if (_making is { IsCompleted: true } made)
        {
            _making = null;
            if (made.IsCompletedSuccessfully && made.Result.Proven)
            {
                today = made.Result;
                DailyRecords.SetProven(today);
                Debug.Log($"Daily challenge {today.Name}: seed {today.Seed}, {today.Stars} stars, level {today.Sha256}");
            }
            else
            {
                failed = true;
                Debug.LogError("The daily challenge could not be prepared: " + (made.Exception?.GetBaseException().Message ?? "no seed of the day was cleared"));
            }
        }
        if (_playing && Time.TimeScale > 0) _elapsed += Time.DeltaTime;
    }

    public void Play()
    {
        var game = GameManager.instance;
        if (today == null || game == null) return;
        _playing = true;
        _elapsed = 0;
        game.PlayMade(today.Name, today.Level, StaticLanguage.GetDesc("DailyTitle"), "DailyTitle");
    }

    private void OnRunEnded(RunEnd end)
    {
        var game = end.run;
        if (!_playing || today == null || !ReferenceEquals(game.curMadeLevel, today.Level)) return;
        DailyRecords.Record(today.Date, new DailyResult(game.freezeCount, game.curPerfectCount, (int)(_elapsed * 1000), end.cleared));
        // A retry starts its clock again.
        _elapsed = 0;
    }
}
