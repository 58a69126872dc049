/*
 * Maps each ContextStatic object to its value in this engine, creating the value on first read.
 */
namespace Teeter.Engine;

/// <summary>The storage behind every <see cref="ContextStatic{T}"/> of one engine.</summary>
public sealed class ContextStatics
{
    private readonly Dictionary<object, object?> _values = new(ReferenceEqualityComparer.Instance);

    public T Get<T>(object key, Func<T> initial)
    {
        // A stored null counts as present, so initial is not run again for it.
        if (_values.TryGetValue(key, out var value)) return (T)value!;
        var created = initial();
        _values[key] = created;
        return created;
    }

    public void Set<T>(object key, T value) => _values[key] = value;
}
