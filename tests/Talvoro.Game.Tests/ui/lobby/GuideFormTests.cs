/*
 * Checks the tutorial overlay twice: alone over the lobby, and inside a real run with its room
 * cover, pop-ups and HUD. A Guide object is handed to GuideForm, which shows the one hint
 * belonging to it as long as the guide is playable, and closes when the guide stops or the run
 * ends. The lobby tests open the form themselves, whereas starting a run opens the move hint by
 * itself, so run tests wait for that hint before going on.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The tutorial overlay in the real game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GuideFormTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Passes the guide as the form's data and waits until the form is available. Set
    /// guide.playable before calling, because the form relies on it to decide whether a hint shows.
    /// </summary>
    private GuideForm Open(Guide guide)
    {
        GameEntry.UI.OpenUIForm(UIFormId.GuideForm, guide);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.GuideForm) is GuideForm { Available: true }));
        return (GuideForm)GameEntry.UI.GetUIForm(UIFormId.GuideForm)!;
    }

    [Theory]
    [InlineData(1, "MoveUp")]
    [InlineData(2, "Attack")]
    [InlineData(3, "Skill")]
    public void OnlyTheGuidesHintPlaysAndAnyCloseMessageEndsIt(int id, string shown)
    {
        Guide guide = GameEntry.GuideManager.GuideList.First(g => g.id == id);
        guide.playable = true;
        GuideForm form = Open(guide);
        foreach (string name in new[] { "MoveUp", "Attack", "Skill" })
        {
            Assert.Equal(name == shown, form.Root.Find(name)!.ActiveSelf);
        }

        Assert.True(guide.animation!.IsPlaying);
        // The form is not closed directly: stopping the guide has to reach the overlay and make it
        // close itself over the next frames.
        guide.StopPlaying();
        Assert.True(m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.GuideForm)), "overlay did not close");
    }

    [Fact]
    public void AGuideNoLongerPlayableShowsNothingAndWaits()
    {
        Guide guide = GameEntry.GuideManager.GuideList.First(g => g.id == 2);
        guide.playable = false;
        GuideForm form = Open(guide);
        Assert.DoesNotContain(new[] { "MoveUp", "Attack", "Skill" }, n => form.Root.Find(n)!.ActiveSelf);
        // Gives the form time to close by itself; with nothing to show it must still stay open.
        m_Game.Step(30);
        Assert.True(form.Available);
    }
}

/// <summary>The first chapter's move hint inside a real run: under the pop-ups and the room cover, gone with its run.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GuideInRunTests : IDisposable
{
    private readonly Run.RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    /// <summary>
    /// Null when the form is not open or is of another type, which lets the waits below use it as a
    /// condition.
    /// </summary>
    private static GuideForm? Hint() => GameEntry.UI.GetUIForm(UIFormId.GuideForm) as GuideForm;

    /// <summary>
    /// A hint without a CanvasGroup has nothing to fade it and counts as fully visible, 1.
    /// </summary>
    private static float HintAlpha(GuideForm form) => form.Root.Find("MoveUp")!.Get<Engine.UI.CanvasGroup>()?.Alpha ?? 1f;

    [Fact]
    public void TheHintWaitsBehindTheRoomCoverAndShowsOnceTheRoomStands()
    {
        // Returns without waiting for the room, so that the hint can be caught while the cover is
        // still up.
        m_Run.StartRun(waitForRoom: false);
        Assert.True(m_Run.Game.RunUntil(() => Hint() is { Available: true }), "the move hint did not open");
        // The room may already stand by the time the hint opens, so the hidden state is checked
        // only while loading is still on.
        if (m_Run.World.IsShowLoading)
        {
            Assert.Equal(0f, HintAlpha(Hint()!));
        }

        Assert.True(m_Run.Game.RunUntil(() => !m_Run.World.IsShowLoading));
        // One more frame lets the hint react to the loading flag that has just cleared.
        m_Run.Game.Step();
        Assert.Equal(1f, HintAlpha(Hint()!));
    }

    [Theory]
    [InlineData(UIFormId.PauseForm)]
    [InlineData(UIFormId.ChooseSkillForm)]
    [InlineData(UIFormId.ReviveForm)]
    [InlineData(UIFormId.CountForm)]
    [InlineData(UIFormId.DialogForm)]
    public void EveryPopUpSortsAboveTheHint(UIFormId popUp)
    {
        DRUIForm Row(UIFormId id) => GameEntry.DataTable.GetDataRow<DRUIForm>((int)id)!;
        int Depth(string group) => GameEntry.UI.GetUIGroup(group)!.Depth;
        // The lobby is enough here: only the form table and the depths of the UI groups are read,
        // and no form has to be open.
        m_Run.Game.ToLobby();
        Assert.True(Depth(Row(popUp).UIGroupName) > Depth(Row(UIFormId.GuideForm).UIGroupName));
        // Together with the line above this fixes the order: battle HUD lowest, hint above it,
        // pop-ups on top.
        Assert.True(Depth(Row(UIFormId.GuideForm).UIGroupName) > Depth(Row(UIFormId.BattleForm).UIGroupName));
    }

    [Fact]
    public void AHintStillOpenWhenTheRunEndsClosesWithIt()
    {
        m_Run.StartRun();
        Assert.True(m_Run.Game.RunUntil(() => Hint() is { Available: true }), "the move hint did not open");
        m_Run.World.PrepareBackToMain(EndReason.Cancel);
        Assert.True(m_Run.Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.GuideForm)), "the hint outlived its run");
        // Leaving the run ends either at the lobby's tab bar or at the count form. Waiting for one
        // of them first shows that the hint does not come back on the way out.
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is { Available: true }, 1200) || GameEntry.UI.HasUIForm(UIFormId.CountForm));
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.GuideForm));
    }

    // A node's rectangle in screen pixels.
    private static Engine.UI.UIRect OnScreen(Engine.UI.UINode node)
    {
        Engine.UI.UIRect r = node.Rect;
        // Two opposite corners are converted and then sorted by Min and Max, so the rectangle
        // keeps a positive size even if an axis flips between node and screen space.
        System.Numerics.Vector2 a = node.LocalToScreen(new(r.X, r.Y)), b = node.LocalToScreen(new(r.X + r.Width, r.Y + r.Height));
        return Engine.UI.UIRect.FromMinMax(System.Numerics.Vector2.Min(a, b), System.Numerics.Vector2.Max(a, b));
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that only touch do not overlap: one spanning 0 to
    /// 10 and one starting at 10 are apart.
    /// </summary>
    private static bool Overlap(Engine.UI.UIRect a, Engine.UI.UIRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    [Theory]
    [InlineData(1, "MoveUp")]
    [InlineData(2, "Attack")]
    [InlineData(3, "Skill")]
    public void EachHintsLabelStaysOnScreenAndOffTheRageNumbers(int id, string hint)
    {
        m_Run.StartRun();
        Assert.True(m_Run.Game.RunUntil(() => Hint() is { Available: true }), "the move hint did not open");
        // The run's own move hint is closed first, so that the hint measured below is the one for
        // this row's guide.
        Hint()!.Close(true);
        m_Run.Game.Step(5);
        Guide guide = GameEntry.GuideManager.GuideList.First(g => g.id == id);
        guide.playable = true;
        GameEntry.GuideManager.OpenGuideForm(guide);
        // Comparing the guide as well as the availability keeps a leftover form from being taken
        // for the new one.
        Assert.True(m_Run.Game.RunUntil(() => Hint() is { Available: true } h && h.Guide == guide && h.Root.Find(hint)!.ActiveSelf), $"hint {id} did not show");
        m_Run.Game.Step(5);

        Engine.UI.UIRect label = OnScreen(Hint()!.Root.Find(hint + "/Label")!);
        Engine.UI.UIRect screen = GameEntry.UI.Root.Viewport;
        // Edges are inclusive, so a label flush with the screen border still passes.
        Assert.True(label.X >= screen.X && label.Y >= screen.Y && label.X + label.Width <= screen.X + screen.Width && label.Y + label.Height <= screen.Y + screen.Height,
            $"the label {label} runs off the screen {screen}");
        var hud = (BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!;
        Engine.UI.UIRect rage = OnScreen(hud.Root.Find("XpSkill/Text")!);
        Assert.False(Overlap(label, rage), $"the label {label} covers the rage numbers {rage}");
    }
}
