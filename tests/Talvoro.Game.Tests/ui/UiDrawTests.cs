/*
 * Counts the bytes the current thread allocates while the UI manager rebuilds its draw list, and
 * expects zero once the buffers have grown. The one test pauses a started run and settles the
 * screen, measures it unchanged, then measures it again with a label rewritten before each build.
 * Unmeasured passes through DrawBytes come first, because first-time growth would count as a leak.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui;

/// <summary>The window builds the interface's draw list every frame: in a real run it allocates nothing frame to frame.</summary>
[Collection(GameStateCollection.Name)]
public sealed class UiDrawTests
{
    private static long DrawBytes(UIManager ui, int frames, Action<int>? between = null)
    {
        long spent = 0;
        for (int i = 0; i < frames; i++)
        {
            // The callback runs before the counter is read, so only what BuildDrawList itself
            // allocates is added up.
            between?.Invoke(i);
            long before = GC.GetAllocatedBytesForCurrentThread();
            ui.BuildDrawList();
            spent += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        return spent;
    }

    [Fact]
    public void Drawing_the_battle_screen_again_and_a_counter_written_into_its_label_allocate_nothing()
    {
        using RunFixture run = new RunFixture().StartRun();
        UIManager ui = GameEntry.UI;
        UGuiForm battle = ui.GetUIForm(UIFormId.BattleForm)!;
        run.World.PauseGame();
        run.Game.Step(30);
        DrawBytes(ui, 5);
        Assert.True(ui.DrawList.VertexCount > 0);
        Assert.Equal(0, DrawBytes(ui, 100));

        // a label of the screen on show, rewritten every frame from a buffer as the counters are
        var texts = new List<Text>();
        battle.Root.GetInChildren(includeInactive: false, texts);
        Text label = texts.First(t => t.Node.ActiveInHierarchy && t.Value.Length > 0);
        char[] digits = new char[4];
        void Write(int i)
        {
            (i % 1000).TryFormat(digits, out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
            label.SetValue(digits.AsSpan(0, n));
        }

        // This pass writes 0 to 999, so the 0 to 199 measured below are texts already drawn once;
        // its last write leaves "199".
        DrawBytes(ui, 1000, Write);
        int before = ui.DrawList.VertexCount;
        Assert.Equal(0, DrawBytes(ui, 200, Write));
        Assert.Equal("199", label.Value);
        Assert.True(ui.DrawList.VertexCount > 0 && before > 0);
    }
}
