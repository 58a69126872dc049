namespace Teeter.Game.Daily;

/// <summary>A day's challenge: the level, its text and that text's SHA-256, and the proof that cleared it.</summary>
/// <param name="Seed">the generator seed that made the level</param>
/// <param name="Stars">stars the autoplayer won; 0 when no seed of the day was cleared</param>
/// <param name="Attempts">attempts the autoplayer took on the proven level</param>
public sealed record DailyLevel(DateOnly Date, LevelData Level, string Json, string Sha256, int Seed, int Stars, int Attempts)
{
    public bool Proven => Stars > 0;

    public string Name => "Daily-" + Date.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
}
