using System.Globalization;
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// A debug room for combat: primitive walls, the hero under the joystick or W/A/S/D, monsters placed by
/// "addmonster id x y" commands, contact damage, hit flashes, numbers and bars, deaths and sinking corpses.
/// Runs on a bare engine: it loads the tables it needs and shows roles through the entity manager.
/// </summary>
public sealed class CombatDemo
{
    public const int HeroRoleId = 20001;
    public const int RoomWidth = 11;
    public const int RoomHeight = 15;

    private readonly Engine.Engine m_Engine;
    private readonly EntityManager m_Entities;
    private readonly CombatHudView? m_Hud;
    private Skill? m_LastSkill;

    public WorldManager World { get; } = new();

    public Joystick? Joystick { get; private set; }

    public Hero? Hero => World.Hero;

    /// <summary>Scripted input of the demo run, per frame; null leaves the real input alone.</summary>
    public Action<CombatDemo, int>? Script { get; set; }

    public int Frame { get; private set; }

    private CombatDemo(Engine.Engine engine, string contentRoot, bool withUi)
    {
        m_Engine = engine;
        LoadTables(engine, contentRoot);
        CombatLayers.Apply(Physics.World.Layers);
        World.SetRoomSize(RoomWidth, RoomHeight);
        for (int row = 0; row < RoomHeight; row++)
        {
            for (int column = 0; column < RoomWidth; column++)
            {
                World.MapCanArrivedPointLists.Add(new Point(row, column));
            }
        }

        CombatServices.WorldSource = () => World;
        // Monsters the world makes (a splitter's halves) are shown here: this room has no game tables behind it.
        World.ShowDebugRoomMonster = (id, position, yaw) => CreateMonster(id, position, yaw);
        CombatServices.Outlet = new GameCombatOutlet(feedDemoHud: true);
        BuildRoom();
        m_Entities = engine.Get<EntityManager>();
        m_Entities.AddEntityGroup("Hero");
        m_Entities.AddEntityGroup("Monster", capacity: 400);
        var resources = engine.Get<ResourceLoader>();
        var roles = engine.Get<DataTableManager>().GetDataTable<DRRole>();
        foreach (var row in roles?.Rows ?? [])
        {
            // Shipped templates first; a model without one is built in code.
            var asset = AssetUtility.GetRoleAsset(row.Model);
            if (!File.Exists(Path.Combine(contentRoot, asset)))
            {
                resources.RegisterAsset(asset, new RoleModelAsset(row.Model));
            }
        }

        if (withUi)
        {
            var ui = engine.Get<UIManager>();
            ui.MainFont = UIFont.LoadMain(contentRoot);
            Joystick = BuildJoystick(ui.Root.Node);
            m_Hud = new CombatHudView(ui.Root.Node);
        }

        engine.AppHooks.Add(OnFrame);
    }

    /// <summary>Builds the room and shows the hero. The hero reads <paramref name="profile"/> (the game's own
    /// when none is given, else a fresh one in the engine's data folder).</summary>
    public static CombatDemo Build(Engine.Engine engine, string contentRoot, bool withUi = true, GameDataStorage? profile = null)
    {
        profile ??= GameEntry.DataStorage ?? new GameDataStorage();
        CombatServices.ProfileSource = () => profile;
        var demo = new CombatDemo(engine, contentRoot, withUi);
        demo.ShowHero();
        return demo;
    }

    private static void LoadTables(Engine.Engine engine, string contentRoot)
    {
        var tables = engine.Get<DataTableManager>();
        void Load<T>(string name)
            where T : class, IDataRow, new()
        {
            var path = Path.Combine(contentRoot, AssetUtility.GetDataTableAsset(name, LoadType.Text));
            if (File.Exists(path) && tables.GetDataTable<T>() == null)
            {
                tables.CreateDataTable<T>(name, null, LoadType.Text, File.ReadAllBytes(path));
            }
        }

        Load<DRRole>("Role");
        Load<DRRoleLevel>("RoleLevel");
        Load<DRGameDefine>("GameDefine");
        Load<DRItem>("Item");
        Load<DRHitbox>("Hitbox");
        Load<DRStageLevelSkillPool>("StageLevelSkillPool");
        Load<DRUniqueSkillCarrier>("UniqueSkillCarrier");
        Load<DRSkill>("Skill");
        Load<DRBuff>("Buff");
        Load<DRProjectile>("Projectile");
        Load<DRMountPoints>("MountPoints");
    }

    private void BuildRoom()
    {
        var camera = new SceneObject("MainCamera") { Tag = Camera.MainCameraTag };
        var cam = camera.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.Background = new Color(0.12f, 0.13f, 0.18f);
        camera.Transform.Position = new Vector3(0, 10, -5.5f);
        camera.Transform.Forward = Vector3.Normalize(new Vector3(0, -10, 5.5f));

        var sun = new SceneObject("Sun");
        sun.AddComponent<Light>();
        sun.Transform.Forward = Vector3.Normalize(new Vector3(0.35f, -1f, 0.45f));

        float zMid = (RoomHeight - 1) / 2f;
        var floor = new SceneObject("Floor");
        var floorMesh = floor.AddComponent<MeshRenderer>();
        floorMesh.Mesh = PrimitiveType.Plane;
        floorMesh.Color = new Color(0.36f, 0.42f, 0.33f);
        floor.Transform.Position = new Vector3(0, 0, zMid);
        floor.Transform.LocalScale = new Vector3(RoomWidth, 1, RoomHeight);

        var wallColor = new Color(0.5f, 0.46f, 0.42f);
        float halfW = RoomWidth / 2f;
        Block("WallLeft", new Vector3(-halfW - 0.5f, 0.75f, zMid), new Vector3(1, 1.5f, RoomHeight + 2), wallColor, LayerConst.Wall);
        Block("WallRight", new Vector3(halfW + 0.5f, 0.75f, zMid), new Vector3(1, 1.5f, RoomHeight + 2), wallColor, LayerConst.Wall);
        Block("WallFar", new Vector3(0, 0.75f, RoomHeight), new Vector3(RoomWidth + 2, 1.5f, 1), wallColor, LayerConst.Wall);
        Block("WallNear", new Vector3(0, 0.75f, -1), new Vector3(RoomWidth + 2, 1.5f, 1), wallColor, LayerConst.Wall);
        Block("Pillar", new Vector3(-3, 0.75f, 9), new Vector3(1, 1.5f, 1), new Color(0.42f, 0.38f, 0.36f), LayerConst.HighSceneObj);
        Block("Crate", new Vector3(3, 0.4f, 4), new Vector3(0.8f, 0.8f, 0.8f), new Color(0.6f, 0.45f, 0.25f), LayerConst.LowSceneObj);

        var bounds = new SceneObject("RoomBounds");
        var box = bounds.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(RoomWidth + 6, 6, RoomHeight + 6);
        bounds.Transform.Position = new Vector3(0, 0, zMid);
        bounds.AddComponent<HideByBoundary>();
    }

    private static void Block(string name, Vector3 at, Vector3 size, Color color, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = PrimitiveType.Box;
        r.Color = color;
        r.CastShadow = true;
        o.AddComponent<BoxCollider>();
    }

    private static Joystick BuildJoystick(UINode parent)
    {
        var canvas = parent.AddChild("JoystickCanvas");
        canvas.AnchorMin = Vector2.Zero;
        canvas.AnchorMax = Vector2.One;
        canvas.SizeDelta = Vector2.Zero;
        canvas.Add<Canvas>().SortingOrder = 20;

        var node = canvas.AddChild("Joystick");
        node.Tag = Joystick.JoystickTag;
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = new Vector2(1, 0.45f);
        node.SizeDelta = Vector2.Zero;
        var hit = node.Add<Image>();
        hit.Color = new Color(0, 0, 0, 0);

        var bg = node.AddChild("Background");
        bg.SizeDelta = new Vector2(320, 320);
        bg.AnchoredPosition = new Vector2(0, -120);
        var bgImage = bg.Add<Image>();
        bgImage.Color = new Color(1, 1, 1, 0.18f);
        bgImage.CornerRadius = 160;
        bgImage.RaycastTarget = false;

        var knob = bg.AddChild("Knob");
        knob.SizeDelta = new Vector2(140, 140);
        var knobImage = knob.Add<Image>();
        knobImage.Color = new Color(1, 1, 1, 0.6f);
        knobImage.CornerRadius = 70;
        knobImage.RaycastTarget = false;

        var arrow = bg.AddChild("Arrow");
        arrow.SizeDelta = new Vector2(20, 20);
        var tip = arrow.AddChild("Tip");
        tip.SizeDelta = new Vector2(44, 22);
        tip.AnchoredPosition = new Vector2(185, 0);
        var tipImage = tip.Add<Image>();
        tipImage.Color = new Color(1f, 0.85f, 0.3f, 0.9f);
        tipImage.RaycastTarget = false;

        var stick = node.Add<Joystick>();
        stick.joystickHandleDistance = 100;
        stick.Start();
        return stick;
    }

    public void ShowHero()
    {
        int id = EntityExtension.GenerateSerialId();
        var data = new HeroData(id, HeroRoleId) { Position = World.GetWorldPosFromRoomXY(RoomWidth / 2, RoomHeight - 2) };
        m_Entities.ShowEntity<Hero>(id, AssetUtility.GetRoleAsset("Hero"), "Hero", 0, data);
    }

    /// <summary>Shows a monster of role row <paramref name="roleId"/> on cell (x, y), turned by yaw degrees.</summary>
    public int CreateMonster(int roleId, int x, int y, float yaw) => CreateMonster(roleId, World.GetWorldPosFromRoomXY(x, y), yaw);

    /// <summary>Shows a monster of role row <paramref name="roleId"/> at a world position, turned by yaw degrees.</summary>
    public int CreateMonster(int roleId, Vector3 position, float yaw)
    {
        var row = CombatTables.Role(roleId);
        if (row == null)
        {
            CombatLog.Error($"Can not find monster role '{roleId}' ");
            return 0;
        }

        int id = EntityExtension.GenerateSerialId();
        var data = new MonsterData(id, roleId)
        {
            Position = position,
            Rotation = Math3D.Euler(0, yaw, 0),
            Scale = Vector3.One * (row.ModelScale > 0 ? row.ModelScale : 1f),
        };
        m_Entities.ShowEntity<Monster>(id, AssetUtility.GetRoleAsset(row.Model), "Monster", 0, data);
        return id;
    }

    /// <summary>The debug commands of the room: "addmonster id x y".</summary>
    public bool Command(string text)
    {
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length == 4 && words[0] == "addmonster"
            && int.TryParse(words[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int id)
            && int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int x)
            && int.TryParse(words[3], NumberStyles.Integer, CultureInfo.InvariantCulture, out int y)
            && id > 0 && x > 0 && y > 0)
        {
            return CreateMonster(id, x, y, 180) != 0;
        }

        return false;
    }

    private void OnFrame(float elapse, float realElapse)
    {
        Frame++;
        Script?.Invoke(this, Frame);
        SkillManager.Instance.Tick(elapse, 1f);
        World.TickEffects(elapse);
        CombatHud.Tick(elapse);
        var hero = Hero;

        if (hero != null && hero.Curskill != null && !ReferenceEquals(hero.Curskill, m_LastSkill))
        {
            // Each cast of the base attack lands at once on its target, like a hero projectile's hit.
            m_LastSkill = hero.Curskill;
            var target = hero.Curskill.Target;
            if (target != null && target.GetIsCanChoose())
            {
                bool head = !target.ResistHeadShot() && hero.CheckHeadshot();
                float crit = CombatServices.NextFloat(0f, 100f) < hero.GetIntAttr(RoleAttr.CriticalRatio) ? 1f : 0f;
                float damage = head ? target.GetIntAttr(RoleAttr.Hp)
                    : hero.GetIntAttr(RoleAttr.Attack) * (1f + (crit * hero.GetIntAttr(RoleAttr.CriticalDamageRatio) / 100f));
                int kind = head ? (int)DamageShowType.headShot : crit > 0 ? (int)DamageShowType.crit : (int)DamageShowType.normal;
                target.ReceiveDamage(damage, true, kind);
                target.BeHitted(target.GetPos() - hero.GetPos(), 2f);
                target.PlayBeHitEffect(target.GetPos(), crit > 0, head);
            }
        }

        m_Hud?.Refresh(Camera.Main);
    }

    /// <summary>
    /// The scripted run of "--demo-combat" at 60 frames a second: monsters by command, a walk on W into a grunt,
    /// attacks while standing, then a drag on the joystick to the right and attacks again.
    /// </summary>
    public static void DefaultScript(CombatDemo demo, int frame)
    {
        switch (frame)
        {
            case 10:
                demo.Command("addmonster 20005 5 8");
                demo.Command("addmonster 20012 2 7");
                demo.Command("addmonster 20006 8 4");
                demo.Command("addmonster 21001 3 10");
                break;
            case 40:
                demo.ScriptKeys.Add(KeyCode.W);
                break;
            case 95:
                demo.ScriptKeys.Clear();
                break;
        }

        var stick = demo.Joystick;
        if (stick == null)
        {
            return;
        }

        // A press at the lower middle of the screen, a drag to the right over 30 frames, held, then released.
        var press = new Vector2(540, 1500);
        if (frame == 420)
        {
            stick.OnPointerDown(stick.ToStickSpace(press));
        }
        else if (frame is > 420 and <= 450)
        {
            stick.OnDrag(stick.ToStickSpace(press + new Vector2((frame - 420) * 6f, 0)));
        }
        else if (frame == 520)
        {
            stick.OnPointerUp();
        }
    }

    /// <summary>Keys held by the script (see <see cref="CombatServices.KeySource"/>).</summary>
    public HashSet<KeyCode> ScriptKeys { get; } = [];

    /// <summary>Lets the script hold keys; real keys still count.</summary>
    public void UseScriptKeys() =>
        CombatServices.KeySource = k => ScriptKeys.Contains(k) || (Talvoro.Engine.Engine.Current?.Input.GetKey(k) ?? false);
}
