/*
 * Moves up and then down again on a timer taken from the row: OnShow turns EndCondition1Param from
 * milliseconds into lifetime, and Move compares sumtime with half of it. Movement waits for
 * isvalid rather than GateOpen. OnHide puts lifetime, sumtime and detection back for the next
 * show.
 */
using System.Globalization;

using Talvoro.Engine;

namespace Talvoro;

/// <summary>Rises along its up axis for half its lifetime, then sinks; never dies on contact.</summary>
public class LiftingProjectile : Projectile
{
    protected override bool CopiesRowSpeed => false;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        movespeed = 2f;
        lifetime = 3f;
    }

    protected override void OnShow(object? userData)
    {
        base.OnShow(userData);
        if (!Available || projectileData == null)
        {
            return;
        }

        collisionDeath = false;
        if (MoveArg(0) > 0f)
        {
            movespeed = MoveArg(0);
        }

        SetDetection(true);
        var row = projectileData.drProjectile!;
        // The invariant culture keeps the decimal point the same on every machine. A cell that
        // does not parse is logged and leaves lifetime as it was.
        if (float.TryParse(row.EndCondition1Param, NumberStyles.Float, CultureInfo.InvariantCulture, out float ms))
        {
            lifetime = ms / 1000f;
        }
        else
        {
            EngineLog.Error("Projectile row {0} column EndCondition1Param: a rising projectile needs its lifetime in ms.", row.Id);
        }

        Register();
    }

    protected override void OnHide(bool isShutdown, object? userData)
    {
        base.OnHide(isShutdown, userData);
        Unregister();
        lifetime = 3f;
        sumtime = 0f;
        SetDetection(false);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (Available && isvalid)
        {
            Move(elapseSeconds, 1f);
        }
    }

    public override void Move(float deltatime, float speed)
    {
        _ = speed;
        var up = CachedTransform.Up;
        // A row of 4000 ms rises until sumtime reaches 2 s and sinks after that.
        CachedTransform.Position += (sumtime <= lifetime / 2f ? up : -up) * deltatime;
    }
}
