using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The tutorial overlay in the real game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GuideFormTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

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
        m_Game.Step(30);
        Assert.True(form.Available);
    }
}
