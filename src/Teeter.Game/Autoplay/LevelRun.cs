namespace Teeter.Game.Autoplay;

/// <summary>The outcome of one autoplayed run.</summary>
/// <param name="Level">level number, 0 for endless, GameManager.MadeLevelNum for a level without one</param>
/// <param name="Cleared">a challenge level was won (endless runs never are)</param>
/// <param name="Stars">star zones lit when the run ended</param>
/// <param name="Perfect">perfect landings</param>
/// <param name="Rested">items that came to rest (the endless score)</param>
/// <param name="GameSeconds">game time the run took</param>
/// <param name="WallSeconds">real time the autoplayer took, searching included</param>
/// <param name="Trials">trial drops made in the scratch world</param>
/// <param name="Attempts">attempts played, the won one included</param>
/// <param name="Top">the highest point of the tower when the run ended, in world units (the platforms' tops sit near -2.5)</param>
/// <param name="Seed">the seed of the game's random numbers, which drew the items the level leaves to chance</param>
public sealed record LevelRun(int Level, bool Cleared, int Stars, int Perfect, int Rested, double GameSeconds, double WallSeconds, int Trials, int Attempts, float Top, int Seed);
