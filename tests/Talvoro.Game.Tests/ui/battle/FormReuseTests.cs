/*
 * Drives the real UI through headless runs to check what happens to a form after it closes. A test
 * opens a form with OpenAndRead, which also flattens its node tree to text through Describe,
 * closes it with CloseAndWait, opens it again, and compares the instance and the text with those
 * of a first build. Two further tests measure the bytes allocated by form lookups and by the
 * scripted player's step. Forms are reached through the static GameEntry, so a fixture has to be
 * started before a helper is called, and the texts are comparable only after the same wait.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>
/// Closed forms are kept and opened again rather than built from their layout: in a real headless run with the
/// shipped layouts, a reopened form shows exactly what a newly built one shows, and finding forms costs nothing.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FormReuseTests
{
    /// <summary>
    /// The two lists share no id and differ in length, so a card left over from the first opening
    /// would show up in the text of the second.
    /// </summary>
    private static readonly List<int> ThreeCards = [1, 2, 3];
    private static readonly List<int> TwoCards = [4, 5];

    /// <summary>Opens the form, lets its fade and icon loads finish, and returns its logic and its tree as text.</summary>
    private static (UGuiForm Form, string Tree) OpenAndRead(RunFixture run, UIFormId id, object? userData)
    {
        Assert.NotNull(UIExtension.OpenUIForm(GameEntry.UI, id, userData));
        Assert.True(run.Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is { Available: true }, 10), $"{id} did not open");
        run.Game.Step(40);
        UGuiForm form = GameEntry.UI.GetUIForm(id)!;
        return (form, Describe(form.Root));
    }

    /// <summary>
    /// Needs the form to be open, since the lookup result is passed on without a null check. The
    /// final assertion makes sure the next OpenAndRead is a true reopening and not a look at a form
    /// that never left.
    /// </summary>
    private static void CloseAndWait(RunFixture run, UIFormId id)
    {
        UIExtension.CloseUIForm(GameEntry.UI, GameEntry.UI.GetUIForm(id)!);
        run.Game.Step(2);
        Assert.False(GameEntry.UI.HasUIForm(id));
    }

    [Fact]
    public void A_reopened_level_up_choice_shows_what_a_new_one_shows_for_the_same_cards()
    {
        // Both values outlive the first run, because the second run has to be compared with them
        // after the first fixture is disposed.
        UGuiForm first;
        string reopened;
        using (RunFixture run = new RunFixture().StartRun())
        {
            (first, _) = OpenAndRead(run, UIFormId.ChooseSkillForm, ThreeCards);
            CloseAndWait(run, UIFormId.ChooseSkillForm);
            (UGuiForm again, reopened) = OpenAndRead(run, UIFormId.ChooseSkillForm, TwoCards);
            // Without this the text comparison below could pass by comparing two freshly built
            // forms.
            Assert.Same(first, again);
            CloseAndWait(run, UIFormId.ChooseSkillForm);
            Assert.Equal(0, run.World.PauseCount);
        }

        // A second fixture gives a form whose first opening is with TwoCards, so its text holds no
        // trace of ThreeCards. NotSame confirms that the form of the earlier run did not carry
        // over.
        using (RunFixture run = new RunFixture().StartRun())
        {
            (UGuiForm fresh, string built) = OpenAndRead(run, UIFormId.ChooseSkillForm, TwoCards);
            Assert.NotSame(first, fresh);
            Assert.Equal(built, reopened);
        }
    }

    [Fact]
    public void Icons_shown_again_are_the_same_textures_not_new_ones_for_the_window_to_upload()
    {
        using RunFixture run = new RunFixture().StartRun();
        // Collects texture ids from images on active nodes. Images without a sprite or texture are
        // skipped, duplicates stay in, and sorting makes two lists equal when the same ids occur
        // equally often, wherever they sit in the tree.
        static List<int> Textures(UGuiForm form)
        {
            var images = new List<Image>();
            form.Root.GetInChildren(includeInactive: false, images);
            return images.Where(i => i.Sprite?.Texture != null).Select(i => i.Sprite!.Texture!.Id).Order().ToList();
        }

        (UGuiForm choice, _) = OpenAndRead(run, UIFormId.ChooseSkillForm, ThreeCards);
        List<int> first = Textures(choice);
        CloseAndWait(run, UIFormId.ChooseSkillForm);
        // The returned form is ignored: the next line reads the tree through the earlier
        // reference, which works because reopening gives back the same instance.
        OpenAndRead(run, UIFormId.ChooseSkillForm, ThreeCards);
        Assert.Equal(first, Textures(choice));
        CloseAndWait(run, UIFormId.ChooseSkillForm);

        // the skill cells of the pause form load the same icons again
        foreach (int id in ThreeCards)
        {
            // The skills must be in the profile before the pause form opens, so that it has cells
            // whose icons match those of the choice.
            GameEntry.DataStorage!.AddSkillToList(id);
        }

        (UGuiForm pause, _) = OpenAndRead(run, UIFormId.PauseForm, null);
        List<int> cells = Textures(pause);
        CloseAndWait(run, UIFormId.PauseForm);
        OpenAndRead(run, UIFormId.PauseForm, null);
        Assert.Equal(cells, Textures(pause));
        // At least one texture id has to occur in both forms, which shows that an icon is shared
        // between them. It also fails if either list is empty, where the equality checks above
        // would pass without proving anything.
        Assert.NotEmpty(first.Intersect(cells));
    }

    [Fact]
    public void A_reopened_pause_form_shows_what_it_showed_when_new_and_gives_its_pause_back_each_time()
    {
        using RunFixture run = new RunFixture().StartRun();
        (UGuiForm first, string built) = OpenAndRead(run, UIFormId.PauseForm, null);
        ((PauseForm)first).OnContinueButtonClick();
        // Here the form closes by its own button and not by CloseAndWait, so the pause count
        // checked next covers the path a player takes.
        Assert.True(run.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.PauseForm), 60));
        Assert.Equal(0, run.World.PauseCount);

        (UGuiForm again, string reopened) = OpenAndRead(run, UIFormId.PauseForm, null);
        Assert.Same(first, again);
        Assert.Equal(built, reopened);
        // A count of 2 would mean the first opening's pause leaked, and 0 that the reopened form
        // no longer pauses.
        Assert.Equal(1, run.World.PauseCount);
        CloseAndWait(run, UIFormId.PauseForm);
        Assert.Equal(0, run.World.PauseCount);
    }

    [Fact]
    public void The_runs_pop_ups_are_built_behind_the_loading_covers_and_the_first_level_up_takes_the_kept_one()
    {
        using RunFixture run = new RunFixture().StartRun();
        UIManager ui = GameEntry.UI;
        // Kept forms are looked up by asset path and not by id, so the id goes through its table
        // row first.
        string Path(UIFormId id) => GameEntry.DataTable.GetDataRow<DRUIForm>((int)id)!.AssetPath;
        // one a frame while the cover is up: the level-up choice first, the rest behind this or the next covers
        Assert.True(ui.HasKeptUIForm(Path(BattleForm.PopupsAhead[0])));
        // Entering a door brings up another loading cover and so more frames to build in. Three
        // doors are the limit, and the loop ends early once the whole list is kept.
        for (int room = 1; room <= 3 && !BattleForm.PopupsAhead.All(id => ui.HasKeptUIForm(Path(id))); room++)
        {
            run.World.EnterDoor(true);
            // The cover must be gone and the room ready before the next door is entered, otherwise
            // two room changes would overlap.
            Assert.True(run.Game.RunUntil(() => run.World.CurLevelNum == room && run.RoomReady() && !run.World.IsShowLoading, 120));
        }

        // The loop can also end by running out of rooms, so the result is checked here by itself.
        Assert.All(BattleForm.PopupsAhead, id => Assert.True(ui.HasKeptUIForm(Path(id)), $"{id} was not built ahead"));
        Assert.False(ui.HasUIForm(UIFormId.ChooseSkillForm));

        run.World.Hero!.LvupForTest();
        Assert.True(run.Game.RunUntil(() => ui.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null }, 10));
        // Opening takes the form out of the kept ones; the check after the pick shows that closing
        // puts it back.
        Assert.False(ui.HasKeptUIForm(Path(UIFormId.ChooseSkillForm)));
        Assert.Equal(1, run.World.PauseCount);
        run.PickOfferedSkill();
        Assert.True(run.Game.RunUntil(() => !ui.HasUIForm(UIFormId.ChooseSkillForm), 60));
        Assert.True(ui.HasKeptUIForm(Path(UIFormId.ChooseSkillForm)));
        Assert.Equal(0, run.World.PauseCount);
    }

    [Fact]
    public void Finding_forms_by_id_gives_the_open_form_and_allocates_nothing()
    {
        using RunFixture run = new RunFixture().StartRun();
        UIManager ui = GameEntry.UI;
        UIForm battle = ui.GetUIForm(UIFormId.BattleForm)!.UIForm;
        // The same open form is reached by id, by asset name and by id with group. The first and
        // last give the logic object, while the asset name gives the UIForm that holds it.
        Assert.Same(battle, ui.GetUIForm(AssetUtility.GetUIFormAsset("BattleForm")));
        Assert.Same(battle.Logic, ui.GetUIForm(UIFormId.BattleForm, "Battle"));
        // Misses return null instead of throwing: an open form asked for in the wrong group, a
        // group that does not exist, and an id without a form.
        Assert.Null(ui.GetUIForm(UIFormId.BattleForm, "Popup"));
        Assert.Null(ui.GetUIForm(UIFormId.BattleForm, "NoSuchGroup"));
        Assert.Null(ui.GetUIForm(12345));
        Assert.False(ui.HasUIForm(UIFormId.PauseForm));
        // the battle screen is open and allows one instance: opening it again is refused
        Assert.Null(UIExtension.OpenUIForm(ui, UIFormId.BattleForm));

        // what the scripted player, the battle screen and the scene change ask every frame
        bool found = false;
        // The first pass absorbs one-time allocations such as those made on a first call; only the
        // second pass, with warm at 1, must come to zero bytes.
        for (int warm = 0; warm < 2; warm++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 1000; i++)
            {
                // The queries are phrased so that the expected answer is false, and one wrong
                // answer leaves found true. Asserting after the loops keeps the assertion's own
                // allocations out of the measurement.
                found |= ui.GetUIForm(UIFormId.ChooseSkillForm) != null;
                found |= ui.HasUIForm(UIFormId.CountForm);
                found |= ui.GetUIForm(UIFormId.BattleForm, "Battle") == null;
                found |= ui.HasUIForm(UIFormId.BattleForm, "Battle") == false;
                found |= UIExtension.OpenUIForm(ui, UIFormId.BattleForm) != null;
                found |= UGuiForm.AnyFadingOut(ui);
                found |= ui.IsLoadingUIForm(battle.UIFormAssetName);
            }

            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (warm == 1)
            {
                Assert.Equal(0, spent);
            }
        }

        Assert.False(found);
    }

    [Fact]
    public void The_scripted_players_frame_allocates_nothing_in_a_fight()
    {
        using var game = new BootedGame();
        // The options are set before Boot, and the scripted player is fetched after it. The fixed
        // seed keeps the fight the same from one test run to the next.
        game.App.Options.Seed = 7;
        game.App.Options.AutoPlay = true;
        game.App.Options.AutoPlayChapter = 1;
        game.App.Boot();
        AutoPlayer player = game.App.AutoPlayer!;
        // An enemy must be present, or the measured steps would miss the work the player does in a
        // fight.
        Assert.True(game.RunUntil(() => GameEntry.WorldManager is { IsRunActive: true, IsShowLoading: false, Hero: not null }
            && GameEntry.WorldManager.GetEnemyList((int)CampType.Player).Count > 0, 60 * 30), "no fight began");

        // the player's own step, many times over in the frame it stands in (it walks, shoots and checks its forms)
        for (int warm = 0; warm < 2; warm++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++)
            {
                // Step is called directly, without stepping the game, so the count holds the
                // player's allocations and not those of the world around it.
                player.Step();
            }

            long spent = GC.GetAllocatedBytesForCurrentThread() - before;
            if (warm == 1)
            {
                Assert.Equal(0, spent);
            }
        }
    }

    /// <summary>Every node of the tree (path, activity, rect) and every readable value of the components on show, one per line.</summary>
    internal static string Describe(UINode root)
    {
        var sb = new StringBuilder();
        Describe(root, root.Name, sb);
        return sb.ToString();
    }

    /// <summary>
    /// Writes a node before its children. The child index in the path keeps siblings of the same
    /// name apart, as in "Root/Icon#0" and "Root/Icon#1".
    /// </summary>
    private static void Describe(UINode node, string path, StringBuilder sb)
    {
        sb.Append(path).Append(" active=").Append(node.ActiveSelf)
            .Append(" anchors=").Append(node.AnchorMin).Append(node.AnchorMax).Append(" pivot=").Append(node.Pivot)
            .Append(" pos=").Append(node.AnchoredPosition).Append(" size=").Append(node.SizeDelta)
            .Append(" scale=").Append(node.LocalScale).Append(" euler=").Append(node.LocalEuler).Append(" tag=").Append(node.Tag).Append('\n');
        if (!node.ActiveSelf)
        {
            // what a hidden part still holds from an earlier opening is not on show
            return;
        }

        foreach (UIComponent c in node.Components)
        {
            sb.Append("  ").Append(c.GetType().Name);
            // Reflection promises no order of properties, so they are sorted by name to keep two
            // texts comparable.
            foreach (PropertyInfo p in c.GetType().GetProperties(BindingFlags.Instance | BindingFlags.Public).OrderBy(p => p.Name, StringComparer.Ordinal))
            {
                // Indexers cannot be read without arguments, and CreationIndex is kept out of the
                // comparison. A null from Value means a type that is not compared; a property that
                // holds null comes back as the text "null" and is written.
                if (p.GetIndexParameters().Length > 0 || p.Name == "CreationIndex" || Value(p, c) is not { } v)
                {
                    continue;
                }

                sb.Append(' ').Append(p.Name).Append('=').Append(v);
            }

            sb.Append('\n');
        }

        for (int i = 0; i < node.Children.Count; i++)
        {
            Describe(node.Children[i], path + "/" + node.Children[i].Name + "#" + i.ToString(CultureInfo.InvariantCulture), sb);
        }
    }

    /// <summary>
    /// Turns simple values into culture-independent text and returns null for other types, whose
    /// default text would say little about their content. Sprites are compared by name, so two
    /// sprite objects with one name count as equal, and floats use the round-trip format so that
    /// small differences are not rounded away.
    /// </summary>
    private static string? Value(PropertyInfo p, object target)
    {
        Type t = p.PropertyType;
        bool plain = t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(Vector2) || t == typeof(Vector3)
            || t == typeof(Vector4) || t == typeof(Engine.Color) || t == typeof(UISprite);
        if (!plain)
        {
            return null;
        }

        object? v = p.GetValue(target);
        return v switch
        {
            null => "null",
            UISprite s => "sprite:" + s.Name,
            float f => f.ToString("R", CultureInfo.InvariantCulture),
            _ => System.Convert.ToString(v, CultureInfo.InvariantCulture),
        };
    }
}
