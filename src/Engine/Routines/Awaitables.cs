using System.Collections;
using Talvoro.Engine.Framework;

namespace Talvoro.Engine;

/// <summary>
/// A completion source for awaited work. Continuations never run inside SetResult/SetException: awaited from frame code
/// they resume on the main thread in a later frame.
/// </summary>
public sealed class AwaitableSource<T>
{
    readonly TaskCompletionSource<T> m_Source = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Task<T> Task => m_Source.Task;

    public bool IsCompleted => m_Source.Task.IsCompleted;

    public void SetResult(T result) => m_Source.SetResult(result);

    public bool TrySetResult(T result) => m_Source.TrySetResult(result);

    public void SetException(Exception error) => m_Source.SetException(error);

    public bool TrySetException(Exception error) => m_Source.TrySetException(error);

    public void SetCanceled() => m_Source.SetCanceled();

    public bool TrySetCanceled() => m_Source.TrySetCanceled();
}

/// <summary>Awaitable waits and loads driven by the engine's frames.</summary>
public static class Awaitables
{
    /// <summary>Resumes in the next frame.</summary>
    public static Task NextFrame(Engine engine)
    {
        // completed from the next frame's pump on the main thread, so the awaiter continues right there
        var source = new TaskCompletionSource<bool>();
        engine.SyncContext.Post(static s => ((TaskCompletionSource<bool>)s!).TrySetResult(true), source);
        return source.Task;
    }

    /// <summary>Resumes after <paramref name="seconds"/> of game time (never while paused).</summary>
    public static Task Seconds(Engine engine, float seconds) => Wait(engine, new WaitForSeconds(seconds));

    /// <summary>Resumes after <paramref name="seconds"/> of real time.</summary>
    public static Task RealSeconds(Engine engine, float seconds) => Wait(engine, new WaitForRealSeconds(seconds));

    static Task Wait(Engine engine, object? wait)
    {
        // a plain source: the routine completes it on the main thread in the frame the wait ends, and the awaiter
        // resumes in that frame's routine pass
        var source = new TaskCompletionSource<bool>();
        engine.Routines.Start(Body(wait, source));
        return source.Task;
    }

    static IEnumerator Body(object? wait, TaskCompletionSource<bool> source)
    {
        yield return wait;
        source.TrySetResult(true);
    }

    /// <summary>Loads an asset as a T; a failure throws <see cref="FrameworkException"/> with the loader's message.</summary>
    public static Task<T> LoadAssetAsync<T>(this ResourceLoader loader, string assetPath, int priority = 0) where T : class
    {
        var source = new AwaitableSource<T>();
        loader.LoadAsset<T>(assetPath, a => source.TrySetResult(a), e => source.TrySetException(new FrameworkException(e)), priority);
        return source.Task;
    }
}
