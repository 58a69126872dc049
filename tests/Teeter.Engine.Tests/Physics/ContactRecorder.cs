/*
 * Logs physics callbacks in the order they arrive, so that tests can compare whole sequences and
 * inspect the collisions afterwards.
 */
namespace Teeter.Engine.Tests.Physics;

/// <summary>Writes every contact and trigger callback of its object as "enter:other", "exit:other", "trigger-enter:other", "trigger-exit:other".</summary>
internal sealed class ContactRecorder : Behaviour
{
    public List<string> Calls { get; } = [];
    public List<Collision2D> Collisions { get; } = [];
    /// <summary>
    /// Runs inside the enter callback, after the entry is logged, so a test can change the scene
    /// mid-step. Null means just recording.
    /// </summary>
    public Action<Collision2D>? OnEnter { get; set; }

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        Calls.Add("enter:" + collision.Collider.Name);
        Collisions.Add(collision);
        OnEnter?.Invoke(collision);
    }

    protected internal override void OnCollisionExit2D(Collision2D collision) => Calls.Add("exit:" + collision.Collider.Name);

    protected internal override void OnTriggerEnter2D(Collider2D other) => Calls.Add("trigger-enter:" + other.Name);

    protected internal override void OnTriggerExit2D(Collider2D other) => Calls.Add("trigger-exit:" + other.Name);
}
