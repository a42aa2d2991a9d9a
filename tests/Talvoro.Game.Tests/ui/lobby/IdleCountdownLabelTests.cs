/*
 * Boots the game in a given language, opens the idle screen and reads its two-line text twice, 180
 * steps apart. The time must fall between the readings and the caption must match the language.
 * The language comes from the settings file, which has to be in the game's folder before ToLobby
 * runs.
 */
using System.Globalization;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>
/// The idle screen's time is the wait until the next award tick: it counts down, so its label must announce the
/// next award, in every language the game runs in.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class IdleCountdownLabelTests
{
    [Theory]
    [InlineData("English", "Next reward in")]
    [InlineData("ChineseSimplified", "下次收益")]
    [InlineData("ChineseTraditional", "下次收益")]
    public void TheIdleTimeCountsDownUnderALabelThatSaysSo(string language, string label)
    {
        using var game = new BootedGame();
        File.WriteAllText(Path.Combine(game.Folder, "settings.json"), $"{{ \"Setting.Language\": \"{language}\" }}");
        game.ToLobby();
        Assert.Equal(language, GameEntry.Localization.Language.ToString());
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is { Available: true }));
        GameEntry.UI.OpenUIForm(UIFormId.IdleForm);
        // Waits for text as well as for the form, since Split fails on anything but two lines.
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.IdleForm) is IdleForm { Available: true, CountDownText.Length: > 0 }));
        var form = (IdleForm)GameEntry.UI.GetUIForm(UIFormId.IdleForm)!;
        game.Step(2);
        (string shownLabel, int before) = Split(form.CountDownText);
        game.Step(60 * 3);
        (_, int after) = Split(form.CountDownText);

        Assert.True(after < before, $"the idle time went from {before} s to {after} s");
        Assert.Equal(label, shownLabel);
    }

    /// <summary>
    /// Turns the h:m:s line into seconds so that readings compare as numbers: "01:02:05" gives 3600
    /// + 120 + 5 = 3725.
    /// </summary>
    private static (string Label, int Seconds) Split(string text)
    {
        string[] lines = text.Split('\n');
        Assert.Equal(2, lines.Length);
        int[] hms = lines[1].Split(':').Select(p => int.Parse(p, CultureInfo.InvariantCulture)).ToArray();
        return (lines[0], (hms[0] * 3600) + (hms[1] * 60) + hms[2]);
    }
}
