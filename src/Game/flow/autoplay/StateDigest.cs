/*
 * Folds the game's state into one 64-bit number by FNV-1a hashing. Compute starts from the offset
 * basis and passes the running hash by reference through the Add overloads, which reduce positions
 * and counters to 32-bit values and those to bytes. The hash depends on order, so adding, removing
 * or moving a step changes the digests, and only those from the same sequence can be compared.
 */
using System.Globalization;
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// A hash over the run's state: two runs that print the same digests went through the same states. Floats are
/// hashed by their bits, so any drift shows.
/// </summary>
public static class StateDigest
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    /// <summary>The digest of the current state; outside a run only the room, the profile and the random source count.</summary>
    public static ulong Compute()
    {
        ulong h = Offset;
        WorldManager? world = GameEntry.WorldManager;
        if (world != null)
        {
            Add(ref h, world.IsRunActive ? 1 : 0);
            Add(ref h, world.CurChapter);
            Add(ref h, world.CurLevelNum);
            Add(ref h, world.CurWaveCount);
            Add(ref h, world.MonsterCount);
            Add(ref h, world.IsDoorOpen ? 1 : 0);
            // Only the hero's values depend on an active run; the skills, roles, projectiles and
            // items below are hashed whenever a world exists.
            if (world.Hero is { } hero && world.IsRunActive)
            {
                Add(ref h, hero.CachedTransform.Position);
                Add(ref h, hero.GetIntAttr(RoleAttr.Hp));
                Add(ref h, hero.Power);
                Add(ref h, hero.Gold);
                Add(ref h, hero.CurExp);
                Add(ref h, hero.CurLevel);
            }

            if (GameEntry.DataStorage is { } profile)
            {
                foreach (int skill in profile.GetLevelSkillList())
                {
                    Add(ref h, skill);
                }
            }

            AddRoles(ref h, world.GetEnemyList((int)CampType.Player));
            AddRoles(ref h, world.GetFriendList((int)CampType.Player));
            ProjectileRegistry projectiles = ProjectileManager.Instance.Projectiles;
            // The count goes in ahead of the elements, so the same ids split differently between
            // neighbouring lists give a different byte sequence.
            Add(ref h, projectiles.Count);
            foreach (Projectile p in projectiles)
            {
                Add(ref h, p.ExcelId);
            }

            IReadOnlyList<SceneObject> items = world.ItemList;
            Add(ref h, items.Count);
            foreach (SceneObject item in items)
            {
                // An item without the component or its row still adds a 0, keeping its place in
                // the sequence.
                Add(ref h, item.GetComponent<AbsorbItem>()?.m_drItem?.Id ?? 0);
            }
        }

        if (Engine.Engine.Current is { } engine)
        {
            (uint a, uint b, uint c, uint d) = engine.Random.State;
            // The casts keep the bit patterns, so state words above int.MaxValue lose nothing.
            Add(ref h, (int)a);
            Add(ref h, (int)b);
            Add(ref h, (int)c);
            Add(ref h, (int)d);
        }

        return h;
    }

    /// <summary>
    /// Pads to 16 lowercase hex digits: 255 gives 00000000000000ff.
    /// </summary>
    public static string Format(ulong digest) => digest.ToString("x16", CultureInfo.InvariantCulture);

    private static void AddRoles(ref ulong h, List<Role> roles)
    {
        Add(ref h, roles.Count);
        // List order counts: the same roles in another order give another digest.
        foreach (Role r in roles)
        {
            Add(ref h, r.Id);
            Add(ref h, r.RoleData?.drRole?.Id ?? 0);
            Add(ref h, r.CachedTransform.Position);
            Add(ref h, r.GetIntAttr(RoleAttr.Hp));
        }
    }

    private static void Add(ref ulong h, Vector3 v)
    {
        // Comparing bits means even 0 and -0 differ.
        Add(ref h, BitConverter.SingleToInt32Bits(v.X));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Y));
        Add(ref h, BitConverter.SingleToInt32Bits(v.Z));
    }

    private static void Add(ref ulong h, int value)
    {
        uint v = (uint)value;
        for (int i = 0; i < 4; i++)
        {
            // Bytes go in lowest first, so 258 (0x102) feeds 2, 1, 0, 0. The XOR comes before the
            // multiplication, which wraps at 64 bits.
            h ^= v & 0xff;
            h *= Prime;
            v >>= 8;
        }
    }
}
