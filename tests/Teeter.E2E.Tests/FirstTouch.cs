using Teeter.Engine;

namespace Teeter.E2E.Tests;

/// <summary>Remembers where its object stood when its body first touched something.</summary>
internal sealed class FirstTouch : Behaviour
{
    public System.Numerics.Vector3? At;

    protected override void OnCollisionEnter2D(Collision2D collision) => At ??= Transform.Position;
}
