/*
 * Builds, holds and drives the facilities of an engine. Get creates a missing one through
 * Register, which binds it to the engine, indexes it and rebuilds the sorted update arrays before
 * OnInit runs. Update walks those arrays forward and Shutdown walks them backward; both log a
 * facility's exception and carry on with the next.
 */
namespace Talvoro.Engine.Framework;

/// <summary>The registry of facilities of one engine, fetched by type.</summary>
public sealed class Facilities
{
    readonly Dictionary<Type, Facility> m_ByType = [];
    readonly List<Facility> m_Ordered = [];
    /// <summary>
    /// Replaced whole at each registration, not changed in place, so a loop holding the old array
    /// is undisturbed.
    /// </summary>
    Facility[] m_UpdateOrder = [];
    string[] m_UpdateNames = [];
    readonly Engine m_Engine;

    internal Facilities(Engine engine) => m_Engine = engine;

    public IReadOnlyList<Facility> All => m_Ordered;

    /// <summary>The facility of type T, created and registered on first use.</summary>
    public T Get<T>() where T : Facility, new()
    {
        if (m_ByType.TryGetValue(typeof(T), out var f)) return (T)f;
        return Register(new T());
    }

    public T? TryGet<T>() where T : Facility =>
        m_ByType.TryGetValue(typeof(T), out var f) ? (T)f : null;

    public Facility? TryGet(Type type) => m_ByType.GetValueOrDefault(type);

    public bool Has<T>() where T : Facility => m_ByType.ContainsKey(typeof(T));

    /// <summary>Registers an instance (to supply one built with arguments). One per type.</summary>
    public T Register<T>(T facility) where T : Facility
    {
        // Keyed by runtime type, not T: an instance passed as its base class is found only under
        // its own class.
        var type = facility.GetType();
        if (m_ByType.ContainsKey(type)) throw new FrameworkException($"Facility '{type.Name}' is already registered.");
        facility.Bind(m_Engine);
        m_ByType[type] = facility;
        m_Ordered.Add(facility);
        // stable by priority, then registration order
        m_UpdateOrder = [.. m_Ordered.OrderBy(x => x.Priority)];
        m_UpdateNames = Array.ConvertAll(m_UpdateOrder, f => f.GetType().Name);
        // Comes last so that OnInit can already use Engine and fetch this or other facilities.
        facility.OnInit();
        return facility;
    }

    internal void Update(float elapse, float realElapse)
    {
        // A facility registered during this walk first updates on the next call.
        var order = m_UpdateOrder;
        var names = m_UpdateNames;
        var diagnostics = m_Engine.Diagnostics;
        for (var i = 0; i < order.Length; i++)
        {
            var mark = diagnostics.FacilityMark();
            try { order[i].Update(elapse, realElapse); }
            catch (Exception e) { EngineLog.Exception(e, $"{order[i].GetType().Name}.Update"); }
            diagnostics.FacilityEnd(names[i], mark);
        }
    }

    internal void Shutdown()
    {
        var order = m_UpdateOrder;
        // Priorities 0, 300 and 1000 shut down as 1000, 300, 0.
        for (var i = order.Length - 1; i >= 0; i--)
        {
            try { order[i].Shutdown(); }
            catch (Exception e) { EngineLog.Exception(e, $"{order[i].GetType().Name}.Shutdown"); }
        }
    }
}
