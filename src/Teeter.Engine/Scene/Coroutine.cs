using System.Collections;

namespace Teeter.Engine;

/// <summary>
/// A routine spread over frames. It yields <c>null</c> to wait a frame, a <see cref="WaitForSeconds"/>
/// (scaled time) or <see cref="WaitForSecondsRealtime"/> (unscaled), a <see cref="WaitUntil"/>, another
/// <see cref="Coroutine"/> or a nested <see cref="IEnumerator"/> (run to its end before the outer one goes on).
/// </summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        Owner = owner;
        _stack.Push(routine);
    }

    public Behaviour Owner { get; }
    public bool IsFinished { get; private set; }
    internal object? Waiting { get; set; }
    internal double WakeAt { get; set; }

    internal void Finish() => IsFinished = true;

    /// <summary>Runs the routine up to its next wait; false once it has finished.</summary>
    internal bool Advance(Engine engine)
    {
        while (_stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.Log.Error($"Coroutine of {Owner.GetType().Name} on {Owner.Name} failed: {e}", Owner);
                IsFinished = true;
                return false;
            }
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            Waiting = yielded;
            WakeAt = yielded switch
            {
                WaitForSeconds w => engine.Time.Time + w.Seconds,
                WaitForSecondsRealtime w => engine.Time.UnscaledTime + w.Seconds,
                _ => 0,
            };
            return true;
        }
        IsFinished = true;
        return false;
    }
}
