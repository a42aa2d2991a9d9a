/*
 * Pins down how the text of one table cell becomes a value. Array cells split at '*' and forgive
 * bad number parts, which become 0, while structure cells split at ',' and throw when a part is
 * missing or unreadable. Enum cells count only as the exact name of a member.
 */
using System.Numerics;

namespace Talvoro.Game.Tests.data;

public class CellParserTests
{
    /// <summary>
    /// A bad part becomes 0 in its own place, so the later parts keep their positions. The comma
    /// does not separate here: '101,102' is one unreadable part and gives a single 0. A trailing
    /// star adds one more part.
    /// </summary>
    [Theory]
    [InlineData("1*2*3", new[] { 1, 2, 3 })]
    [InlineData("3**5", new[] { 3, 0, 5 })]
    [InlineData("101,102", new[] { 0 })]
    [InlineData("7*", new[] { 7, 0 })]
    [InlineData("-4", new[] { -4 })]
    [InlineData("", new int[0])]
    public void Int_array_cells_are_lenient_per_part(string cell, int[] expected)
    {
        Assert.Equal(expected, DataTableExtension.ParseIntArray(cell));
    }

    [Fact]
    public void Empty_array_cells_share_one_empty_array_per_type()
    {
        // Same and not Equal, because empty cells have to hand out the shared instance instead of
        // a new array.
        Assert.Same(DataTableExtension.EmptyIntArray, DataTableExtension.ParseIntArray(""));
        Assert.Same(DataTableExtension.EmptyIntArray, DataTableExtension.ParseIntArray(null));
        Assert.Same(DataTableExtension.EmptyFloatArray, DataTableExtension.ParseFloatArray(""));
        Assert.Same(DataTableExtension.EmptyStringArray, DataTableExtension.ParseStringArray(""));
    }

    /// <summary>
    /// In '1,5' the comma is neither a decimal point nor a thousands sign, so the part gives 0 and
    /// not 1.5 or 15.
    /// </summary>
    [Theory]
    [InlineData("0.5*2*x", new[] { 0.5f, 2f, 0f })]
    [InlineData("1e2", new[] { 100f })]
    [InlineData("1,5", new[] { 0f })]
    public void Float_array_cells_read_the_invariant_decimal_point(string cell, float[] expected)
    {
        Assert.Equal(expected, DataTableExtension.ParseFloatArray(cell));
    }

    [Theory]
    [InlineData("1*2*3", new[] { "1", "2", "3" })]
    [InlineData("a**b*", new[] { "a", "", "b", "" })]
    public void String_array_cells_keep_empty_parts(string cell, string[] expected)
    {
        Assert.Equal(expected, DataTableExtension.ParseStringArray(cell));
    }

    [Fact]
    public void Structure_cells_take_the_leading_parts_and_fail_on_missing_ones()
    {
        // A Vector2 needs two parts, so the 9 is dropped.
        Assert.Equal(new Vector2(1, 2.5f), DataTableExtension.ParseVector2("1,2.5,9"));
        Assert.Equal(new Vector3(1, 2, 3), DataTableExtension.ParseVector3("1,2,3"));
        Assert.Equal(new Quaternion(0, 0, 0, 1), DataTableExtension.ParseQuaternion("0,0,0,1"));
        Assert.Equal(new DataRect(1, 2, 3, 4), DataTableExtension.ParseRect("1,2,3,4"));
        Assert.Equal(new DataColor32(255, 0, 10, 128), DataTableExtension.ParseColor32("255,0,10,128"));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseVector3("1,2"));
        Assert.Throws<FormatException>(() => DataTableExtension.ParseColor("1,2,x,4"));
        // 256 is a readable number but one above the byte range, hence an overflow and not a
        // format error.
        Assert.Throws<OverflowException>(() => DataTableExtension.ParseColor32("256,0,0,0"));
    }

    /// <summary>
    /// Enum.TryParse would take numbers, comma lists and outer spaces; here they are refused, as is
    /// another case. A refused text leaves the value at Hp.
    /// </summary>
    [Theory]
    [InlineData("Hp", true, RoleAttr.Hp)]
    [InlineData("ResistKnockack", true, RoleAttr.ResistKnockack)]
    [InlineData("99", false, RoleAttr.Hp)]
    [InlineData("1", false, RoleAttr.Hp)]
    [InlineData("hp", false, RoleAttr.Hp)]
    [InlineData("Hp, Attack", false, RoleAttr.Hp)]
    [InlineData(" Hp", false, RoleAttr.Hp)]
    [InlineData("", false, RoleAttr.Hp)]
    public void Enum_cells_accept_only_exact_member_names(string text, bool ok, RoleAttr expected)
    {
        Assert.Equal(ok, EnumName<RoleAttr>.TryParse(text, out var value));
        Assert.Equal(expected, value);
        Assert.Equal(ok ? expected : RoleAttr.Hp, EnumName<RoleAttr>.ParseOrDefault(text));
    }
}
