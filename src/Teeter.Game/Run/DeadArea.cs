namespace Teeter.Game.Run;

/// <summary>Water: a falling item that reaches it ends the run with a splash.</summary>
public class DeadArea : FallZone
{
    protected override string SoundName => "_Fall_water";
}
