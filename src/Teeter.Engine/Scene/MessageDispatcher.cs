/*
 * Finds a component's methods by reflection and runs the first one that can take the argument.
 * Send passes each live component of an active object to Invoke, which keeps lookups, including
 * empty ones, in a cache shared by the process.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Teeter.Engine;

/// <summary>Calls methods by name on an object's components (for scene bindings and tween callbacks).</summary>
internal static class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_cache = new();

    public static void Send(GameObject target, string method, object? argument)
    {
        if (!target.ActiveInHierarchy) return;
        // Works on a snapshot, since a called method may add or remove components.
        foreach (var c in target.ComponentList.ToArray())
            if (!c.IsDestroyed) Invoke(c, method, argument);
    }

    /// <summary>Calls <paramref name="method"/> on one component; true when it had such a method.</summary>
    public static bool Invoke(Component component, string method, object? argument)
    {
        var candidates = s_cache.GetOrAdd((component.GetType(), method), static key =>
            key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Where(m => m.Name == key.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethodDefinition)
                .OrderByDescending(m => m.GetParameters().Length)
                .ToArray());
        // One-parameter overloads come first: the argument 5 picks M(int) over M(), while "a"
        // skips M(int) and falls back to M(). A null argument skips value-type parameters.
        foreach (var m in candidates)
        {
            var parameters = m.GetParameters();
            if (parameters.Length == 1 && (argument == null ? parameters[0].ParameterType.IsValueType : !parameters[0].ParameterType.IsInstanceOfType(argument)))
                continue;
            try
            {
                m.Invoke(component, parameters.Length == 1 ? [argument] : null);
            }
            catch (TargetInvocationException e)
            {
                Debug.LogError($"{method} of {component.GetType().Name} on {component.Name} failed: {e.InnerException}", component);
            }
            // A method that threw was logged but still counts as found.
            return true;
        }
        return false;
    }
}
