using System.Globalization;
using System.Numerics;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>How one auto-played run ended.</summary>
public readonly record struct AutoPlayResult(int Chapter, int RoomsCleared, EndReason Reason, int Kills, int Frames, ulong Digest)
{
    /// <summary>The end line of a run: chapter (from 1), rooms cleared, end reason, kills, frames and digest.</summary>
    public override string ToString() => string.Format(CultureInfo.InvariantCulture,
        "auto-play: chapter {0} rooms {1} end {2} kills {3} frames {4} digest {5}",
        Chapter, RoomsCleared, Reason, Kills, Frames, StateDigest.Format(Digest));
}

/// <summary>
/// Plays the game through the same calls its buttons, cards and joystick make: from the menu into the chosen
/// chapter, walking toward the nearest monster and stopping to shoot, backing off contact when hurt, taking the
/// first level-up card, touching each character and taking its first offer, walking into the open door and
/// refusing the revive.
/// Nothing here reads a clock or draws a random number, so a seeded run repeats.
/// </summary>
public sealed class AutoPlayer
{
    // Standing still is what makes the hero shoot; walking only closes the distance.
    private const float ShootRange = 5f;
    private const int ShootFrames = 90;
    private const int StepFrames = 30;
    // Shots that take no health off anything for this long meet a wall: close in.
    private const int HarmlessFrames = 150;
    private const float KeepOffDistance = 2.5f;
    private const float HurtShare = 0.5f;
    private const int StuckFrames = 20;
    private const int SideStepFrames = 25;
    private const float AvoidDistance = 1.8f;
    private const int NpcTouchFrames = 300;
    private const int OfferFrames = 60 * 8;
    private const int LobbyRetryFrames = 180;
    // A room that is not over in this many frames (five minutes of game time) ends the run.
    private const int RoomFrameLimit = 60 * 300;

    private readonly int? m_Chapter;
    private HashSet<int> m_Alive = [];
    private HashSet<int> m_SeenNow = [];
    private readonly HashSet<int> m_TouchedNpcs = [];
    private readonly Dictionary<UIFormId, bool> m_OfferFormKnown = [];
    private readonly List<Point> m_Path = [];
    private (int Sx, int Sy, int Gx, int Gy) m_PathKey = (-1, -1, -1, -1);

    // The run and its result.
    private bool m_InRun;
    private bool m_InLobby;
    private int m_LobbyFrames;
    private bool m_ResultTaken;
    private int m_RunIndex;
    private int m_RunChapter;
    private int m_Frames;
    private int m_Kills;
    private int m_RoomsCleared;
    private int m_LastClearedLevel = -1;
    private int m_RoomFrames;
    private int m_RoomLevel = -1;

    // Fighting and walking.
    private int m_Phase;
    private int m_PhaseFrames;
    private int m_Approach;
    private int m_EnemyHp;
    private int m_HarmlessFrames;
    private int m_StuckFrames;
    private int m_SideStep;
    private int m_SideSign = 1;
    private Vector3 m_LastPos;
    private bool m_StickDown;

    // Characters and their offers.
    private int m_NpcId;
    private int m_NpcFrames;
    private int m_AvoidId;
    private int m_AvoidSign = 1;
    private UGuiForm? m_Offer;
    private int m_OfferSince;

    /// <param name="chapter">Chapter number from 1; none plays the first unlocked, then each unlocked one in turn.</param>
    /// <param name="repeat">Start another run after each one instead of finishing.</param>
    public AutoPlayer(int? chapter, bool repeat)
    {
        m_Chapter = chapter;
        Repeat = repeat;
    }

    public bool Repeat { get; }

    /// <summary>Set once the run has ended and, unless repeating, the lobby is back.</summary>
    public bool Finished { get; private set; }

    /// <summary>Why the player could not play, when it could not ("chapter 4 is locked").</summary>
    public string? Failure { get; private set; }

    public int RunsPlayed { get; private set; }

    public AutoPlayResult? LastResult { get; private set; }

    /// <summary>Raised with each run's result, when the results screen comes up.</summary>
    public event Action<AutoPlayResult>? RunEnded;

    /// <summary>One frame of play; called after the frame's update so the input counts from the next one.</summary>
    public void Step()
    {
        if (Finished)
        {
            return;
        }

        switch (GameEntry.Procedure?.CurrentProcedure)
        {
            case ProcedureMenu:
                if (GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true } menu)
                {
                    menu.OnStartButtonClick();
                }

                break;
            case ProcedureMain:
                StepLobby();
                break;
            case ProcedureDungeon:
                m_InLobby = false;
                StepRun();
                break;
        }
    }

    private void StepLobby()
    {
        if (!m_InLobby)
        {
            m_InLobby = true;
            m_LobbyFrames = 0;
        }

        if (m_InRun)
        {
            // Back from a run.
            m_InRun = false;
            if (!Repeat)
            {
                Finished = true;
                return;
            }
        }

        if (GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is not CheckpointForm { Available: true } screen)
        {
            return;
        }

        int index = NextChapterIndex();
        if (!ChapterManager.Instance.CheckChapterUnlock(index) || ChapterManager.Instance.GetChapterDataByIndex(index) == null)
        {
            Failure = $"chapter {index + 1} is locked or missing";
            Finished = true;
            return;
        }

        if (screen.ChapterIndex != index || !screen.Unlocked)
        {
            TapChapter(screen, index);
        }

        // A start that waits on an advertisement (no energy) takes a few frames; press again only after a while.
        if (m_LobbyFrames++ % LobbyRetryFrames == 0)
        {
            screen.OnStartButtonClick();
        }
    }

    /// <summary>Picks the chapter on the paged list, as a tap on it does.</summary>
    private static void TapChapter(CheckpointForm screen, int index)
    {
        Engine.UI.UINode? content = screen.Root.Find("CenterScreen/Scroll View/Viewport/Content");
        if (content != null && index < content.Children.Count)
        {
            screen.SelectObject(content.Children[index]);
        }
        else
        {
            screen.SelectChapter(index);
        }
    }

    private int NextChapterIndex()
    {
        if (m_Chapter is { } n)
        {
            return n - 1;
        }

        // The first unlocked chapter, then each unlocked one in turn.
        int unlocked = 0;
        while (ChapterManager.Instance.CheckChapterUnlock(unlocked + 1) && ChapterManager.Instance.GetChapterDataByIndex(unlocked + 1) != null)
        {
            unlocked++;
        }

        return m_RunIndex % (unlocked + 1);
    }

    private void BeginRun(int index)
    {
        m_InRun = true;
        m_ResultTaken = false;
        m_RunChapter = index + 1;
        m_RunIndex++;
        m_Frames = 0;
        m_Kills = 0;
        m_RoomsCleared = 0;
        m_LastClearedLevel = -1;
        m_RoomLevel = -1;
        m_Alive.Clear();
        m_TouchedNpcs.Clear();
        ReleaseStick();
    }

    private void StepRun()
    {
        if (!m_InRun)
        {
            BeginRun(GameEntry.WorldManager.CurChapter);
        }

        WorldManager world = GameEntry.WorldManager;
        m_Frames++;
        // Form look-ups cost a little: in calm play (nothing pauses the world) look only now and then.
        bool calm = world.IsRunActive && !world.IsBackToMainPending && world.PauseCount == 0 && world.Hero is { Isdead: false };
        if ((!calm || m_Frames % 15 == 0) && HandleForms(world))
        {
            return;
        }

        CountKills(world);
        Hero? hero = world.Hero;
        if (!world.IsRunActive || hero == null || hero.Isdead || world.IsBackToMainPending || world.IsShowLoading
            || world.PauseCount > 0 || !world.IsRoomAssetLoaded || world.Room == null)
        {
            ReleaseStick();
            return;
        }

        if (world.CurLevelNum != m_RoomLevel)
        {
            m_RoomLevel = world.CurLevelNum;
            m_RoomFrames = 0;
            m_Phase = 0;
            m_PhaseFrames = 0;
            m_PathKey = (-1, -1, -1, -1);
        }

        if (++m_RoomFrames > RoomFrameLimit)
        {
            ReleaseStick();
            world.PrepareBackToMain(EndReason.Cancel);
            return;
        }

        if (world.IsDoorOpen && m_LastClearedLevel != world.CurLevelNum)
        {
            m_LastClearedLevel = world.CurLevelNum;
            m_RoomsCleared++;
        }

        Vector3 pos = hero.CachedTransform.Position;
        Vector2? dir = Decide(world, hero, pos);
        if (dir is { } d)
        {
            dir = AvoidNpcs(world, pos, d);
        }

        Drive(dir, pos);
    }

    /// <summary>Answers whatever form stands over the run; true when one did.</summary>
    private bool HandleForms(WorldManager world)
    {
        // A card first: an open choice pauses the game, and with it whatever waits under it.
        if (GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null } choice)
        {
            ReleaseStick();
            choice.OnSkillButtonClick(0);
            return true;
        }

        if (GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true } count)
        {
            ReleaseStick();
            if (!m_ResultTaken)
            {
                TakeResult(world);
            }

            if (count.MainPageShown)
            {
                count.OnMainPageButtonClick();
            }

            return true;
        }

        if (GameEntry.UI.GetUIForm(UIFormId.ReviveForm) is ReviveForm { Available: true } revive)
        {
            ReleaseStick();
            if (revive.CloseUsable)
            {
                revive.OnCloseBtnClick();
            }

            return true;
        }

        if (OpenOfferForm() is { } offer)
        {
            // A character's offer: take the first one, then leave the form once it has had its moment (a trader
            // stays open after a purchase, a wheel closes itself when its spin is over).
            ReleaseStick();
            if (!ReferenceEquals(offer, m_Offer))
            {
                m_Offer = offer;
                m_OfferSince = m_Frames;
                TakeFirstOffer(offer);
            }
            else if (m_Frames - m_OfferSince > OfferFrames && offer.Available)
            {
                offer.Close(true);
            }

            return true;
        }

        m_Offer = null;
        return false;
    }

    private void TakeResult(WorldManager world)
    {
        m_ResultTaken = true;
        RunsPlayed++;
        var result = new AutoPlayResult(m_RunChapter, m_RoomsCleared, world.LastEndReason, m_Kills, m_Frames, StateDigest.Compute());
        LastResult = result;
        RunEnded?.Invoke(result);
    }

    private void CountKills(WorldManager world)
    {
        m_SeenNow.Clear();
        foreach (Role r in world.GetEnemyList((int)CampType.Player))
        {
            if (r.RoleData?.drRole is { } row && WorldManager.IsHostile(row))
            {
                m_SeenNow.Add(r.Id);
            }
        }

        foreach (int id in m_Alive)
        {
            if (!m_SeenNow.Contains(id))
            {
                m_Kills++;
            }
        }

        // swapped, not copied: the union would walk the set through an interface
        (m_Alive, m_SeenNow) = (m_SeenNow, m_Alive);
    }

    /// <summary>Where to push the stick this frame (x right, y toward the far side), or none to stand and shoot.</summary>
    private Vector2? Decide(WorldManager world, Hero hero, Vector3 pos)
    {
        Role? nearest = Nearest(world.GetEnemyList((int)CampType.Player), pos, out float distance);
        if (nearest != null)
        {
            m_NpcId = 0;
            int full = hero.RoleData?.GetIntAttrFull(RoleAttr.Hp) ?? 0;
            bool hurt = full > 0 && hero.GetIntAttr(RoleAttr.Hp) < full * HurtShare;
            Vector3 away = pos - nearest.CachedTransform.Position;
            if (hurt && distance < KeepOffDistance)
            {
                m_Phase = 0;
                return Flat(away);
            }

            // Shoot for a while, then close in for a few steps when the target is far or the shots do no harm
            // (a wall in the way).
            m_PhaseFrames++;
            int hp = EnemyHp(world);
            if (hp < m_EnemyHp || m_Phase != 0)
            {
                m_HarmlessFrames = 0;
            }
            else
            {
                m_HarmlessFrames++;
            }

            m_EnemyHp = hp;
            if (m_Phase == 0)
            {
                bool harmless = m_HarmlessFrames >= HarmlessFrames;
                if (m_PhaseFrames < ShootFrames || (distance <= ShootRange && !harmless))
                {
                    return null;
                }

                m_Approach = harmless ? StepFrames * 2 : StepFrames;
                m_HarmlessFrames = 0;

                m_Phase = 1;
                m_PhaseFrames = 0;
            }

            if (m_PhaseFrames >= m_Approach || distance <= 1.5f)
            {
                m_Phase = 0;
                m_PhaseFrames = 0;
                return null;
            }

            return Toward(world, pos, nearest.CachedTransform.Position);
        }

        m_Phase = 0;
        m_PhaseFrames = ShootFrames;
        if (!world.IsDoorOpen)
        {
            return null;
        }

        // A character not yet met: walk into it, once. One whose offer form is not in this build would open nothing
        // but an error, so the player walks past it.
        // by index: walking the read-only list through its interface would make an enumerator each frame
        IReadOnlyList<Monster> npcs = world.NpcList;
        for (int i = 0; i < npcs.Count; i++)
        {
            Monster npc = npcs[i];
            if (m_TouchedNpcs.Contains(npc.Id) || !OfferFormExists(npc))
            {
                continue;
            }

            if (m_NpcId != npc.Id)
            {
                m_NpcId = npc.Id;
                m_NpcFrames = 0;
            }

            Vector3 at = npc.CachedTransform.Position;
            if (++m_NpcFrames > NpcTouchFrames || Vector3.DistanceSquared(at, pos) < 0.5f)
            {
                m_TouchedNpcs.Add(npc.Id);
                return null;
            }

            return Toward(world, pos, at);
        }

        m_NpcId = 0;
        SceneObject? door = world.Room!.Transform.FindDeep("DoorOpened")?.SceneObject;
        return door == null ? null : Toward(world, pos, door.Transform.Position);
    }

    private static readonly Dictionary<int, UIFormId> s_OfferForms = new()
    {
        [5] = UIFormId.AwardChooseForm,
        [6] = UIFormId.AwardCrazyForm,
        [7] = UIFormId.AwardFlopForm,
        [8] = UIFormId.MysticalTraderForm,
        [9] = UIFormId.OpenSkillForm,
        [10] = UIFormId.SpinWheelForm,
    };

    /// <summary>Walks round characters it does not mean to touch (bumping into one opens its offer), keeping to one
    /// side of each until past it.</summary>
    private Vector2 AvoidNpcs(WorldManager world, Vector3 pos, Vector2 dir)
    {
        // by index: walking the read-only list through its interface would make an enumerator each frame
        IReadOnlyList<Monster> npcs = world.NpcList;
        for (int i = 0; i < npcs.Count; i++)
        {
            Monster npc = npcs[i];
            if (npc.Id == m_NpcId)
            {
                continue;
            }

            Vector2 to = Flat(npc.CachedTransform.Position - pos);
            float distSq = Vector3.DistanceSquared(npc.CachedTransform.Position, pos);
            if (distSq < AvoidDistance * AvoidDistance && Vector2.Dot(to, dir) > 0.2f)
            {
                var side = new Vector2(-to.Y, to.X);
                if (m_AvoidId != npc.Id)
                {
                    m_AvoidId = npc.Id;
                    m_AvoidSign = Vector2.Dot(side, dir) >= 0f ? 1 : -1;
                }

                return side * m_AvoidSign;
            }
        }

        m_AvoidId = 0;
        return dir;
    }

    private static void TakeFirstOffer(UGuiForm offer)
    {
        switch (offer)
        {
            case AwardChooseForm choose:
                choose.OnSkillButtonClick(0);
                break;
            case AwardCrazyForm deal:
                deal.OnSkillButtonClick(0);
                break;
            case AwardFlodForm flop:
                flop.OnCardButtonClick(0);
                break;
            case MysticalTraderForm trader:
                trader.OnBuyButtonClick(0);
                break;
            case OpenSkillForm adSkill:
                adSkill.OnSkillButtonClick(0);
                break;
            case SpinWheelForm wheel:
                wheel.OnSpinBtnClick();
                break;
        }
    }

    private static UGuiForm? OpenOfferForm()
    {
        foreach (UIFormId id in s_OfferForms.Values)
        {
            if (GameEntry.UI.GetUIForm(id) is UGuiForm { Available: true } form)
            {
                return form;
            }
        }

        return null;
    }

    private bool OfferFormExists(Monster npc)
    {
        if (npc.RoleData?.drRole is not { } role || !s_OfferForms.TryGetValue(role.Type, out UIFormId form))
        {
            return false;
        }

        // asked for every character every frame the door is open: the answer is kept for the game (the form table
        // and the shipped files stay as they are while it plays)
        if (!m_OfferFormKnown.TryGetValue(form, out bool exists))
        {
            DRUIForm? row = GameEntry.DataTable.GetDataRow<DRUIForm>((int)form);
            exists = row != null && GameEntry.Resource.HasAsset(row.AssetPath);
            m_OfferFormKnown[form] = exists;
        }

        return exists;
    }

    private static int EnemyHp(WorldManager world)
    {
        int sum = 0;
        foreach (Role r in world.GetEnemyList((int)CampType.Player))
        {
            sum += r.GetIntAttr(RoleAttr.Hp);
        }

        return sum;
    }

    private static Role? Nearest(List<Role> roles, Vector3 pos, out float distance)
    {
        Role? best = null;
        float bestSq = float.MaxValue;
        foreach (Role r in roles)
        {
            if (r.Isdead || r.RoleData?.drRole is not { } row || !WorldManager.IsHostile(row))
            {
                continue;
            }

            float d = Vector3.DistanceSquared(r.CachedTransform.Position, pos);
            if (d < bestSq)
            {
                bestSq = d;
                best = r;
            }
        }

        distance = best == null ? 0f : MathF.Sqrt(bestSq);
        return best;
    }

    /// <summary>Toward a point round the room's blocked cells: the first turn of the grid's path, else straight.</summary>
    private Vector2? Toward(WorldManager world, Vector3 from, Vector3 to)
    {
        Vector3 aim = to;
        bool[,]? block = world.MapBlockInfo;
        if (block != null)
        {
            int rows = block.GetLength(0);
            int cols = block.GetLength(1);
            (int sx, int sy) = world.GetRoomXY(from);
            (int gx, int gy) = world.GetRoomXY(to);
            gx = Math.Clamp(gx, 0, cols - 1);
            gy = Math.Clamp(gy, 0, rows - 1);
            if (sy >= 0 && sy < rows && sx >= 0 && sx < cols && (sx != gx || sy != gy) && !block[gy, gx])
            {
                // The path changes only when the hero or the goal enters another cell.
                if (m_PathKey != (sx, sy, gx, gy))
                {
                    m_PathKey = (sx, sy, gx, gy);
                    world.MapGrid.getPath(new Point(sy, sx), new Point(gy, gx), m_Path);
                }

                if (m_Path.Count > 1)
                {
                    aim = world.GetWorldPosFromRoomXY(m_Path[1].column, m_Path[1].row);
                }
            }
        }

        Vector2 d = Flat(aim - from);
        return d == Vector2.Zero ? Flat(to - from) : d;
    }

    private static Vector2 Flat(Vector3 v)
    {
        var d = new Vector2(v.X, v.Z);
        return d.LengthSquared() < 1e-6f ? Vector2.Zero : Vector2.Normalize(d);
    }

    private void Drive(Vector2? dir, Vector3 pos)
    {
        if (dir is not { } d || d == Vector2.Zero)
        {
            ReleaseStick();
            m_StuckFrames = 0;
            m_LastPos = pos;
            return;
        }

        // Pressed against a wall: step sideways for a moment, alternating sides.
        if (m_SideStep > 0)
        {
            m_SideStep--;
            d = new Vector2(-d.Y, d.X) * m_SideSign;
        }
        else if (Vector3.DistanceSquared(pos, m_LastPos) < 1e-4f)
        {
            if (++m_StuckFrames >= StuckFrames)
            {
                m_StuckFrames = 0;
                m_SideStep = SideStepFrames;
                m_SideSign = -m_SideSign;
            }
        }
        else
        {
            m_StuckFrames = 0;
        }

        m_LastPos = pos;
        Joystick? stick = CombatServices.FindJoystick();
        if (stick == null)
        {
            return;
        }

        if (!m_StickDown)
        {
            stick.OnPointerUp();
            stick.OnPointerDown(stick.bgImage?.AnchoredPosition ?? Vector2.Zero);
            m_StickDown = true;
        }

        stick.OnDrag((stick.bgImage?.AnchoredPosition ?? Vector2.Zero) + (d * 100f));
    }

    private void ReleaseStick()
    {
        if (!m_StickDown)
        {
            return;
        }

        m_StickDown = false;
        CombatServices.FindJoystick()?.OnPointerUp();
    }
}
