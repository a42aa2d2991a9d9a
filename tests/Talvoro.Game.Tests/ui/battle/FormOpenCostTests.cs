using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.Ui.Battle;

/// <summary>
/// Opening a kept form and a run's first level-up cost nothing in a real headless run with the shipped data: the fades
/// and open records are reused, and the card pictures were read while the run opened.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FormOpenCostTests
{
    private const int FadeFrames = 30;

    // the level-up choice's first opening: its canvases, texts and card handlers set up once (about 6 KB here)
    private const int FirstOpeningBytes = 8_000;

    /// <summary>Opens the form and gives its alpha at each frame of its fade in, then closes it and waits out the fade out.</summary>
    private static List<float> OpenAndFade(RunFixture run, UIFormId id, object? userData, out long spent)
    {
        var alphas = new List<float>(FadeFrames + 1);
        UIManager ui = GameEntry.UI;
        Func<bool> opened = () => ui.GetUIForm(id) is { Available: true };
        Func<bool> closed = () => !ui.HasUIForm(id);
        long before = GC.GetAllocatedBytesForCurrentThread();
        bool open = UIExtension.OpenUIForm(ui, id, userData) != null;
        open &= run.Game.RunUntil(opened, 10);
        CanvasGroup? group = ui.GetUIForm(id)?.Root.Get<CanvasGroup>();
        for (int i = 0; i < FadeFrames; i++)
        {
            alphas.Add(group?.Alpha ?? -1f);
            run.Game.Step();
        }

        alphas.Add(group?.Alpha ?? -1f);
        ui.GetUIForm(id)?.Close();
        bool shut = run.Game.RunUntil(closed, FadeFrames);
        spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(open, $"{id} did not open");
        Assert.True(shut, $"{id} did not fade out and close");
        return alphas;
    }

    [Theory]
    [InlineData(UIFormId.ChooseSkillForm)]
    [InlineData(UIFormId.PauseForm)]
    public void A_reopened_form_fades_in_frame_by_frame_as_a_new_one_did_and_its_opening_allocates_nothing(UIFormId id)
    {
        using RunFixture run = new RunFixture().StartRun();
        // the level-up choice shows three cards, the pause form the run's skills as cells
        List<int> cards = [1, 2, 3];
        foreach (int card in cards)
        {
            GameEntry.DataStorage!.AddSkillToList(card);
        }

        object? userData = id == UIFormId.ChooseSkillForm ? cards : null;
        List<float> fresh = OpenAndFade(run, id, userData, out _);
        Assert.InRange(fresh[0], 0f, 0.1f);
        Assert.Equal(1f, fresh[^1]);
        Assert.Contains(fresh, a => a is > 0.2f and < 0.8f);

        OpenAndFade(run, id, userData, out _);
        List<float> again = OpenAndFade(run, id, userData, out long spent);
        Assert.Equal(fresh, again);
        Assert.Equal(0, spent);
    }

    /// <summary>
    /// Every death offers the revive again: each later offer fades its refuse button in frame by frame as the first did,
    /// lets it be pressed only once faded in, and makes nothing (its fade runs again instead of a new one).
    /// </summary>
    [Fact]
    public void A_revive_offer_made_again_fades_its_refusal_in_as_the_first_did_and_makes_nothing()
    {
        using RunFixture run = new RunFixture().StartRun();
        UIManager ui = GameEntry.UI;
        Func<bool> opened = () => ui.GetUIForm(UIFormId.ReviveForm) is { Available: true };
        Func<bool> closed = () => !ui.HasUIForm(UIFormId.ReviveForm);
        int frames = (int)((ReviveForm.CloseDelay + ReviveForm.CloseFade) * 60) + 10;
        var seen = new List<(float Alpha, bool Usable)>(frames);

        List<(float Alpha, bool Usable)> Offer(out long spent)
        {
            seen.Clear();
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool open = UIExtension.OpenUIForm(ui, UIFormId.ReviveForm, null) != null;
            open &= run.Game.RunUntil(opened, 10);
            var form = (ReviveForm)ui.GetUIForm(UIFormId.ReviveForm)!;
            for (int i = 0; i < frames; i++)
            {
                seen.Add((form.CloseAlpha, form.CloseUsable));
                run.Game.Step();
            }

            form.Close();
            bool shut = run.Game.RunUntil(closed, FadeFrames);
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.True(open && shut, "the revive offer did not open and close");
            return [.. seen];
        }

        List<(float Alpha, bool Usable)> first = Offer(out _);
        Assert.Equal((0f, false), first[0]);
        Assert.Equal((1f, true), first[^1]);
        Assert.Contains(first, s => s.Alpha is > 0.2f and < 0.8f && !s.Usable);
        Offer(out _);
        Assert.Equal(first, Offer(out long spent));
        Assert.Equal(0, spent);
        Assert.False(run.World.IsBackToMainPending);
    }

    [Fact]
    public void The_open_success_record_comes_from_the_pool_and_carries_the_form_and_user_data_its_handlers_read()
    {
        using RunFixture run = new RunFixture().StartRun();
        var seen = new List<(OpenUIFormSuccessEventArgs Args, UIForm Form, object? UserData)>();
        void OnOpened(object? sender, GameEventArgs e)
        {
            var ne = (OpenUIFormSuccessEventArgs)e;
            seen.Add((ne, ne.UIForm, ne.UserData));
        }

        GameEntry.Event.Subscribe(OpenUIFormSuccessEventArgs.EventId, OnOpened);
        try
        {
            object first = new();
            object second = new();
            OpenAndFade(run, UIFormId.PauseForm, first, out _);
            run.Game.Step(2);
            OpenAndFade(run, UIFormId.PauseForm, second, out _);
            run.Game.Step(2);

            Assert.Equal(2, seen.Count);
            Assert.Same(seen[0].Args, seen[1].Args);
            Assert.Same(first, seen[0].UserData);
            Assert.Same(second, seen[1].UserData);
            Assert.All(seen, s => Assert.IsType<PauseForm>(s.Form.Logic));
            // handed back after delivery, holding nothing
            Assert.Null(seen[1].Args.UserData);
            Assert.Null(seen[1].Args.UIForm);
        }
        finally
        {
            GameEntry.Event.Unsubscribe(OpenUIFormSuccessEventArgs.EventId, OnOpened);
        }
    }

    [Fact]
    public void The_first_level_up_of_a_run_shows_its_cards_from_pictures_read_as_the_run_opened()
    {
        using RunFixture run = new RunFixture().StartRun();
        ResourceLoader resources = GameEntry.Resource;
        Hero hero = run.World.Hero!;
        long before = GC.GetAllocatedBytesForCurrentThread();
        hero.LvupForTest();
        List<int> offer = run.World.PendingLevelSkillOffer;
        Assert.Equal(3, offer.Count);
        Assert.All(offer, id => Assert.True(resources.IsKept(Icon(id)), $"card {id}'s picture was not read ahead"));
        Assert.True(run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null }, 10));
        run.Game.Step(FadeFrames);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"first level-up: {spent} bytes");

        // each card shows its own picture, the sprite made when the run opened
        var form = (ChooseSkillForm)GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm)!;
        var shown = new List<string>();
        var images = new List<Image>();
        form.Root.GetInChildren(includeInactive: false, images);
        foreach (Image image in images)
        {
            if (image.Sprite?.Texture?.Name is { } name && name.Contains("/SkillIcons/", StringComparison.Ordinal))
            {
                shown.Add(name);
            }
        }

        Assert.Equal(form.SkillIds!.Select(Icon).Order(), shown.Order());
        // what is left is the form's own first set-up (its hooks run at its first opening) and the offer's copies
        Assert.True(spent < FirstOpeningBytes, $"the first level-up allocated {spent} bytes");
    }

    private static string Icon(int cardId) => AssetUtility.GetSkillIconAsset(GameEntry.DataTable.GetDataRow<DRStageLevelSkillPool>(cardId)!.Icon);
}
