namespace Teeter.Engine;

/// <summary>An engine system stepped at the fixed step after the behaviours' FixedUpdate (the physics world).</summary>
public interface IFixedStepSystem
{
    void Step(float deltaTime);
}
