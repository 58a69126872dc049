using Teeter.Game.Items;

namespace Teeter.Game.Run;

/// <summary>The edge of the level: a falling item that reaches it ends the run and disappears.</summary>
public class DeadArea_Fall : FallZone
{
    protected override string SoundName => "_Fall";

    protected override void AfterGameEnd(Item item) => item.GameObject.SetActive(false);
}
