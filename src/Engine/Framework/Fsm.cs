namespace Talvoro.Engine.Framework;

/// <summary>A state of a state machine whose owner is a T.</summary>
public abstract class FsmState<T> where T : class
{
    protected internal virtual void OnInit(IFsm<T> fsm) { }
    protected internal virtual void OnEnter(IFsm<T> fsm) { }
    protected internal virtual void OnUpdate(IFsm<T> fsm, float elapseSeconds, float realElapseSeconds) { }
    protected internal virtual void OnLeave(IFsm<T> fsm, bool isShutdown) { }
    protected internal virtual void OnDestroy(IFsm<T> fsm) { }

    /// <summary>Leaves the current state and enters TState now. Changing to the current state leaves and re-enters it.</summary>
    protected void ChangeState<TState>(IFsm<T> fsm) where TState : FsmState<T> => ((Fsm<T>)fsm).ChangeState(typeof(TState));

    protected void ChangeState(IFsm<T> fsm, Type stateType) => ((Fsm<T>)fsm).ChangeState(stateType);
}

public interface IFsm<T> where T : class
{
    string Name { get; }
    T Owner { get; }
    int StateCount { get; }
    bool IsRunning { get; }
    bool IsDestroyed { get; }
    FsmState<T>? CurrentState { get; }
    float CurrentStateTime { get; }

    void Start<TState>() where TState : FsmState<T>;
    void Start(Type stateType);
    bool HasState<TState>() where TState : FsmState<T>;
    TState? GetState<TState>() where TState : FsmState<T>;
    FsmState<T>[] GetAllStates();

    bool HasData(string name);
    TData? GetData<TData>(string name);
    void SetData(string name, object? value);
    bool RemoveData(string name);

    /// <summary>Named int values ("NextSceneId", "GameMode"); 0 when unset.</summary>
    int GetInt(string name);
    void SetInt(string name, int value);
}

/// <summary>Untyped view the manager uses to update and destroy machines of any owner type.</summary>
internal interface IFsmRunner
{
    string Name { get; }
    bool NameIs(string name);
    bool NameIs(string prefix, int number);
    Type OwnerType { get; }
    bool IsDestroyed { get; }
    /// <summary>Counts the lives of a machine made new again after being destroyed.</summary>
    int Life { get; }
    void Update(float elapse, float realElapse);
    void Shutdown();
}

internal sealed class Fsm<T> : IFsm<T>, IFsmRunner where T : class
{
    readonly Dictionary<Type, FsmState<T>> m_States = [];
    readonly FsmState<T>[] m_Ordered;
    readonly Dictionary<string, object?> m_Data = new(StringComparer.Ordinal);

    public Fsm(string name, T owner, FsmState<T>[] states) : this(name, -1, owner, states) { }

    /// <summary>A machine named <paramref name="prefix"/> followed by <paramref name="number"/> in decimal (no number
    /// when negative); the name is made into a string only when read.</summary>
    public Fsm(string prefix, int number, T owner, FsmState<T>[] states) : this(prefix, number, owner, states, shell: false) { }

    /// <summary>With <paramref name="shell"/>, only the machine's store: not set up (no state's OnInit runs) and
    /// destroyed, waiting for <see cref="Revive"/> to set it up under its name.</summary>
    internal Fsm(string prefix, int number, T owner, FsmState<T>[] states, bool shell)
    {
        SetName(prefix, number);
        if (states.Length == 0) throw new FrameworkException($"State machine '{Name}' needs at least one state.");
        Owner = owner ?? throw new FrameworkException($"State machine '{Name}' needs an owner.");
        foreach (var s in states)
        {
            if (s is null) throw new FrameworkException($"State machine '{Name}' got a null state.");
            if (!m_States.TryAdd(s.GetType(), s)) throw new FrameworkException($"State machine '{Name}' already has a state '{s.GetType().Name}'.");
        }
        m_Ordered = states;
        if (shell)
        {
            IsDestroyed = true;
            return;
        }
        foreach (var s in states) s.OnInit(this);
    }

    /// <summary>A destroyed machine made new: a new name, no data, not running, each state initialised again as
    /// at creation (what the states keep themselves is their owner's to reset).</summary>
    internal void Revive(string prefix, int number)
    {
        SetName(prefix, number);
        IsDestroyed = false;
        CurrentState = null;
        CurrentStateTime = 0f;
        m_Data.Clear();
        Life++;
        foreach (var s in m_Ordered) s.OnInit(this);
    }

    public int Life { get; private set; }

    // the name as prefix and number: machines named per owner id ("monster" + id) make no string per show
    string m_Prefix = string.Empty;
    int m_Number = -1;
    string? m_Name;

    void SetName(string prefix, int number)
    {
        m_Prefix = prefix ?? string.Empty;
        m_Number = number;
        m_Name = number < 0 ? m_Prefix : null;
    }

    public string Name => m_Name ??= m_Prefix + m_Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Whether the machine's name is <paramref name="prefix"/> followed by <paramref name="number"/> (just
    /// the prefix when the number is negative), without making either name.</summary>
    public bool NameIs(string prefix, int number)
    {
        // the same prefix: the names agree exactly when the numbers do (decimal, no leading zeros)
        if (m_Prefix == prefix) return m_Number == number;
        return SameName(m_Prefix, m_Number, prefix, number);
    }

    /// <summary>Whether the machine's name is <paramref name="name"/>, without making this machine's name.</summary>
    public bool NameIs(string name) => m_Name is not null ? m_Name == name : SameName(m_Prefix, m_Number, name, -1);

    // prefix and decimal number (none when negative) compared as the strings they make
    static bool SameName(string prefixA, int numberA, string prefixB, int numberB)
    {
        Span<char> a = stackalloc char[11];
        Span<char> b = stackalloc char[11];
        var na = numberA < 0 ? 0 : Digits(numberA, a);
        var nb = numberB < 0 ? 0 : Digits(numberB, b);
        if (prefixA.Length + na != prefixB.Length + nb) return false;
        for (var i = 0; i < prefixA.Length + na; i++)
        {
            var ca = i < prefixA.Length ? prefixA[i] : a[i - prefixA.Length];
            var cb = i < prefixB.Length ? prefixB[i] : b[i - prefixB.Length];
            if (ca != cb) return false;
        }
        return true;
    }

    static int Digits(int number, Span<char> into)
    {
        number.TryFormat(into, out var n, default, System.Globalization.CultureInfo.InvariantCulture);
        return n;
    }

    public T Owner { get; }
    public Type OwnerType => typeof(T);
    public int StateCount => m_States.Count;
    public bool IsRunning => CurrentState is not null;
    public bool IsDestroyed { get; private set; }
    public FsmState<T>? CurrentState { get; private set; }
    public float CurrentStateTime { get; private set; }

    public void Start<TState>() where TState : FsmState<T> => Start(typeof(TState));

    public void Start(Type stateType)
    {
        if (IsDestroyed) throw new FrameworkException($"State machine '{Name}' is destroyed.");
        if (IsRunning) throw new FrameworkException($"State machine '{Name}' is already running.");
        var state = Find(stateType);
        CurrentStateTime = 0f;
        CurrentState = state;
        state.OnEnter(this);
    }

    internal void ChangeState(Type stateType)
    {
        if (IsDestroyed) throw new FrameworkException($"State machine '{Name}' is destroyed.");
        var current = CurrentState ?? throw new FrameworkException($"State machine '{Name}' is not running; cannot change to '{stateType.Name}'.");
        var next = Find(stateType);
        current.OnLeave(this, false);
        CurrentStateTime = 0f;
        CurrentState = next;
        next.OnEnter(this);
    }

    FsmState<T> Find(Type stateType) =>
        m_States.TryGetValue(stateType, out var s) ? s
            : throw new FrameworkException($"State machine '{Name}' has no state '{stateType.Name}'.");

    public bool HasState<TState>() where TState : FsmState<T> => m_States.ContainsKey(typeof(TState));

    public TState? GetState<TState>() where TState : FsmState<T> =>
        m_States.TryGetValue(typeof(TState), out var s) ? (TState)s : null;

    public FsmState<T>[] GetAllStates() => [.. m_Ordered];

    public bool HasData(string name) => m_Data.ContainsKey(name);

    public TData? GetData<TData>(string name) => m_Data.TryGetValue(name, out var v) && v is TData d ? d : default;

    public void SetData(string name, object? value) => m_Data[name] = value;

    public bool RemoveData(string name) => m_Data.Remove(name);

    public int GetInt(string name) => m_Data.TryGetValue(name, out var v) && v is int i ? i : 0;

    public void SetInt(string name, int value) => m_Data[name] = BoxedInt(value);

    // small numbers boxed once for all machines (scene ids and the like are set at every change): a boxed int never changes
    static readonly object?[] s_SmallInts = new object?[SmallIntCount];
    const int SmallIntCount = 1024;

    static object BoxedInt(int value) =>
        (uint)value < SmallIntCount ? s_SmallInts[value] ??= value : value;

    public void Update(float elapse, float realElapse)
    {
        var s = CurrentState;
        if (s is null || IsDestroyed) return;
        CurrentStateTime += elapse;
        s.OnUpdate(this, elapse, realElapse);
    }

    public void Shutdown()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (CurrentState is { } s)
        {
            try { s.OnLeave(this, true); }
            catch (Exception e) { EngineLog.Exception(e, $"Leaving state of '{Name}' at shutdown"); }
        }
        foreach (var st in m_Ordered)
        {
            try { st.OnDestroy(this); }
            catch (Exception e) { EngineLog.Exception(e, $"Destroying state '{st.GetType().Name}' of '{Name}'"); }
        }
        CurrentState = null;
        m_Data.Clear();
    }
}

/// <summary>Actor state machines: created per owner, all updated once per frame.</summary>
public sealed class FsmManager : Facility
{
    readonly List<IFsmRunner> m_Fsms = [];
    readonly List<IFsmRunner> m_Snapshot = [];
    readonly List<int> m_SnapshotLives = [];

    public override int Priority => FacilityOrder.Fsm;

    public int Count => m_Fsms.Count;

    public IFsm<T> CreateFsm<T>(T owner, params FsmState<T>[] states) where T : class => CreateFsm(string.Empty, owner, states);

    /// <summary>Creates a machine; the (owner type, name) pair must be unique.</summary>
    public IFsm<T> CreateFsm<T>(string name, T owner, params FsmState<T>[] states) where T : class => CreateFsm(name, -1, owner, states);

    /// <summary>As <see cref="CreateFsm{T}(string, T, FsmState{T}[])"/> for the name <paramref name="prefix"/> followed
    /// by <paramref name="number"/> in decimal, made into a string only if someone reads it.</summary>
    public IFsm<T> CreateFsm<T>(string prefix, int number, T owner, params FsmState<T>[] states) where T : class
    {
        prefix ??= string.Empty;
        if (GetFsm<T>(prefix, number) is not null) throw new FrameworkException($"A state machine for '{typeof(T).Name}' named '{NameOf(prefix, number)}' already exists.");
        var fsm = new Fsm<T>(prefix, number, owner, states);
        m_Fsms.Add(fsm);
        return fsm;
    }

    static string NameOf(string prefix, int number) =>
        number < 0 ? prefix : prefix + number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>A machine's store made ahead (an owner built before its first show): its states are kept but not set
    /// up, and it is not in the update order. <see cref="RecreateFsm{T}(IFsm{T}, string, int)"/> sets it up at the
    /// show exactly as creating it then would (each state's OnInit, in order), without building it then.</summary>
    public IFsm<T> PrepareFsm<T>(T owner, params FsmState<T>[] states) where T : class =>
        new Fsm<T>(string.Empty, -1, owner, states, shell: true);

    /// <summary>Makes a machine destroyed earlier a new one again, as <see cref="CreateFsm{T}(string, T, FsmState{T}[])"/>
    /// would with its owner and states: an owner showing again reuses its machine instead of building one per show.
    /// Like a new machine it joins the end of the update order and waits for the next update.</summary>
    public IFsm<T> RecreateFsm<T>(IFsm<T> destroyed, string name) where T : class => RecreateFsm(destroyed, name, -1);

    /// <summary>As <see cref="RecreateFsm{T}(IFsm{T}, string)"/> for the name <paramref name="prefix"/> followed by
    /// <paramref name="number"/>.</summary>
    public IFsm<T> RecreateFsm<T>(IFsm<T> destroyed, string prefix, int number) where T : class
    {
        prefix ??= string.Empty;
        if (destroyed is not Fsm<T> f || !f.IsDestroyed || IndexOf(f) >= 0)
            throw new FrameworkException($"State machine '{destroyed?.Name}' is not a destroyed machine of this manager's kind.");
        if (GetFsm<T>(prefix, number) is not null) throw new FrameworkException($"A state machine for '{typeof(T).Name}' named '{NameOf(prefix, number)}' already exists.");
        f.Revive(prefix, number);
        m_Fsms.Add(f);
        return f;
    }

    public bool HasFsm<T>(string name = "") where T : class => GetFsm<T>(name) is not null;

    public IFsm<T>? GetFsm<T>(string name = "") where T : class
    {
        foreach (var f in m_Fsms)
        {
            if (f is Fsm<T> typed && !f.IsDestroyed && f.NameIs(name)) return typed;
        }
        return null;
    }

    /// <summary>The machine named <paramref name="prefix"/> followed by <paramref name="number"/>, found without
    /// making the name.</summary>
    public IFsm<T>? GetFsm<T>(string prefix, int number) where T : class
    {
        foreach (var f in m_Fsms)
        {
            if (f is Fsm<T> typed && !f.IsDestroyed && f.NameIs(prefix, number)) return typed;
        }
        return null;
    }

    /// <summary>Leaves the current state (isShutdown true) and destroys the states. Safe from inside a state.</summary>
    public bool DestroyFsm<T>(IFsm<T> fsm) where T : class
    {
        if (fsm is not Fsm<T> f) return false;
        var at = IndexOf(f);
        if (at < 0) return false;
        m_Fsms.RemoveAt(at);
        f.Shutdown();
        return true;
    }

    // searched by reference: the list's own search builds the runtime's comparer for the machine type at its first
    // use, which is the first monster's death in a fight
    int IndexOf(IFsmRunner fsm)
    {
        for (var i = 0; i < m_Fsms.Count; i++)
        {
            if (ReferenceEquals(m_Fsms[i], fsm)) return i;
        }
        return -1;
    }

    protected internal override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (m_Fsms.Count == 0) return;
        m_Snapshot.AddRange(m_Fsms);
        foreach (var f in m_Snapshot) m_SnapshotLives.Add(f.Life);
        for (var i = 0; i < m_Snapshot.Count; i++)
        {
            var f = m_Snapshot[i];
            // destroyed during this walk, or destroyed and made new again (that one waits, as a new machine would)
            if (f.IsDestroyed || f.Life != m_SnapshotLives[i]) continue;
            try { f.Update(elapseSeconds, realElapseSeconds); }
            catch (Exception e) { EngineLog.Exception(e, $"State machine '{f.Name}' of {f.OwnerType.Name}"); }
        }
        m_Snapshot.Clear();
        m_SnapshotLives.Clear();
    }

    protected internal override void Shutdown()
    {
        foreach (var f in m_Fsms.ToArray()) f.Shutdown();
        m_Fsms.Clear();
    }
}
