/*
 * Checks what the table baker reports when it turns a text table into its binary form. Input that
 * the text reader would quietly alter gives a warning and still bakes, while text that cannot be
 * stored or a table that does not load gives an error. The tests send short tab-separated lines
 * through Bake with the layout of a real row class and compare the findings.
 */
using System.Text;
using Talvoro.TableBaker;

namespace Talvoro.Game.Tests.data;

public class BakerTests
{
    static BakeResult Bake(IRowLayout layout, string text) => Baker.Bake(layout, layout.TableName, Encoding.UTF8.GetBytes(text));

    [Theory]
    [InlineData("\t7x\t\tHit\t1\tFalse\t1\t80\t100\t0\t30\t95\t100\t0.1", "line 1: row dropped, its id cell is '7x'")]
    [InlineData("\t1\t\tHit\tabc\tFalse\t1\t80\t100\t0\t30\t95\t100\t0.1", "row 1, column 'Priority' (cell 4): 'abc' is not a valid Int")]
    [InlineData("\t1\t\tHit\t1\t1\t1\t80\t100\t0\t30\t95\t100\t0.1", "row 1, column 'Loop' (cell 5): '1' is not a valid Bool")]
    [InlineData("\t1\t\tHit\t1\tFalse\t0,5\t80\t100\t0\t30\t95\t100\t0.1", "row 1, column 'Volume' (cell 6): '0,5' is not a valid Float")]
    [InlineData("\t1\t\t\"Hit\"\t1\tFalse\t1\t80\t100\t0\t30\t95\t100\t0.1", "row 1, column 'AssetName' (cell 3): quote characters")]
    [InlineData("\t1\t\tHit\t1\tFalse\t1\t80\t100\t0\t30\t95\t100", "row 1, column 'ProtectDur' (cell 13): the cell is missing")]
    public void What_the_text_reader_would_silently_change_is_reported(string line, string warning)
    {
        var result = Bake(DRSound.TableLayout, "#\theader\n" + line.Replace("line 1", "line 2", StringComparison.Ordinal));
        // Warnings alone must not stop the bake, so Ok stays true although a finding is expected.
        Assert.True(result.Ok, string.Join("\n", result.Findings));
        var expected = warning.Replace("line 1", "line 2", StringComparison.Ordinal);
        Assert.Contains(result.Findings, f => !f.IsError && f.Message.StartsWith(expected, StringComparison.Ordinal));
    }

    /// <summary>
    /// Parts are counted from 0: '2*x*' splits into 2, x and an empty part, so part 1 is x. In '2*'
    /// part 1 is the empty text after the star.
    /// </summary>
    [Theory]
    [InlineData("\t108\t\t1\t2*x*\t10*20\t100", "part 1 'x' of '2*x*' is not a number")]
    [InlineData("\t108\t\t1\t2*\t10*20\t100", "part 1 '' of '2*' is not a number")]
    public void Array_parts_that_become_0_are_reported(string line, string warning)
    {
        var result = Bake(DRSfxConfig.TableLayout, line);
        Assert.Contains(result.Findings, f => f.Message.Contains(warning, StringComparison.Ordinal));
    }

    [Fact]
    public void Strings_whose_scrambled_form_cannot_be_stored_are_refused()
    {
        // Just above the surrogate range: shifted down by the key it becomes a lone surrogate, which UTF-8 cannot hold.
        var text = (char)(0xE000 + Engine.DataRowBase.ScrambleKey[0] - 1) + " private use";
        var result = Bake(DRMusic.TableLayout, "\t1\t\t" + text);
        Assert.False(result.Ok);
        Assert.Null(result.Bytes);
        Assert.Contains(result.Findings, f => f.IsError && f.Message == "row 1, column 'AssetName': the text cannot be stored in the binary form");
    }

    [Fact]
    public void A_clean_table_bakes_without_findings_into_bytes_that_load_to_the_same_rows()
    {
        var result = Bake(DRMusic.TableLayout, "#\tId\t\tAssetName\n\t1\t\tLobbyTheme\n\t2\t\t战斗\n");
        Assert.True(result.Ok);
        Assert.Empty(result.Findings);
        // Reads the baked bytes back through the row class, with one name outside ASCII to cover
        // the text encoding.
        var rows = TableFixture.Bytes<DRMusic>(result.Bytes!);
        Assert.Equal(["LobbyTheme", "战斗"], rows.Rows.Select(r => r.AssetName));
    }

    [Fact]
    public void A_text_table_that_does_not_load_is_refused_with_the_load_message()
    {
        // The second row repeats id 1. That makes the load fail, and the load's own message comes
        // back as the finding.
        var result = Bake(DRMusic.TableLayout, "\t1\t\tA\n\t1\t\tB\n");
        Assert.False(result.Ok);
        Assert.Contains(result.Findings, f => f.IsError && f.Message == "Already exist '1' in data table 'Music'.");
    }
}
