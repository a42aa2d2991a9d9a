/*
 * Checks collecting on the idle screen with and without pending awards. xUnit makes a new instance
 * for each test, so each one starts from its own booted game. The pending list is written to the
 * profile before Open, and GetAward is then called as the button would.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>The idle-earnings screen in the real game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class IdleFormTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    private IdleForm Open()
    {
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is { Available: true }));
        GameEntry.UI.OpenUIForm(UIFormId.IdleForm);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.IdleForm) is IdleForm { Available: true }));
        return (IdleForm)GameEntry.UI.GetUIForm(UIFormId.IdleForm)!;
    }

    [Fact]
    public void NothingPendingShowsTheTipAndCollectingIsRefused()
    {
        GameEntry.DataStorage!.UpdateIdleAward(new List<Item>());
        IdleForm form = Open();
        m_Game.Step(2);
        Assert.True(form.TipShown);
        Assert.StartsWith(GameEntry.Localization.GetString("UI.IdleEarnings.Time") + "\n", form.CountDownText);
        // With nothing to collect the call only raises a toast, and the form has to stay usable.
        form.GetAward();
        Assert.True(ToastScreen.Shows(m_Game, "UI.flashtip.pleaseWait"), "no wait toast on screen");
        Assert.True(form.Available);
    }

    [Fact]
    public void CollectingGrantsThePendingAwardsAndCloses()
    {
        // Despite the name, this is the id of the first item row whose type is not 1.
        int gold = GameEntry.DataTable.GetDataTable<DRItem>()!.GetDataRows(r => r.ItemType != 1).First().Id;
        GameEntry.DataStorage!.UpdateIdleAward(new List<Item> { new() { id = gold, num = 3 } });
        IdleForm form = Open();
        Assert.False(form.TipShown);
        // The award cell may arrive some steps after the form is available, so its count is
        // polled.
        Assert.True(m_Game.RunUntil(() => form.Root.Find("Panel/Grid")!.Children.Count(c => c.ActiveSelf) == 1), "award cell did not arrive");
        form.GetAward();
        Assert.Empty(GameEntry.DataStorage.GetIdleAward() ?? new List<Item>());
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.IdleForm));
    }
}
