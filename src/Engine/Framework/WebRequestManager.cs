/*
 * Carries each request from AddWebRequest through a background task to a pooled success or failure
 * event. Start records a Pending entry and runs the current Transport on the thread pool; Update
 * polls the entries each frame, fires one event for a finished or overdue one and then drops it.
 * Only the transfer leaves the main thread: m_Pending has no lock, so the manager's methods belong
 * on the thread that runs Update. A request withdrawn by RemoveWebRequest or dropped by Shutdown
 * raises no event.
 */
using System.Collections.Concurrent;
using System.Net.Http;

namespace Talvoro.Engine.Framework;

/// <summary>Sends one request; the default uses HttpClient. Tests plug in their own.</summary>
public interface IWebTransport
{
    /// <summary>GET when <paramref name="body"/> is null, else POST of it.</summary>
    Task<byte[]> SendAsync(string uri, HttpContent? body, CancellationToken cancel);
}

public sealed class HttpWebTransport : IWebTransport
{
    /// <summary>
    /// One client serves all requests, so connections are reused. Its own time limit is off because
    /// WebRequestManager enforces the deadline through the cancellation token; code calling this
    /// transport directly must bring its own limit.
    /// </summary>
    static readonly HttpClient s_Client = new() { Timeout = Timeout.InfiniteTimeSpan };

    public async Task<byte[]> SendAsync(string uri, HttpContent? body, CancellationToken cancel)
    {
        using var response = body is null
            ? await s_Client.GetAsync(uri, cancel).ConfigureAwait(false)
            : await s_Client.PostAsync(uri, body, cancel).ConfigureAwait(false);
        // Throws for a status outside 200-299, so a 404 ends as a failure event and not as a
        // success carrying the error page.
        response.EnsureSuccessStatusCode();
        return await response.Content.ReadAsByteArrayAsync(cancel).ConfigureAwait(false);
    }
}

public sealed class WebRequestSuccessEventArgs : GameEventArgs
{
    /// <summary>
    /// Comes from the runtime type object, so it is valid within this process run only and must not
    /// be saved.
    /// </summary>
    public static readonly int EventId = typeof(WebRequestSuccessEventArgs).GetHashCode();
    public override int Id => EventId;
    byte[] m_Bytes = [];

    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = "";
    public object? UserData { get; private set; }
    /// <summary>
    /// Hands out the stored array itself, not a copy. Clear only swaps the field for an empty
    /// array, so a handler that needs the data later should keep the array, not the event args.
    /// </summary>
    public byte[] GetWebResponseBytes() => m_Bytes;

    public static WebRequestSuccessEventArgs Create(int serialId, string uri, byte[] bytes, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestSuccessEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUri = uri;
        e.m_Bytes = bytes;
        e.UserData = userData;
        return e;
    }

    /// <summary>
    /// Lets go of the bytes and the user data, so an idle pooled instance does not keep them alive.
    /// </summary>
    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = "";
        m_Bytes = [];
        UserData = null;
    }
}

public sealed class WebRequestFailureEventArgs : GameEventArgs
{
    public static readonly int EventId = typeof(WebRequestFailureEventArgs).GetHashCode();
    public override int Id => EventId;

    public int SerialId { get; private set; }
    public string WebRequestUri { get; private set; } = "";
    public string ErrorMessage { get; private set; } = "";
    public object? UserData { get; private set; }

    public static WebRequestFailureEventArgs Create(int serialId, string uri, string error, object? userData)
    {
        var e = ReferencePool.Acquire<WebRequestFailureEventArgs>();
        e.SerialId = serialId;
        e.WebRequestUri = uri;
        e.ErrorMessage = error;
        e.UserData = userData;
        return e;
    }

    public override void Clear()
    {
        SerialId = 0;
        WebRequestUri = ErrorMessage = "";
        UserData = null;
    }
}

/// <summary>
/// Web requests with a timeout. The transfer runs off the main thread; its outcome is fired as an event from the
/// main thread's framework update.
/// </summary>
public sealed class WebRequestManager : Facility
{
    sealed class Pending
    {
        public int SerialId;
        public string Uri = "";
        public object? UserData;
        /// <summary>
        /// In Engine.Time.RealTime seconds, fixed at the start: a request begun at 12 with a
        /// Timeout of 30 is overdue from 42, and changing Timeout later does not move it.
        /// </summary>
        public double Deadline;
        public CancellationTokenSource Cancel = new();
        public Task<byte[]>? Task;
    }

    readonly List<Pending> m_Pending = [];
    int m_Serial;

    public override int Priority => FacilityOrder.WebRequest;

    public IWebTransport Transport { get; set; } = new HttpWebTransport();

    /// <summary>Seconds of real time before a request fails as timed out.</summary>
    public float Timeout { get; set; } = 30f;

    public int TotalAgentCount => m_Pending.Count;

    /// <summary>POSTs URL-encoded form fields; returns the serial id of the request.</summary>
    public int AddWebRequest(string uri, IEnumerable<KeyValuePair<string, string>> formFields, object? userData = null) =>
        Start(uri, new FormUrlEncodedContent(formFields), userData);

    /// <summary>POSTs raw bytes, or GETs when <paramref name="postData"/> is null.</summary>
    public int AddWebRequest(string uri, byte[]? postData = null, object? userData = null) =>
        Start(uri, postData is null ? null : new ByteArrayContent(postData), userData);

    int Start(string uri, HttpContent? body, object? userData)
    {
        var p = new Pending
        {
            SerialId = ++m_Serial,
            Uri = uri,
            UserData = userData,
            Deadline = Engine.Time.RealTime + Timeout,
        };
        try
        {
            // off the engine's context: continuations must not queue onto the main thread here
            var transport = Transport;
            // An exception thrown by SendAsync before its first await also lands in the task, so
            // Update reports it like a failed transfer. The transport was read beforehand, so
            // replacing Transport does not affect this request.
            p.Task = Task.Run(() => transport.SendAsync(uri, body, p.Cancel.Token));
        }
        catch (Exception e)
        {
            p.Task = Task.FromException<byte[]>(e);
        }
        m_Pending.Add(p);
        return p.SerialId;
    }

    /// <summary>
    /// Withdraws a waiting request and signals its token. Returns false when the id is unknown or
    /// its outcome was already reported.
    /// </summary>
    public bool RemoveWebRequest(int serialId)
    {
        var i = m_Pending.FindIndex(p => p.SerialId == serialId);
        if (i < 0) return false;
        m_Pending[i].Cancel.Cancel();
        m_Pending.RemoveAt(i);
        return true;
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Pending.Count == 0) return;
        var events = Engine.Get<EventManager>();
        var now = Engine.Time.RealTime;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (var i = m_Pending.Count - 1; i >= 0; i--)
        {
            var p = m_Pending[i];
            var t = p.Task!;
            // Completion is tested before the deadline, so a response found ready in a late frame
            // still counts as a success. Reading Result cannot block here.
            if (t.IsCompletedSuccessfully)
            {
                events.Fire(this, WebRequestSuccessEventArgs.Create(p.SerialId, p.Uri, t.Result, p.UserData));
            }
            else if (t.IsCompleted)
            {
                // A cancelled task carries no Exception, hence the fallback text; for a faulted
                // one GetBaseException looks inside the AggregateException.
                var msg = t.Exception?.GetBaseException().Message ?? "cancelled";
                events.Fire(this, WebRequestFailureEventArgs.Create(p.SerialId, p.Uri, msg, p.UserData));
            }
            else if (now >= p.Deadline)
            {
                // Asks the transfer to stop without waiting for it. The entry is removed below, so
                // a result arriving afterwards is ignored.
                p.Cancel.Cancel();
                events.Fire(this, WebRequestFailureEventArgs.Create(p.SerialId, p.Uri, $"Request to '{p.Uri}' timed out after {Timeout:0.#} s.", p.UserData));
            }
            else
            {
                continue;
            }
            p.Cancel.Dispose();
            m_Pending.RemoveAt(i);
        }
    }

    protected internal override void Shutdown()
    {
        foreach (var p in m_Pending) p.Cancel.Cancel();
        m_Pending.Clear();
    }
}
