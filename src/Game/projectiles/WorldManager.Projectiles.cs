namespace Talvoro;

// The run's effects that belong to no living owner, and the projectile side of clearing a room.
public partial class WorldManager
{
    public readonly GfxHolder m_GfxHolder = new() { IsValid = true };

    /// <summary>Removes projectiles and world effects: all of them at the end of a run, else all but level-reserved ones.</summary>
    public void ClearProjectilesAndEffects(bool clearAllProjectiles)
    {
        if (clearAllProjectiles)
        {
            ProjectileManager.Instance.ClearAll();
        }
        else
        {
            ProjectileManager.Instance.ClearCur();
        }

        m_GfxHolder.Clear();
        if (clearAllProjectiles && Talvoro.Engine.Engine.Current != null)
        {
            GfxManager.Instance.Clear();
        }
    }

    public void TickEffects(float elapseSeconds) => m_GfxHolder.Tick(elapseSeconds, null);
}
