using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>A pooled effect as behaviour nodes hold it: aim lines and landing warnings.</summary>
public interface IActionGfx
{
    LineRenderer? Line { get; }

    void SetDuration(float seconds);

    void SetPos(Vector3 position);

    void Release(bool shutdown);
}

/// <summary>
/// Where nodes request their effects: the effect pool of the running engine unless replaced (tests). Without an
/// engine nothing is delivered and the nodes still run by their conditions.
/// </summary>
public static class ActionGfx
{
    public static Action<string, Action<IActionGfx>>? Spawner { get; set; }

    public static void Spawn(string assetName, Action<IActionGfx> onDelivered)
    {
        if (Spawner != null)
        {
            Spawner(assetName, onDelivered);
            return;
        }

        if (Talvoro.Engine.Engine.Current == null || GfxManager.IsNoEffect(assetName))
        {
            return;
        }

        GfxManager.Instance.SpawnGfx<GfxFixed>(assetName, gfx => onDelivered(new Pooled(gfx)));
    }

    private sealed class Pooled : IActionGfx
    {
        private readonly GfxFixed m_Gfx;
        private bool m_Released;

        public Pooled(GfxFixed gfx)
        {
            m_Gfx = gfx;
            var lines = gfx.go?.GetComponentsInChildren<LineRenderer>(includeInactive: true);
            Line = lines is { Count: > 0 } ? lines[0] : null;
        }

        public LineRenderer? Line { get; }

        public void SetDuration(float seconds) => m_Gfx.SetDuration(seconds);

        public void SetPos(Vector3 position) => m_Gfx.SetPos(position);

        // Once only: a second release could hide the object after the pool handed it to someone else.
        public void Release(bool shutdown)
        {
            if (!m_Released)
            {
                m_Released = true;
                if (m_Gfx.Inuse)
                {
                    m_Gfx.Release(shutdown);
                }
            }
        }
    }
}
