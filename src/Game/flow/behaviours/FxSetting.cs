using Talvoro.Engine;

namespace Talvoro;

/// <summary>Per-quality-level switch and particle limits of the parts of an effect; nothing in the game calls it.</summary>
public sealed class FxSetting : Component
{
    public List<FxConf?> mFxConfList = new();

    public sealed class FxConf
    {
        public SceneObject? gameobject;
        public int fxlevel;
        public int node_level;
        public int maxParticles = 1;
        public int MAX_BITS = 7;

        public bool IsPlay(int level) => (fxlevel & (1 << (level & 31))) != 0;

        public int GetMaxParticle(int level) => (maxParticles >> ((MAX_BITS * level) & 31)) & 0x7F;
    }

    /// <summary>Shows the parts of this level with their particle limit, hides the others.</summary>
    public void ApplyFx(int level)
    {
        foreach (FxConf? conf in mFxConfList)
        {
            if (conf?.gameobject == null)
            {
                continue;
            }

            if (!conf.IsPlay(level))
            {
                conf.gameobject.SetActive(false);
                continue;
            }

            conf.gameobject.SetActive(true);
            // A part without a packed limit keeps its own limit; the pass goes on with the next part.
            int limit = conf.maxParticles > 0 ? conf.GetMaxParticle(level) : 0;
            if (limit != 0 && conf.gameobject.GetComponent<ParticleSystem>() is { } ps)
            {
                ps.SetMaxParticles(limit);
            }
        }
    }

    /// <summary>Shows the parts of this level and destroys the others for good.</summary>
    public void ApplyFx2Low(int level)
    {
        foreach (FxConf? conf in mFxConfList)
        {
            if (conf?.gameobject == null)
            {
                continue;
            }

            if (conf.IsPlay(level))
            {
                conf.gameobject.SetActive(true);
            }
            else
            {
                conf.gameobject.Destroy();
                conf.gameobject = null;
            }
        }
    }
}
