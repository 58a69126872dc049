namespace Teeter.Engine;

/// <summary>
/// A value that game code uses like a static field but that belongs to the running engine, so that
/// two engines (parallel tests) never share it. Create one per static field and keep it in a static readonly.
/// </summary>
public sealed class ContextStatic<T>(Func<T> initial)
{
    public ContextStatic() : this(() => default!) { }

    public T Value
    {
        get => Engine.Current.Statics.Get(this, initial);
        set => Engine.Current.Statics.Set(this, value);
    }

    public T ValueFor(Engine engine) => engine.Statics.Get(this, initial);
}
