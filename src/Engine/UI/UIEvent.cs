/*
 * Keeps callbacks in the order they were added and runs them one after another on the caller's
 * thread, catching each one's exception separately. The two classes differ only in the argument
 * passed.
 */
namespace Talvoro.Engine.UI;

/// <summary>A listener list; a throwing listener is logged and the rest still run.</summary>
public sealed class UIEvent
{
    readonly List<Action> m_Listeners = [];

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action a) => m_Listeners.Add(a);

    /// <summary>
    /// Removes the first match only; a listener added twice still runs once per Invoke afterwards.
    /// </summary>
    public void RemoveListener(Action a) => m_Listeners.Remove(a);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke()
    {
        // Iterating over a copy lets listeners add or remove others meanwhile; such changes take
        // effect from the next Invoke.
        foreach (var a in m_Listeners.ToArray())
        {
            try { a(); }
            catch (Exception e) { UILog.Error("UI listener failed: {0}", e); }
        }
    }
}

/// <summary>A listener list with one argument.</summary>
public sealed class UIEvent<T>
{
    readonly List<Action<T>> m_Listeners = [];

    public int ListenerCount => m_Listeners.Count;

    public void AddListener(Action<T> a) => m_Listeners.Add(a);

    public void RemoveListener(Action<T> a) => m_Listeners.Remove(a);

    public void RemoveAllListeners() => m_Listeners.Clear();

    public void Invoke(T value)
    {
        foreach (var a in m_Listeners.ToArray())
        {
            try { a(value); }
            catch (Exception e) { UILog.Error("UI listener failed: {0}", e); }
        }
    }
}
