namespace Teeter.Game.Bootstrap;

/// <summary>The game's layout: a portrait play area the window scales to fit with letterboxing.</summary>
public static class GameLayout
{
    /// <summary>Layout units across and up; every host that runs the game gives the engine this size.</summary>
    public static readonly Vector2 ReferenceSize = new(720, 1280);
}
