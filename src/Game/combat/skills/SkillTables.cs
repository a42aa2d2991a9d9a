using Talvoro.Engine;

namespace Talvoro;

/// <summary>Skill, buff and projectile rows, through combat's table source (so fixtures can override rows). When the
/// engine has not loaded a table at all (debug scenes, unit fixtures), the shipped file is read once instead, so a
/// cast never depends on which tables a scene happened to preload.</summary>
internal static class SkillTables
{
    private static readonly Dictionary<(string, Type), object> s_Shipped = [];

    public static DRSkill? Skill(int id) => Find<DRSkill>(id);

    public static DRBuff? Buff(int id) => Find<DRBuff>(id);

    public static DRProjectile? Projectile(int id) => Find<DRProjectile>(id);

    public static DRHitbox? Hitbox(int id) => Find<DRHitbox>(id);

    public static HitBox HitBox(int id) => new(Hitbox(id), id);

    public static DamageDecider Decider(int hitboxId, int standPoint, Talvoro.Engine.Transform? source, int buffId) =>
        new(HitBox(hitboxId), hitboxId, standPoint, source, buffId);

    private static T? Find<T>(int id)
        where T : class, IDataRow, new()
    {
        if (CombatTables.Overrides.TryGetValue((typeof(T), id), out var row))
        {
            return (T)row;
        }

        var source = CombatServices.Tables;
        if (source.Count<T>() > 0)
        {
            return source.Find<T>(id);
        }

        return Shipped<T>()?.GetDataRow(id);
    }

    private static DataTable<T>? Shipped<T>()
        where T : class, IDataRow, new()
    {
        string root = Talvoro.Engine.Engine.Current?.ContentRoot ?? AppContext.BaseDirectory;
        lock (s_Shipped)
        {
            if (s_Shipped.TryGetValue((root, typeof(T)), out var cached))
            {
                return cached as DataTable<T>;
            }

            DataTable<T>? table = null;
            string name = typeof(T).Name[2..];
            string path = Path.Combine(root, "Assets", "GameMain", "DataTables", name + ".txt");
            try
            {
                if (File.Exists(path))
                {
                    table = DataTableParser.ParseText(name, null, File.ReadAllText(path), () => new T(), null);
                }
            }
            catch (Exception e)
            {
                EngineLog.Error("{0}", "shipped table " + name + " failed to load: " + e.Message);
            }

            s_Shipped[(root, typeof(T))] = (object?)table ?? new object();
            return table;
        }
    }
}
