using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui;

/// <summary>Toasts as the player sees them in the lobby: every one shown once, by the one toast form.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ToastTests : IDisposable
{
    private const string FormAsset = "Assets/GameMain/UI/UIForms/FlashTipForm.json";
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    private static FlashTipForm? Form => GameEntry.UI.GetUIForm(UIFormId.FlashTipForm) as FlashTipForm;

    private static int Forms => GameEntry.UI.GetUIForms(FormAsset).Length;

    private static List<string> Shown => Form?.ShownLines.ToList() ?? [];

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Toasts_asked_for_in_one_frame_before_the_form_is_up_each_show_once(int count)
    {
        Assert.Null(Form);
        string[] texts = [.. Enumerable.Range(1, count).Select(i => $"toast {i}")];
        foreach (string t in texts)
        {
            LobbyServices.ShowToast(t);
        }

        Assert.True(m_Game.RunUntil(() => Shown.Count == count, 30), $"shown: {string.Join(", ", Shown)}");
        Assert.Equal(texts, Shown);
        Assert.Equal(1, Forms);

        // A later toast reaches the same form, once.
        LobbyServices.ShowToast("later");
        Assert.True(m_Game.RunUntil(() => Shown.Contains("later"), 30));
        m_Game.Step(5);
        Assert.Single(Shown, s => s == "later");
        Assert.Equal(1, Forms);
    }

    [Fact]
    public void Faded_lines_leave_the_form_so_a_long_session_holds_no_more_than_is_on_screen()
    {
        for (int i = 0; i < 40; i++)
        {
            LobbyServices.ShowToast($"pick-up {i}");
            m_Game.Step(20);
        }

        // Every line lasts about two seconds; at one toast a third of a second apart, a handful stay up.
        Assert.InRange(Form!.HeldLines, 1, 10);
        Assert.True(m_Game.RunUntil(() => Form!.HeldLines == 0, 300), "faded lines stayed in the form's list");
        Assert.Empty(Shown);
    }
}
