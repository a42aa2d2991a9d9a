/*
 * Holds the idle, attack, move, hurt and die clip names of one row of the RoleWeaponAnim table,
 * filled through the setters listed in its static layout.
 */
namespace Talvoro;

/// <summary>Five animation clip names; loaded, never read.</summary>
public sealed partial class DRRoleWeaponAnim : TableRow<DRRoleWeaponAnim>
{
    /// <summary>
    /// The five clips occupy consecutive columns, 3 to 7, in the order of the properties below.
    /// Each entry names its column explicitly, so moving an entry within the list does not change
    /// which column it reads.
    /// </summary>
    static readonly RowLayout<DRRoleWeaponAnim> s_Layout = new("RoleWeaponAnim", static () => new DRRoleWeaponAnim(),
    [
        RowColumn<DRRoleWeaponAnim>.Of(3, nameof(IdleAnim), CellCodecs.String, r => r.IdleAnim, (r, v) => r.IdleAnim = v),
        RowColumn<DRRoleWeaponAnim>.Of(4, nameof(AtkAnim), CellCodecs.String, r => r.AtkAnim, (r, v) => r.AtkAnim = v),
        RowColumn<DRRoleWeaponAnim>.Of(5, nameof(MoveAnim), CellCodecs.String, r => r.MoveAnim, (r, v) => r.MoveAnim = v),
        RowColumn<DRRoleWeaponAnim>.Of(6, nameof(HurtAnim), CellCodecs.String, r => r.HurtAnim, (r, v) => r.HurtAnim = v),
        RowColumn<DRRoleWeaponAnim>.Of(7, nameof(DieAnim), CellCodecs.String, r => r.DieAnim, (r, v) => r.DieAnim = v),
    ]);

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Hands the base class the same layout object that TableLayout publishes.
    /// </summary>
    private protected override RowLayout<DRRoleWeaponAnim> Layout => s_Layout;

    /// <summary>
    /// An unfilled clip name is an empty string, not null.
    /// </summary>
    public string IdleAnim { get; private set; } = string.Empty;
    public string AtkAnim { get; private set; } = string.Empty;
    public string MoveAnim { get; private set; } = string.Empty;
    public string HurtAnim { get; private set; } = string.Empty;
    public string DieAnim { get; private set; } = string.Empty;
}
