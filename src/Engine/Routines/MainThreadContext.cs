namespace Talvoro.Engine;

/// <summary>
/// The engine's synchronisation context. Work posted during frame N runs in frame N+1 at the pump point,
/// so an awaited completion never resumes inside the code that completed it.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly Lock m_Lock = new();
    List<(SendOrPostCallback Callback, object? State)> m_Incoming = [];
    List<(SendOrPostCallback Callback, object? State)> m_Ready = [];

    internal MainThreadContext() => MainThreadId = Environment.CurrentManagedThreadId;

    public int MainThreadId { get; internal set; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == MainThreadId;

    public override void Post(SendOrPostCallback d, object? state)
    {
        lock (m_Lock) m_Incoming.Add((d, state));
    }

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (IsMainThread)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error is not null) throw new FrameworkException("A call sent to the main thread failed.", error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Takes what was posted before this frame; called at the start of each frame.</summary>
    internal void BeginFrame()
    {
        lock (m_Lock)
        {
            if (m_Incoming.Count == 0) return;
            (m_Incoming, m_Ready) = (m_Ready, m_Incoming);
        }
    }

    /// <summary>Runs the work taken at the start of the frame.</summary>
    internal void Pump()
    {
        var ready = m_Ready;
        for (var i = 0; i < ready.Count; i++)
        {
            var (cb, st) = ready[i];
            try { cb(st); }
            catch (Exception e) { EngineLog.Exception(e, "Continuation on the main thread failed"); }
        }
        ready.Clear();
    }
}
