/*
 * Follows an arc whose position depends only on sumtime / parabolicTime, so frame length does not
 * change its shape. OnShow derives the flight time from distance and speed and caps lifetime with
 * it; OnUpdate moves the projectile and shows the landing marker once. Detection is off during the
 * flight and turned back on in OnHide.
 */
using System.Numerics;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>A circular arc from origin to destination over its flight time; lands with reason Time.</summary>
public class ParabolicProjectile : Projectile
{
    public float scale = 1f;
    public string gfxName = string.Empty;
    public float gfxShowTime;
    public float parabolicTime = 3f;
    public Vector3 correctDestination;

    protected override bool CopiesRowSpeed => false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        parabolicTime = 3f;
        movespeed = 2f;
    }

    protected override void OnShow(object? userData)
    {
        // Set before base.OnShow so that, unless that call sets a shorter limit, the comparison
        // below takes the flight time as the lifetime.
        lifetime = float.PositiveInfinity;
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        correctDestination = projectileData.destination;
        if (MoveArg(0) > 0f)
        {
            movespeed = MoveArg(0);
        }

        parabolicTime = Vector3.Distance(projectileData.origin, projectileData.destination) / movespeed;
        SetDetection(false);
        gfxName = string.Empty;
        scale = 1f;
        var row = projectileData.drProjectile!;
        if (row.DestinationSfx.Length > 0)
        {
            ReadMarker(row.DestinationSfx, out gfxName, out scale);
        }

        // The marker appears early enough to last until landing: 10 units at speed 5 take 2 s, so
        // a marker of 500 ms is due at 1.5 s.
        gfxShowTime = parabolicTime - (row.DestinationSfxShowTime / 1000f);
        if (lifetime >= parabolicTime)
        {
            lifetime = parabolicTime;
        }

        Register();
    }

    internal static void ReadMarker(string cell, out string name, out float markerScale)
    {
        // a cell that reads well is read once (every shot of the row shows its marker); one that does not is read,
        // and reported, at every show as before
        if (s_Markers.TryGetValue(cell, out Marker? read))
        {
            name = read.Name;
            markerScale = read.Scale;
            return;
        }

        name = string.Empty;
        markerScale = 1f;
        try
        {
            if (StringParser.GetStringFloat(cell, out name, out markerScale))
            {
                // The table matches keys by reference, so only the same string instance finds its
                // entry, and it does not keep that string alive.
                s_Markers.AddOrUpdate(cell, new Marker(name ?? string.Empty, markerScale));
            }
        }
        catch (FormatException)
        {
            EngineLog.Error("Projectile DestinationSfx '{0}' is not name*scale.", cell);
        }

        name ??= string.Empty;
    }

    private sealed record Marker(string Name, float Scale);

    // by the row's own cell text
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<string, Marker> s_Markers = new();

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
        parabolicTime = 3f;
        movespeed = 2f;
        sumtime = 0f;
        SetDetection(true);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (!Available || !isvalid)
        {
            return;
        }

        Move(elapseSeconds, 1f);
        if (sumtime > gfxShowTime)
        {
            ProjectileServices.SpawnWorldFixed(gfxName, correctDestination, (projectileData?.drProjectile?.DestinationSfxShowTime ?? 0) / 1000f, scale);
            // Puts the next showing out of reach, so the marker spawns once per show.
            gfxShowTime = float.MaxValue;
        }
    }

    public override void Move(float deltatime, float speed)
    {
        _ = deltatime;
        _ = speed;
        var data = projectileData!;
        // The end point is brought inside the room, while parabolicTime still comes from the
        // distance to the raw destination.
        correctDestination = CombatServices.World?.OutOfMap(data.destination) ?? data.destination;

        // A zero flight time (origin on the destination) stays at the origin instead of dividing by zero.
        if (parabolicTime <= 0f || float.IsNaN(parabolicTime))
        {
            CachedTransform.Position = data.origin;
            return;
        }

        // Lowering the centre by one unit makes the arc bulge upwards and keeps the two arms from
        // being exactly opposite on a level shot. From (0, 0, 0) to (10, 0, 0) the centre is (5,
        // -1, 0) and each arm is about 5.1 long, so halfway the projectile is near (5, 4.1, 0).
        var c = ((data.origin + correctDestination) / 2f) - Vector3.UnitY;
        float t = Math3D.Clamp01(sumtime / parabolicTime);
        CachedTransform.Position = c + Math3D.SlerpVector(data.origin - c, correctDestination - c, t);
    }
}
