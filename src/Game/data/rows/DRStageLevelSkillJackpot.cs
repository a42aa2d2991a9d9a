/*
 * Holds one row of the StageLevelSkillJackpot table: a total and 60 numbered slots, each made of a
 * SkillId, a Weight and a Count. s_Layout maps columns 3 to 183 onto flat properties, and the base
 * class reaches it through Layout. GeneratePropertyArray copies the flat properties into three
 * parallel arrays keyed 1 to 60, so that callers can go through the slots by number instead of
 * naming 180 properties. The lookup and count members read those arrays through Pairs. Order
 * matters: the columns are filled first and the arrays built second, because the arrays hold
 * copies of the values.
 */
namespace Talvoro;

/// <summary>One jackpot: up to 60 triples of card, weight and copies.</summary>
public sealed partial class DRStageLevelSkillJackpot : TableRow<DRStageLevelSkillJackpot>
{
    /// <summary>
    /// Slot n takes three neighbouring columns: SkillId at 3n+1, Weight at 3n+2 and Count at 3n+3.
    /// Slot 1 is 4, 5, 6, slot 20 is 61, 62, 63 and slot 60 is 181, 182, 183. With TotalNum at 3
    /// the numbers run without a gap, giving 181 entries. A column inserted in the middle of the
    /// table shifts each later number here. The nameof, getter and setter of an entry must name the
    /// same property; since the slot properties are all int, the compiler accepts a mismatch and
    /// the value lands in the wrong slot.
    /// </summary>
    static readonly RowLayout<DRStageLevelSkillJackpot> s_Layout = new("StageLevelSkillJackpot", static () => new DRStageLevelSkillJackpot(),
    [
        RowColumn<DRStageLevelSkillJackpot>.Of(3, nameof(TotalNum), CellCodecs.Int32, r => r.TotalNum, (r, v) => r.TotalNum = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(4, nameof(SkillId1), CellCodecs.Int32, r => r.SkillId1, (r, v) => r.SkillId1 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(5, nameof(Weight1), CellCodecs.Int32, r => r.Weight1, (r, v) => r.Weight1 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(6, nameof(Count1), CellCodecs.Int32, r => r.Count1, (r, v) => r.Count1 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(7, nameof(SkillId2), CellCodecs.Int32, r => r.SkillId2, (r, v) => r.SkillId2 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(8, nameof(Weight2), CellCodecs.Int32, r => r.Weight2, (r, v) => r.Weight2 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(9, nameof(Count2), CellCodecs.Int32, r => r.Count2, (r, v) => r.Count2 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(10, nameof(SkillId3), CellCodecs.Int32, r => r.SkillId3, (r, v) => r.SkillId3 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(11, nameof(Weight3), CellCodecs.Int32, r => r.Weight3, (r, v) => r.Weight3 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(12, nameof(Count3), CellCodecs.Int32, r => r.Count3, (r, v) => r.Count3 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(13, nameof(SkillId4), CellCodecs.Int32, r => r.SkillId4, (r, v) => r.SkillId4 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(14, nameof(Weight4), CellCodecs.Int32, r => r.Weight4, (r, v) => r.Weight4 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(15, nameof(Count4), CellCodecs.Int32, r => r.Count4, (r, v) => r.Count4 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(16, nameof(SkillId5), CellCodecs.Int32, r => r.SkillId5, (r, v) => r.SkillId5 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(17, nameof(Weight5), CellCodecs.Int32, r => r.Weight5, (r, v) => r.Weight5 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(18, nameof(Count5), CellCodecs.Int32, r => r.Count5, (r, v) => r.Count5 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(19, nameof(SkillId6), CellCodecs.Int32, r => r.SkillId6, (r, v) => r.SkillId6 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(20, nameof(Weight6), CellCodecs.Int32, r => r.Weight6, (r, v) => r.Weight6 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(21, nameof(Count6), CellCodecs.Int32, r => r.Count6, (r, v) => r.Count6 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(22, nameof(SkillId7), CellCodecs.Int32, r => r.SkillId7, (r, v) => r.SkillId7 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(23, nameof(Weight7), CellCodecs.Int32, r => r.Weight7, (r, v) => r.Weight7 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(24, nameof(Count7), CellCodecs.Int32, r => r.Count7, (r, v) => r.Count7 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(25, nameof(SkillId8), CellCodecs.Int32, r => r.SkillId8, (r, v) => r.SkillId8 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(26, nameof(Weight8), CellCodecs.Int32, r => r.Weight8, (r, v) => r.Weight8 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(27, nameof(Count8), CellCodecs.Int32, r => r.Count8, (r, v) => r.Count8 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(28, nameof(SkillId9), CellCodecs.Int32, r => r.SkillId9, (r, v) => r.SkillId9 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(29, nameof(Weight9), CellCodecs.Int32, r => r.Weight9, (r, v) => r.Weight9 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(30, nameof(Count9), CellCodecs.Int32, r => r.Count9, (r, v) => r.Count9 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(31, nameof(SkillId10), CellCodecs.Int32, r => r.SkillId10, (r, v) => r.SkillId10 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(32, nameof(Weight10), CellCodecs.Int32, r => r.Weight10, (r, v) => r.Weight10 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(33, nameof(Count10), CellCodecs.Int32, r => r.Count10, (r, v) => r.Count10 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(34, nameof(SkillId11), CellCodecs.Int32, r => r.SkillId11, (r, v) => r.SkillId11 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(35, nameof(Weight11), CellCodecs.Int32, r => r.Weight11, (r, v) => r.Weight11 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(36, nameof(Count11), CellCodecs.Int32, r => r.Count11, (r, v) => r.Count11 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(37, nameof(SkillId12), CellCodecs.Int32, r => r.SkillId12, (r, v) => r.SkillId12 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(38, nameof(Weight12), CellCodecs.Int32, r => r.Weight12, (r, v) => r.Weight12 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(39, nameof(Count12), CellCodecs.Int32, r => r.Count12, (r, v) => r.Count12 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(40, nameof(SkillId13), CellCodecs.Int32, r => r.SkillId13, (r, v) => r.SkillId13 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(41, nameof(Weight13), CellCodecs.Int32, r => r.Weight13, (r, v) => r.Weight13 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(42, nameof(Count13), CellCodecs.Int32, r => r.Count13, (r, v) => r.Count13 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(43, nameof(SkillId14), CellCodecs.Int32, r => r.SkillId14, (r, v) => r.SkillId14 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(44, nameof(Weight14), CellCodecs.Int32, r => r.Weight14, (r, v) => r.Weight14 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(45, nameof(Count14), CellCodecs.Int32, r => r.Count14, (r, v) => r.Count14 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(46, nameof(SkillId15), CellCodecs.Int32, r => r.SkillId15, (r, v) => r.SkillId15 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(47, nameof(Weight15), CellCodecs.Int32, r => r.Weight15, (r, v) => r.Weight15 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(48, nameof(Count15), CellCodecs.Int32, r => r.Count15, (r, v) => r.Count15 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(49, nameof(SkillId16), CellCodecs.Int32, r => r.SkillId16, (r, v) => r.SkillId16 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(50, nameof(Weight16), CellCodecs.Int32, r => r.Weight16, (r, v) => r.Weight16 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(51, nameof(Count16), CellCodecs.Int32, r => r.Count16, (r, v) => r.Count16 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(52, nameof(SkillId17), CellCodecs.Int32, r => r.SkillId17, (r, v) => r.SkillId17 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(53, nameof(Weight17), CellCodecs.Int32, r => r.Weight17, (r, v) => r.Weight17 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(54, nameof(Count17), CellCodecs.Int32, r => r.Count17, (r, v) => r.Count17 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(55, nameof(SkillId18), CellCodecs.Int32, r => r.SkillId18, (r, v) => r.SkillId18 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(56, nameof(Weight18), CellCodecs.Int32, r => r.Weight18, (r, v) => r.Weight18 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(57, nameof(Count18), CellCodecs.Int32, r => r.Count18, (r, v) => r.Count18 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(58, nameof(SkillId19), CellCodecs.Int32, r => r.SkillId19, (r, v) => r.SkillId19 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(59, nameof(Weight19), CellCodecs.Int32, r => r.Weight19, (r, v) => r.Weight19 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(60, nameof(Count19), CellCodecs.Int32, r => r.Count19, (r, v) => r.Count19 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(61, nameof(SkillId20), CellCodecs.Int32, r => r.SkillId20, (r, v) => r.SkillId20 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(62, nameof(Weight20), CellCodecs.Int32, r => r.Weight20, (r, v) => r.Weight20 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(63, nameof(Count20), CellCodecs.Int32, r => r.Count20, (r, v) => r.Count20 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(64, nameof(SkillId21), CellCodecs.Int32, r => r.SkillId21, (r, v) => r.SkillId21 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(65, nameof(Weight21), CellCodecs.Int32, r => r.Weight21, (r, v) => r.Weight21 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(66, nameof(Count21), CellCodecs.Int32, r => r.Count21, (r, v) => r.Count21 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(67, nameof(SkillId22), CellCodecs.Int32, r => r.SkillId22, (r, v) => r.SkillId22 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(68, nameof(Weight22), CellCodecs.Int32, r => r.Weight22, (r, v) => r.Weight22 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(69, nameof(Count22), CellCodecs.Int32, r => r.Count22, (r, v) => r.Count22 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(70, nameof(SkillId23), CellCodecs.Int32, r => r.SkillId23, (r, v) => r.SkillId23 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(71, nameof(Weight23), CellCodecs.Int32, r => r.Weight23, (r, v) => r.Weight23 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(72, nameof(Count23), CellCodecs.Int32, r => r.Count23, (r, v) => r.Count23 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(73, nameof(SkillId24), CellCodecs.Int32, r => r.SkillId24, (r, v) => r.SkillId24 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(74, nameof(Weight24), CellCodecs.Int32, r => r.Weight24, (r, v) => r.Weight24 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(75, nameof(Count24), CellCodecs.Int32, r => r.Count24, (r, v) => r.Count24 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(76, nameof(SkillId25), CellCodecs.Int32, r => r.SkillId25, (r, v) => r.SkillId25 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(77, nameof(Weight25), CellCodecs.Int32, r => r.Weight25, (r, v) => r.Weight25 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(78, nameof(Count25), CellCodecs.Int32, r => r.Count25, (r, v) => r.Count25 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(79, nameof(SkillId26), CellCodecs.Int32, r => r.SkillId26, (r, v) => r.SkillId26 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(80, nameof(Weight26), CellCodecs.Int32, r => r.Weight26, (r, v) => r.Weight26 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(81, nameof(Count26), CellCodecs.Int32, r => r.Count26, (r, v) => r.Count26 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(82, nameof(SkillId27), CellCodecs.Int32, r => r.SkillId27, (r, v) => r.SkillId27 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(83, nameof(Weight27), CellCodecs.Int32, r => r.Weight27, (r, v) => r.Weight27 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(84, nameof(Count27), CellCodecs.Int32, r => r.Count27, (r, v) => r.Count27 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(85, nameof(SkillId28), CellCodecs.Int32, r => r.SkillId28, (r, v) => r.SkillId28 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(86, nameof(Weight28), CellCodecs.Int32, r => r.Weight28, (r, v) => r.Weight28 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(87, nameof(Count28), CellCodecs.Int32, r => r.Count28, (r, v) => r.Count28 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(88, nameof(SkillId29), CellCodecs.Int32, r => r.SkillId29, (r, v) => r.SkillId29 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(89, nameof(Weight29), CellCodecs.Int32, r => r.Weight29, (r, v) => r.Weight29 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(90, nameof(Count29), CellCodecs.Int32, r => r.Count29, (r, v) => r.Count29 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(91, nameof(SkillId30), CellCodecs.Int32, r => r.SkillId30, (r, v) => r.SkillId30 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(92, nameof(Weight30), CellCodecs.Int32, r => r.Weight30, (r, v) => r.Weight30 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(93, nameof(Count30), CellCodecs.Int32, r => r.Count30, (r, v) => r.Count30 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(94, nameof(SkillId31), CellCodecs.Int32, r => r.SkillId31, (r, v) => r.SkillId31 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(95, nameof(Weight31), CellCodecs.Int32, r => r.Weight31, (r, v) => r.Weight31 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(96, nameof(Count31), CellCodecs.Int32, r => r.Count31, (r, v) => r.Count31 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(97, nameof(SkillId32), CellCodecs.Int32, r => r.SkillId32, (r, v) => r.SkillId32 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(98, nameof(Weight32), CellCodecs.Int32, r => r.Weight32, (r, v) => r.Weight32 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(99, nameof(Count32), CellCodecs.Int32, r => r.Count32, (r, v) => r.Count32 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(100, nameof(SkillId33), CellCodecs.Int32, r => r.SkillId33, (r, v) => r.SkillId33 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(101, nameof(Weight33), CellCodecs.Int32, r => r.Weight33, (r, v) => r.Weight33 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(102, nameof(Count33), CellCodecs.Int32, r => r.Count33, (r, v) => r.Count33 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(103, nameof(SkillId34), CellCodecs.Int32, r => r.SkillId34, (r, v) => r.SkillId34 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(104, nameof(Weight34), CellCodecs.Int32, r => r.Weight34, (r, v) => r.Weight34 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(105, nameof(Count34), CellCodecs.Int32, r => r.Count34, (r, v) => r.Count34 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(106, nameof(SkillId35), CellCodecs.Int32, r => r.SkillId35, (r, v) => r.SkillId35 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(107, nameof(Weight35), CellCodecs.Int32, r => r.Weight35, (r, v) => r.Weight35 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(108, nameof(Count35), CellCodecs.Int32, r => r.Count35, (r, v) => r.Count35 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(109, nameof(SkillId36), CellCodecs.Int32, r => r.SkillId36, (r, v) => r.SkillId36 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(110, nameof(Weight36), CellCodecs.Int32, r => r.Weight36, (r, v) => r.Weight36 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(111, nameof(Count36), CellCodecs.Int32, r => r.Count36, (r, v) => r.Count36 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(112, nameof(SkillId37), CellCodecs.Int32, r => r.SkillId37, (r, v) => r.SkillId37 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(113, nameof(Weight37), CellCodecs.Int32, r => r.Weight37, (r, v) => r.Weight37 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(114, nameof(Count37), CellCodecs.Int32, r => r.Count37, (r, v) => r.Count37 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(115, nameof(SkillId38), CellCodecs.Int32, r => r.SkillId38, (r, v) => r.SkillId38 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(116, nameof(Weight38), CellCodecs.Int32, r => r.Weight38, (r, v) => r.Weight38 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(117, nameof(Count38), CellCodecs.Int32, r => r.Count38, (r, v) => r.Count38 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(118, nameof(SkillId39), CellCodecs.Int32, r => r.SkillId39, (r, v) => r.SkillId39 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(119, nameof(Weight39), CellCodecs.Int32, r => r.Weight39, (r, v) => r.Weight39 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(120, nameof(Count39), CellCodecs.Int32, r => r.Count39, (r, v) => r.Count39 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(121, nameof(SkillId40), CellCodecs.Int32, r => r.SkillId40, (r, v) => r.SkillId40 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(122, nameof(Weight40), CellCodecs.Int32, r => r.Weight40, (r, v) => r.Weight40 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(123, nameof(Count40), CellCodecs.Int32, r => r.Count40, (r, v) => r.Count40 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(124, nameof(SkillId41), CellCodecs.Int32, r => r.SkillId41, (r, v) => r.SkillId41 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(125, nameof(Weight41), CellCodecs.Int32, r => r.Weight41, (r, v) => r.Weight41 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(126, nameof(Count41), CellCodecs.Int32, r => r.Count41, (r, v) => r.Count41 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(127, nameof(SkillId42), CellCodecs.Int32, r => r.SkillId42, (r, v) => r.SkillId42 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(128, nameof(Weight42), CellCodecs.Int32, r => r.Weight42, (r, v) => r.Weight42 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(129, nameof(Count42), CellCodecs.Int32, r => r.Count42, (r, v) => r.Count42 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(130, nameof(SkillId43), CellCodecs.Int32, r => r.SkillId43, (r, v) => r.SkillId43 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(131, nameof(Weight43), CellCodecs.Int32, r => r.Weight43, (r, v) => r.Weight43 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(132, nameof(Count43), CellCodecs.Int32, r => r.Count43, (r, v) => r.Count43 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(133, nameof(SkillId44), CellCodecs.Int32, r => r.SkillId44, (r, v) => r.SkillId44 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(134, nameof(Weight44), CellCodecs.Int32, r => r.Weight44, (r, v) => r.Weight44 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(135, nameof(Count44), CellCodecs.Int32, r => r.Count44, (r, v) => r.Count44 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(136, nameof(SkillId45), CellCodecs.Int32, r => r.SkillId45, (r, v) => r.SkillId45 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(137, nameof(Weight45), CellCodecs.Int32, r => r.Weight45, (r, v) => r.Weight45 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(138, nameof(Count45), CellCodecs.Int32, r => r.Count45, (r, v) => r.Count45 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(139, nameof(SkillId46), CellCodecs.Int32, r => r.SkillId46, (r, v) => r.SkillId46 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(140, nameof(Weight46), CellCodecs.Int32, r => r.Weight46, (r, v) => r.Weight46 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(141, nameof(Count46), CellCodecs.Int32, r => r.Count46, (r, v) => r.Count46 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(142, nameof(SkillId47), CellCodecs.Int32, r => r.SkillId47, (r, v) => r.SkillId47 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(143, nameof(Weight47), CellCodecs.Int32, r => r.Weight47, (r, v) => r.Weight47 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(144, nameof(Count47), CellCodecs.Int32, r => r.Count47, (r, v) => r.Count47 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(145, nameof(SkillId48), CellCodecs.Int32, r => r.SkillId48, (r, v) => r.SkillId48 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(146, nameof(Weight48), CellCodecs.Int32, r => r.Weight48, (r, v) => r.Weight48 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(147, nameof(Count48), CellCodecs.Int32, r => r.Count48, (r, v) => r.Count48 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(148, nameof(SkillId49), CellCodecs.Int32, r => r.SkillId49, (r, v) => r.SkillId49 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(149, nameof(Weight49), CellCodecs.Int32, r => r.Weight49, (r, v) => r.Weight49 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(150, nameof(Count49), CellCodecs.Int32, r => r.Count49, (r, v) => r.Count49 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(151, nameof(SkillId50), CellCodecs.Int32, r => r.SkillId50, (r, v) => r.SkillId50 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(152, nameof(Weight50), CellCodecs.Int32, r => r.Weight50, (r, v) => r.Weight50 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(153, nameof(Count50), CellCodecs.Int32, r => r.Count50, (r, v) => r.Count50 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(154, nameof(SkillId51), CellCodecs.Int32, r => r.SkillId51, (r, v) => r.SkillId51 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(155, nameof(Weight51), CellCodecs.Int32, r => r.Weight51, (r, v) => r.Weight51 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(156, nameof(Count51), CellCodecs.Int32, r => r.Count51, (r, v) => r.Count51 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(157, nameof(SkillId52), CellCodecs.Int32, r => r.SkillId52, (r, v) => r.SkillId52 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(158, nameof(Weight52), CellCodecs.Int32, r => r.Weight52, (r, v) => r.Weight52 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(159, nameof(Count52), CellCodecs.Int32, r => r.Count52, (r, v) => r.Count52 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(160, nameof(SkillId53), CellCodecs.Int32, r => r.SkillId53, (r, v) => r.SkillId53 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(161, nameof(Weight53), CellCodecs.Int32, r => r.Weight53, (r, v) => r.Weight53 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(162, nameof(Count53), CellCodecs.Int32, r => r.Count53, (r, v) => r.Count53 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(163, nameof(SkillId54), CellCodecs.Int32, r => r.SkillId54, (r, v) => r.SkillId54 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(164, nameof(Weight54), CellCodecs.Int32, r => r.Weight54, (r, v) => r.Weight54 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(165, nameof(Count54), CellCodecs.Int32, r => r.Count54, (r, v) => r.Count54 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(166, nameof(SkillId55), CellCodecs.Int32, r => r.SkillId55, (r, v) => r.SkillId55 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(167, nameof(Weight55), CellCodecs.Int32, r => r.Weight55, (r, v) => r.Weight55 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(168, nameof(Count55), CellCodecs.Int32, r => r.Count55, (r, v) => r.Count55 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(169, nameof(SkillId56), CellCodecs.Int32, r => r.SkillId56, (r, v) => r.SkillId56 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(170, nameof(Weight56), CellCodecs.Int32, r => r.Weight56, (r, v) => r.Weight56 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(171, nameof(Count56), CellCodecs.Int32, r => r.Count56, (r, v) => r.Count56 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(172, nameof(SkillId57), CellCodecs.Int32, r => r.SkillId57, (r, v) => r.SkillId57 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(173, nameof(Weight57), CellCodecs.Int32, r => r.Weight57, (r, v) => r.Weight57 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(174, nameof(Count57), CellCodecs.Int32, r => r.Count57, (r, v) => r.Count57 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(175, nameof(SkillId58), CellCodecs.Int32, r => r.SkillId58, (r, v) => r.SkillId58 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(176, nameof(Weight58), CellCodecs.Int32, r => r.Weight58, (r, v) => r.Weight58 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(177, nameof(Count58), CellCodecs.Int32, r => r.Count58, (r, v) => r.Count58 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(178, nameof(SkillId59), CellCodecs.Int32, r => r.SkillId59, (r, v) => r.SkillId59 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(179, nameof(Weight59), CellCodecs.Int32, r => r.Weight59, (r, v) => r.Weight59 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(180, nameof(Count59), CellCodecs.Int32, r => r.Count59, (r, v) => r.Count59 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(181, nameof(SkillId60), CellCodecs.Int32, r => r.SkillId60, (r, v) => r.SkillId60 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(182, nameof(Weight60), CellCodecs.Int32, r => r.Weight60, (r, v) => r.Weight60 = v),
        RowColumn<DRStageLevelSkillJackpot>.Of(183, nameof(Count60), CellCodecs.Int32, r => r.Count60, (r, v) => r.Count60 = v),
    ]);

    /// <summary>
    /// Pairs of slot number and SkillId, in slot order. It starts as an empty array and not as
    /// null, so its length can be read at any time. An array made by GeneratePropertyArray has 60
    /// entries, so a length of 0 means that the method has not yet filled this field for the row.
    /// </summary>
    KeyValuePair<int, int>[] m_SkillId = [];
    /// <summary>
    /// Runs parallel to m_SkillId: the same index in both belongs to the same slot. Index 4, for
    /// example, holds key 5 in each array, with SkillId5 in one and Weight5 in the other. Code that
    /// combines the series relies on this, so the arrays must keep the same length and the same
    /// order.
    /// </summary>
    KeyValuePair<int, int>[] m_Weight = [];
    /// <summary>
    /// Holds copies of the Count properties, not links to them. KeyValuePair is a read-only struct,
    /// so a single value cannot be edited in place; a changed property shows up here after
    /// GeneratePropertyArray has built the array again. The same holds for the other two arrays.
    /// </summary>
    KeyValuePair<int, int>[] m_Count = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Hands the base class the one static layout, so a row carries no column map of its own. The
    /// getters and setters inside it take the row as their argument and capture nothing, which is
    /// why one object can serve all instances. TableLayout returns the same object under its
    /// interface type, for callers that have no row at hand.
    /// </summary>
    private protected override RowLayout<DRStageLevelSkillJackpot> Layout => s_Layout;

    /// <summary>
    /// Comes straight from column 3 and is not computed from Count1 to Count60. It belongs to no
    /// slot, so GeneratePropertyArray leaves it out and it is read directly from the property. A
    /// change to one of the counts in the table does not alter it.
    /// </summary>
    public int TotalNum { get; private set; }
    /// <summary>
    /// First member of slot 1, from column 4. The number at the end of the name is the slot number,
    /// and it is the same number that GeneratePropertyArray uses as the key, so SkillId1, Weight1
    /// and Count1 describe one entry together. A SkillId is only meaningful next to the Weight and
    /// Count with the same number.
    /// </summary>
    public int SkillId1 { get; private set; }
    /// <summary>
    /// Kept as the plain integer from the table, without scaling it against the other slots. If
    /// three slots hold 30, 50 and 20, the properties and the arrays give back 30, 50 and 20; a
    /// caller that wants shares has to add up the weights itself, here 100, and divide.
    /// </summary>
    public int Weight1 { get; private set; }
    /// <summary>
    /// Holds 0 until its setter runs, as an int property does by default, and a cell with 0 in it
    /// gives the same value. A zero therefore does not tell an unread cell from one that was read
    /// as 0. The slot stays in the arrays either way, since GeneratePropertyArray copies values
    /// without filtering them.
    /// </summary>
    public int Count1 { get; private set; }
    public int SkillId2 { get; private set; }
    public int Weight2 { get; private set; }
    public int Count2 { get; private set; }
    public int SkillId3 { get; private set; }
    public int Weight3 { get; private set; }
    public int Count3 { get; private set; }
    public int SkillId4 { get; private set; }
    public int Weight4 { get; private set; }
    public int Count4 { get; private set; }
    public int SkillId5 { get; private set; }
    public int Weight5 { get; private set; }
    public int Count5 { get; private set; }
    public int SkillId6 { get; private set; }
    public int Weight6 { get; private set; }
    public int Count6 { get; private set; }
    public int SkillId7 { get; private set; }
    public int Weight7 { get; private set; }
    public int Count7 { get; private set; }
    public int SkillId8 { get; private set; }
    public int Weight8 { get; private set; }
    public int Count8 { get; private set; }
    public int SkillId9 { get; private set; }
    public int Weight9 { get; private set; }
    public int Count9 { get; private set; }
    /// <summary>
    /// From here on the slot number has two digits. Sorted as text, SkillId10 would come before
    /// SkillId2, so tools that list these properties by name do not give slot order. The arrays do,
    /// because their keys are integers written in rising order.
    /// </summary>
    public int SkillId10 { get; private set; }
    public int Weight10 { get; private set; }
    public int Count10 { get; private set; }
    public int SkillId11 { get; private set; }
    public int Weight11 { get; private set; }
    public int Count11 { get; private set; }
    public int SkillId12 { get; private set; }
    public int Weight12 { get; private set; }
    public int Count12 { get; private set; }
    public int SkillId13 { get; private set; }
    public int Weight13 { get; private set; }
    public int Count13 { get; private set; }
    public int SkillId14 { get; private set; }
    public int Weight14 { get; private set; }
    public int Count14 { get; private set; }
    public int SkillId15 { get; private set; }
    public int Weight15 { get; private set; }
    public int Count15 { get; private set; }
    public int SkillId16 { get; private set; }
    public int Weight16 { get; private set; }
    public int Count16 { get; private set; }
    public int SkillId17 { get; private set; }
    public int Weight17 { get; private set; }
    public int Count17 { get; private set; }
    public int SkillId18 { get; private set; }
    public int Weight18 { get; private set; }
    public int Count18 { get; private set; }
    public int SkillId19 { get; private set; }
    public int Weight19 { get; private set; }
    public int Count19 { get; private set; }
    /// <summary>
    /// Slot 20 starts at column 61, since 3 x 20 + 1 = 61. Its Weight and Count follow at 62 and
    /// 63, and slot 21 begins at 64. This sum is a quick check that a property and its entry in
    /// s_Layout still belong together after an edit.
    /// </summary>
    public int SkillId20 { get; private set; }
    public int Weight20 { get; private set; }
    public int Count20 { get; private set; }
    public int SkillId21 { get; private set; }
    public int Weight21 { get; private set; }
    public int Count21 { get; private set; }
    public int SkillId22 { get; private set; }
    public int Weight22 { get; private set; }
    public int Count22 { get; private set; }
    public int SkillId23 { get; private set; }
    public int Weight23 { get; private set; }
    public int Count23 { get; private set; }
    public int SkillId24 { get; private set; }
    public int Weight24 { get; private set; }
    public int Count24 { get; private set; }
    public int SkillId25 { get; private set; }
    public int Weight25 { get; private set; }
    public int Count25 { get; private set; }
    public int SkillId26 { get; private set; }
    public int Weight26 { get; private set; }
    public int Count26 { get; private set; }
    public int SkillId27 { get; private set; }
    public int Weight27 { get; private set; }
    public int Count27 { get; private set; }
    public int SkillId28 { get; private set; }
    public int Weight28 { get; private set; }
    public int Count28 { get; private set; }
    public int SkillId29 { get; private set; }
    public int Weight29 { get; private set; }
    public int Count29 { get; private set; }
    /// <summary>
    /// To go from a column back to its slot, subtract 1 and divide by 3. Column 91 gives 90 / 3 =
    /// 30 with remainder 0, which is SkillId30; column 92 leaves remainder 1, which is Weight30;
    /// column 93 leaves remainder 2, which is Count30. The rule holds from column 4 upwards, as
    /// column 3 is TotalNum.
    /// </summary>
    public int SkillId30 { get; private set; }
    public int Weight30 { get; private set; }
    public int Count30 { get; private set; }
    public int SkillId31 { get; private set; }
    public int Weight31 { get; private set; }
    public int Count31 { get; private set; }
    public int SkillId32 { get; private set; }
    public int Weight32 { get; private set; }
    public int Count32 { get; private set; }
    public int SkillId33 { get; private set; }
    public int Weight33 { get; private set; }
    public int Count33 { get; private set; }
    public int SkillId34 { get; private set; }
    public int Weight34 { get; private set; }
    public int Count34 { get; private set; }
    public int SkillId35 { get; private set; }
    public int Weight35 { get; private set; }
    public int Count35 { get; private set; }
    public int SkillId36 { get; private set; }
    public int Weight36 { get; private set; }
    public int Count36 { get; private set; }
    public int SkillId37 { get; private set; }
    public int Weight37 { get; private set; }
    public int Count37 { get; private set; }
    public int SkillId38 { get; private set; }
    public int Weight38 { get; private set; }
    public int Count38 { get; private set; }
    public int SkillId39 { get; private set; }
    public int Weight39 { get; private set; }
    public int Count39 { get; private set; }
    /// <summary>
    /// The setter is private, yet the lambdas in s_Layout can call it because they are written
    /// inside this class. Moving the layout to another type would stop it compiling unless the
    /// setters were opened up, and then other code could change a property after the arrays were
    /// built, leaving the two out of step.
    /// </summary>
    public int SkillId40 { get; private set; }
    public int Weight40 { get; private set; }
    public int Count40 { get; private set; }
    public int SkillId41 { get; private set; }
    public int Weight41 { get; private set; }
    public int Count41 { get; private set; }
    public int SkillId42 { get; private set; }
    public int Weight42 { get; private set; }
    public int Count42 { get; private set; }
    public int SkillId43 { get; private set; }
    public int Weight43 { get; private set; }
    public int Count43 { get; private set; }
    public int SkillId44 { get; private set; }
    public int Weight44 { get; private set; }
    public int Count44 { get; private set; }
    public int SkillId45 { get; private set; }
    public int Weight45 { get; private set; }
    public int Count45 { get; private set; }
    public int SkillId46 { get; private set; }
    public int Weight46 { get; private set; }
    public int Count46 { get; private set; }
    public int SkillId47 { get; private set; }
    public int Weight47 { get; private set; }
    public int Count47 { get; private set; }
    public int SkillId48 { get; private set; }
    public int Weight48 { get; private set; }
    public int Count48 { get; private set; }
    public int SkillId49 { get; private set; }
    public int Weight49 { get; private set; }
    public int Count49 { get; private set; }
    /// <summary>
    /// Renaming a slot property also changes the name its column entry carries, because that entry
    /// uses nameof. The column number stays as it is, so anything that goes by name sees the rename
    /// while anything that goes by number does not. The series names passed to PairArray are plain
    /// strings and do not follow a rename.
    /// </summary>
    public int SkillId50 { get; private set; }
    public int Weight50 { get; private set; }
    public int Count50 { get; private set; }
    public int SkillId51 { get; private set; }
    public int Weight51 { get; private set; }
    public int Count51 { get; private set; }
    public int SkillId52 { get; private set; }
    public int Weight52 { get; private set; }
    public int Count52 { get; private set; }
    public int SkillId53 { get; private set; }
    public int Weight53 { get; private set; }
    public int Count53 { get; private set; }
    public int SkillId54 { get; private set; }
    public int Weight54 { get; private set; }
    public int Count54 { get; private set; }
    public int SkillId55 { get; private set; }
    public int Weight55 { get; private set; }
    public int Count55 { get; private set; }
    public int SkillId56 { get; private set; }
    public int Weight56 { get; private set; }
    public int Count56 { get; private set; }
    public int SkillId57 { get; private set; }
    public int Weight57 { get; private set; }
    public int Count57 { get; private set; }
    public int SkillId58 { get; private set; }
    public int Weight58 { get; private set; }
    public int Count58 { get; private set; }
    public int SkillId59 { get; private set; }
    public int Weight59 { get; private set; }
    public int Count59 { get; private set; }
    /// <summary>
    /// Last slot, at columns 181 to 183. A slot 61 would need three new properties, three layout
    /// entries at columns 184 to 186, and one new line in each of the three arrays. The count
    /// members need no edit, since they take the array length. If the array lines were left out,
    /// the new properties would be filled but the numbered lookups would not contain them.
    /// </summary>
    public int SkillId60 { get; private set; }
    public int Weight60 { get; private set; }
    public int Count60 { get; private set; }

    /// <summary>
    /// Gives the number of slots, not the number of cards in use. Once the arrays are built it is
    /// 60 for each row, even if just three slots hold something, so callers have to look at the
    /// values to find out which slots matter. The field goes by ref because GeneratePropertyArray
    /// replaces the whole array: the helper then works on the field itself and not on an earlier
    /// reference to it.
    /// </summary>
    public int SkillIdCount => Pairs(ref m_SkillId).Length;

    /// <summary>
    /// Takes a slot number from 1 to 60, the key of the pair, and not a card id, although the
    /// parameter is called id. GetSkillId(7) stands for the pair with key 7, so it returns the
    /// value of SkillId7. To find the slot that holds a given card, a caller has to go through the
    /// slots and compare the results.
    /// </summary>
    public int GetSkillId(int id) => PairArray.Get(Pairs(ref m_SkillId), id, "SkillId");

    /// <summary>
    /// Takes a position in the array, which starts at 0, so position and slot number differ by one:
    /// index 0 is slot 1, index 6 is slot 7 and index 59 is slot 60. It suits a loop from 0 up to
    /// but not including SkillIdCount. Passing a slot number here would give the neighbouring slot,
    /// for instance SkillId8 for 7.
    /// </summary>
    public int GetSkillIdAt(int index) => PairArray.GetAt(Pairs(ref m_SkillId), index, "SkillId");

    /// <summary>
    /// Equals SkillIdCount and CountCount once the arrays are built, because the method that builds
    /// them writes 60 pairs to each. One loop limit can therefore serve all three series. It is not
    /// the sum of the weights, which no member of this class supplies.
    /// </summary>
    public int WeightCount => Pairs(ref m_Weight).Length;

    /// <summary>
    /// Uses the same slot numbers as GetSkillId, so GetSkillId(12) and GetWeight(12) speak of the
    /// same entry: SkillId12 from column 37 and Weight12 from column 38. A card id must not be
    /// passed in; the weight of a card is found through the slot that the card sits in.
    /// </summary>
    public int GetWeight(int id) => PairArray.Get(Pairs(ref m_Weight), id, "Weight");

    /// <summary>
    /// Pairs with GetSkillIdAt and GetCountAt at the same index. A caller that adds up the weights
    /// goes from index 0 to WeightCount - 1; with 30, 50 and 20 in the first three slots and 0 in
    /// the rest, the total is 100. Keep to one way of addressing within a loop, as mixing index and
    /// slot number shifts the weights by one entry against the cards.
    /// </summary>
    public int GetWeightAt(int index) => PairArray.GetAt(Pairs(ref m_Weight), index, "Weight");

    /// <summary>
    /// The first Count in the name is the series and the second is its length. The result is the
    /// number of Count slots, 60 after the arrays are built, and neither the sum of the copies nor
    /// TotalNum. With counts of 2, 3 and 1 in the first three slots it is still 60, not 6.
    /// </summary>
    public int CountCount => Pairs(ref m_Count).Length;

    /// <summary>
    /// Returns the Count of one slot by slot number: GetCount(1) stands for Count1 and GetCount(60)
    /// for Count60. There is no key 0, since the keys start at 1. The string names the series for
    /// the helper, which serves all three series and cannot tell from an array of int pairs which
    /// of them it was given.
    /// </summary>
    public int GetCount(int id) => PairArray.Get(Pairs(ref m_Count), id, "Count");

    /// <summary>
    /// Reads by position, so the last valid index is CountCount - 1, which is 59 with the arrays
    /// built. Index 59 holds key 60 and therefore Count60. Because the pairs are stored in slot
    /// order, the position is always the slot number minus one, and no search by key is needed to
    /// convert between the two.
    /// </summary>
    public int GetCountAt(int index) => PairArray.GetAt(Pairs(ref m_Count), index, "Count");

    /// <summary>
    /// Copies the 180 slot properties into the three arrays. It has to run after the row's columns
    /// are set: run earlier, it would store the zeros that the properties start with, and setting a
    /// property later does not update the arrays. Running it again is harmless to the result, as
    /// each call replaces the arrays with new ones built from the current values. Each call
    /// allocates three arrays of 60 pairs, and a pair is two ints or 8 bytes, so a row needs 3 x
    /// 480 = 1440 bytes for the pairs alone.
    /// </summary>
    protected internal override void GeneratePropertyArray()
    {
        // Each new(...) makes a KeyValuePair with the slot number as key and the property as
        // value. The number is written by hand and must match the one in the property name: new(5,
        // SkillId6) would compile and make slot 5 report the card of slot 6. The keys rise by one
        // from 1 with no gap or duplicate, which keeps lookup by key and lookup by position in
        // agreement.
        m_SkillId =
        [
            new(1, SkillId1),
            new(2, SkillId2),
            new(3, SkillId3),
            new(4, SkillId4),
            new(5, SkillId5),
            new(6, SkillId6),
            new(7, SkillId7),
            new(8, SkillId8),
            new(9, SkillId9),
            new(10, SkillId10),
            new(11, SkillId11),
            new(12, SkillId12),
            new(13, SkillId13),
            new(14, SkillId14),
            new(15, SkillId15),
            new(16, SkillId16),
            new(17, SkillId17),
            new(18, SkillId18),
            new(19, SkillId19),
            new(20, SkillId20),
            new(21, SkillId21),
            new(22, SkillId22),
            new(23, SkillId23),
            new(24, SkillId24),
            new(25, SkillId25),
            new(26, SkillId26),
            new(27, SkillId27),
            new(28, SkillId28),
            new(29, SkillId29),
            new(30, SkillId30),
            new(31, SkillId31),
            new(32, SkillId32),
            new(33, SkillId33),
            new(34, SkillId34),
            new(35, SkillId35),
            new(36, SkillId36),
            new(37, SkillId37),
            new(38, SkillId38),
            new(39, SkillId39),
            new(40, SkillId40),
            new(41, SkillId41),
            new(42, SkillId42),
            new(43, SkillId43),
            new(44, SkillId44),
            new(45, SkillId45),
            new(46, SkillId46),
            new(47, SkillId47),
            new(48, SkillId48),
            new(49, SkillId49),
            new(50, SkillId50),
            new(51, SkillId51),
            new(52, SkillId52),
            new(53, SkillId53),
            new(54, SkillId54),
            new(55, SkillId55),
            new(56, SkillId56),
            new(57, SkillId57),
            new(58, SkillId58),
            new(59, SkillId59),
            new(60, SkillId60),
        ];
        // Must list the slots in the same order as m_SkillId, as nothing but position and key
        // links a weight to its card. Swapping two lines here would leave lookup by slot number
        // correct but would give a loop by index the weight of another card. Zero weights are
        // copied too; dropping them would shorten this array and move the later slots to lower
        // indexes than in the other two.
        m_Weight =
        [
            new(1, Weight1),
            new(2, Weight2),
            new(3, Weight3),
            new(4, Weight4),
            new(5, Weight5),
            new(6, Weight6),
            new(7, Weight7),
            new(8, Weight8),
            new(9, Weight9),
            new(10, Weight10),
            new(11, Weight11),
            new(12, Weight12),
            new(13, Weight13),
            new(14, Weight14),
            new(15, Weight15),
            new(16, Weight16),
            new(17, Weight17),
            new(18, Weight18),
            new(19, Weight19),
            new(20, Weight20),
            new(21, Weight21),
            new(22, Weight22),
            new(23, Weight23),
            new(24, Weight24),
            new(25, Weight25),
            new(26, Weight26),
            new(27, Weight27),
            new(28, Weight28),
            new(29, Weight29),
            new(30, Weight30),
            new(31, Weight31),
            new(32, Weight32),
            new(33, Weight33),
            new(34, Weight34),
            new(35, Weight35),
            new(36, Weight36),
            new(37, Weight37),
            new(38, Weight38),
            new(39, Weight39),
            new(40, Weight40),
            new(41, Weight41),
            new(42, Weight42),
            new(43, Weight43),
            new(44, Weight44),
            new(45, Weight45),
            new(46, Weight46),
            new(47, Weight47),
            new(48, Weight48),
            new(49, Weight49),
            new(50, Weight50),
            new(51, Weight51),
            new(52, Weight52),
            new(53, Weight53),
            new(54, Weight54),
            new(55, Weight55),
            new(56, Weight56),
            new(57, Weight57),
            new(58, Weight58),
            new(59, Weight59),
            new(60, Weight60),
        ];
        // Completes the set. Each array is built in full before it is assigned to its field, but
        // the three assignments happen one after another, so the series are sure to match once the
        // method has returned. A new series added to the slots would need its own field, its own
        // list here with keys 1 to 60, and its own set of count and lookup members.
        m_Count =
        [
            new(1, Count1),
            new(2, Count2),
            new(3, Count3),
            new(4, Count4),
            new(5, Count5),
            new(6, Count6),
            new(7, Count7),
            new(8, Count8),
            new(9, Count9),
            new(10, Count10),
            new(11, Count11),
            new(12, Count12),
            new(13, Count13),
            new(14, Count14),
            new(15, Count15),
            new(16, Count16),
            new(17, Count17),
            new(18, Count18),
            new(19, Count19),
            new(20, Count20),
            new(21, Count21),
            new(22, Count22),
            new(23, Count23),
            new(24, Count24),
            new(25, Count25),
            new(26, Count26),
            new(27, Count27),
            new(28, Count28),
            new(29, Count29),
            new(30, Count30),
            new(31, Count31),
            new(32, Count32),
            new(33, Count33),
            new(34, Count34),
            new(35, Count35),
            new(36, Count36),
            new(37, Count37),
            new(38, Count38),
            new(39, Count39),
            new(40, Count40),
            new(41, Count41),
            new(42, Count42),
            new(43, Count43),
            new(44, Count44),
            new(45, Count45),
            new(46, Count46),
            new(47, Count47),
            new(48, Count48),
            new(49, Count49),
            new(50, Count50),
            new(51, Count51),
            new(52, Count52),
            new(53, Count53),
            new(54, Count54),
            new(55, Count55),
            new(56, Count56),
            new(57, Count57),
            new(58, Count58),
            new(59, Count59),
            new(60, Count60),
        ];
    }
}
