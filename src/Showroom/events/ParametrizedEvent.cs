/// <summary>
/// A multicast event with two arguments. Invoking walks the handlers subscribed at the moment of the call,
/// so a handler may subscribe or unsubscribe others (or itself) while it runs; a handler that throws is
/// logged and the others still run.
/// </summary>
public sealed class ParametrizedEvent<T0, T1>
{
    // Copied on every change so that an invocation never allocates and never sees a list being changed.
    private Action<T0, T1>[] _handlers = Array.Empty<Action<T0, T1>>();

    public int HandlerCount => _handlers.Length;

    public void Subscribe(Action<T0, T1> handler)
    {
        ArgumentNullException.ThrowIfNull(handler);
        var next = new Action<T0, T1>[_handlers.Length + 1];
        Array.Copy(_handlers, next, _handlers.Length);
        next[^1] = handler;
        _handlers = next;
    }

    /// <summary>Removes the handler once (the last subscription of it); an unknown handler is ignored.</summary>
    public void Unsubscribe(Action<T0, T1> handler)
    {
        var current = _handlers;
        int index = Array.LastIndexOf(current, handler);
        if (index < 0) return;
        var next = new Action<T0, T1>[current.Length - 1];
        Array.Copy(current, 0, next, 0, index);
        Array.Copy(current, index + 1, next, index, current.Length - index - 1);
        _handlers = next;
    }

    public void Invoke(T0 a, T1 b)
    {
        var snapshot = _handlers;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](a, b); }
            catch (Exception e)
            {
                AppLog.Error($"A handler of the event ({a}, {b}) failed: {e.GetType().Name}: {e.Message}");
            }
        }
    }
}
