namespace Talvoro;

/// <summary>The registry of live projectiles; the run clears it between rooms and at the end of a run.</summary>
public class ProjectileManager : Singleton<ProjectileManager>
{
    public readonly ProjectileRegistry projectiles = new(256);

    public ProjectileRegistry Projectiles => projectiles;

    /// <summary>Bumped by every clear; records made before it are stale when they arrive.</summary>
    public int RoomSerial { get; private set; }

    public void AddProjectile(Projectile so) => projectiles.Add(so);

    public void RemoveProjectile(Projectile so) => projectiles.Remove(so);

    public void ClearAll()
    {
        RoomSerial++;
        CancelPendingShows();
        for (int i = projectiles.Count - 1; i >= 0; i--)
        {
            if (i < projectiles.Count && projectiles[i].Available)
            {
                ProjectileServices.Hide(projectiles[i]);
            }
        }

        projectiles.Clear();
        Projectile.ClearWaitProjectiles();
    }

    public void ClearCur()
    {
        RoomSerial++;
        CancelPendingShows();
        for (int i = projectiles.Count - 1; i >= 0; i--)
        {
            if (i >= projectiles.Count)
            {
                continue;
            }

            var p = projectiles[i];
            if ((p.Row?.LevelReserve ?? 0) != 0)
            {
                continue;
            }

            if (p.Available)
            {
                ProjectileServices.Hide(p);
            }

            int at = projectiles.IndexOf(p);
            if (at >= 0)
            {
                projectiles.RemoveAt(at);
            }
        }
    }

    // Shows still loading would otherwise appear in the next room.
    private static void CancelPendingShows() => ProjectileServices.Entities?.CancelPending("Projectile");

    public void Tick(float deltatime, float speed)
    {
        _ = deltatime;
        _ = speed;
    }
}
