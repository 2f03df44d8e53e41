/*
 * Calls stored handlers one after another, synchronously, with a generic twin that passes a value
 * along. A handler's exception ends in the log, so code that calls Invoke gets no sign of the
 * failure.
 */
namespace Showroom.Host;

/// <summary>An ordered list of handlers; each one runs even when an earlier one throws.</summary>
public sealed class UiEvent
{
    private readonly List<Action> _handlers = new();
    public void Add(Action handler) => _handlers.Add(handler);
    /// <summary>
    /// Drops only the first equal delegate: a handler added twice still runs once after one Remove,
    /// and an absent one is ignored.
    /// </summary>
    public void Remove(Action handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();
    public int Count => _handlers.Count;

    public void Invoke(Component? source = null)
    {
        // Looping over a copy lets a handler change the list without breaking the enumeration; one
        // removed midway still runs in this pass.
        var snapshot = _handlers.ToArray();
        foreach (var h in snapshot)
        {
            try { h(); }
            catch (Exception e)
            {
                var who = source != null ? $"{source.GetType().Name} on '{source.Name}'" : "interface event";
                AppLog.Error($"A handler of {who} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}

/// <summary>An ordered list of handlers with one argument.</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _handlers = new();
    public void Add(Action<T> handler) => _handlers.Add(handler);
    public void Remove(Action<T> handler) => _handlers.Remove(handler);
    public void Clear() => _handlers.Clear();
    public int Count => _handlers.Count;

    /// <summary>
    /// Handlers receive only the value; source merely names the component in the error line, and
    /// null gives the generic wording.
    /// </summary>
    public void Invoke(T value, Component? source = null)
    {
        foreach (var h in _handlers.ToArray())
        {
            try { h(value); }
            catch (Exception e)
            {
                var who = source != null ? $"{source.GetType().Name} on '{source.Name}'" : "interface event";
                AppLog.Error($"A handler of {who} failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
