using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>The battle HUD and its pop-ups in a real headless run with the shipped data.</summary>
public sealed class BattleHudTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    private WorldManager World => m_Run.World;

    public void Dispose() => m_Run.Dispose();

    private BattleForm Hud => (BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!;

    [Fact]
    public void The_loading_cover_pauses_the_world_until_the_room_stands_and_the_hud_shows_the_run()
    {
        m_Run.StartRun();
        Assert.True(m_Run.Game.RunUntil(() => !World.IsShowLoading && World.PauseCount == 0), $"pause count {World.PauseCount}");
        m_Run.Game.Step(2);
        Assert.False(Hud.Root.Find("LoadingBg")!.ActiveSelf);
        Assert.True(GameEntry.UI.HasUIForm(UIFormId.JoyStickForm));
        Assert.NotNull(UIRoot.FindWithTag("Joystick"));
        Text room = Hud.Root.Find("Top/Text_CheckPointNum")!.Get<Text>()!;
        Assert.Equal($"{World.CurLevelNum} / {World.MaxLevelNum}", room.Value);
    }
}
