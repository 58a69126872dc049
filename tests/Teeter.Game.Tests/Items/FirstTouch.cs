namespace Teeter.Game.Tests.Items;

/// <summary>Remembers where its object stood when its body first touched something.</summary>
internal sealed class FirstTouch : Behaviour
{
    public Vector3? At;

    protected override void OnCollisionEnter2D(Collision2D collision) => At ??= Transform.Position;
}
