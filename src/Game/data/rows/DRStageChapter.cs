/*
 * Maps the StageChapter table to typed rows and makes its hundred pool columns readable by number.
 * The static layout creates a row and fills its properties through one setter lambda per column.
 * GeneratePropertyArray then copies the StageLevelPoolId properties into an array of slot and
 * value pairs, so it has to run after the setters. The count and the two lookup methods read that
 * array through Pairs, not the properties themselves. The layout is shared by the whole type,
 * while the pair array belongs to a single row.
 */
namespace Talvoro;

/// <summary>One chapter: order, levels, level pools, wave interval, character offers and jackpots.</summary>
public sealed partial class DRStageChapter : TableRow<DRStageChapter>
{
    /// <summary>
    /// Column numbers are written out because they have gaps: 4, 12 and the even numbers from 14 to
    /// 24 have no entry. The place in this list therefore does not give the number; NpcType5Param
    /// is the ninth entry but column 13. From 25 to 129 there is no gap, and pool slot n sits in
    /// column n + 29, so slot 1 is column 30 and slot 100 is column 129. If a column is inserted
    /// into the table, the numbers of the columns after it have to move here too.
    /// </summary>
    static readonly RowLayout<DRStageChapter> s_Layout = new("StageChapter", static () => new DRStageChapter(),
    [
        RowColumn<DRStageChapter>.Of(3, nameof(ChapterType), CellCodecs.Int32, r => r.ChapterType, (r, v) => r.ChapterType = v),
        RowColumn<DRStageChapter>.Of(5, nameof(Sequence), CellCodecs.Int32, r => r.Sequence, (r, v) => r.Sequence = v),
        RowColumn<DRStageChapter>.Of(6, nameof(NameKey), CellCodecs.String, r => r.NameKey, (r, v) => r.NameKey = v),
        RowColumn<DRStageChapter>.Of(7, nameof(DescKey), CellCodecs.String, r => r.DescKey, (r, v) => r.DescKey = v),
        RowColumn<DRStageChapter>.Of(8, nameof(IconName), CellCodecs.String, r => r.IconName, (r, v) => r.IconName = v),
        RowColumn<DRStageChapter>.Of(9, nameof(Energy), CellCodecs.Int32, r => r.Energy, (r, v) => r.Energy = v),
        RowColumn<DRStageChapter>.Of(10, nameof(UnlockType), CellCodecs.Int32, r => r.UnlockType, (r, v) => r.UnlockType = v),
        RowColumn<DRStageChapter>.Of(11, nameof(UnlockPar), CellCodecs.String, r => r.UnlockPar, (r, v) => r.UnlockPar = v),
        RowColumn<DRStageChapter>.Of(13, nameof(NpcType5Param), CellCodecs.IntArray, r => r.NpcType5Param, (r, v) => r.NpcType5Param = v),
        RowColumn<DRStageChapter>.Of(15, nameof(NpcType6Param), CellCodecs.IntArray, r => r.NpcType6Param, (r, v) => r.NpcType6Param = v),
        RowColumn<DRStageChapter>.Of(17, nameof(NpcType7Param), CellCodecs.IntArray, r => r.NpcType7Param, (r, v) => r.NpcType7Param = v),
        RowColumn<DRStageChapter>.Of(19, nameof(NpcType8Param), CellCodecs.Int32, r => r.NpcType8Param, (r, v) => r.NpcType8Param = v),
        RowColumn<DRStageChapter>.Of(21, nameof(NpcType9Param), CellCodecs.IntArray, r => r.NpcType9Param, (r, v) => r.NpcType9Param = v),
        RowColumn<DRStageChapter>.Of(23, nameof(NpcType10Param), CellCodecs.IntArray, r => r.NpcType10Param, (r, v) => r.NpcType10Param = v),
        RowColumn<DRStageChapter>.Of(25, nameof(LevelSkillJackpot), CellCodecs.IntArray, r => r.LevelSkillJackpot, (r, v) => r.LevelSkillJackpot = v),
        RowColumn<DRStageChapter>.Of(26, nameof(WaveTimeSec), CellCodecs.Int32, r => r.WaveTimeSec, (r, v) => r.WaveTimeSec = v),
        RowColumn<DRStageChapter>.Of(27, nameof(InitLevelPool), CellCodecs.Int32, r => r.InitLevelPool, (r, v) => r.InitLevelPool = v),
        RowColumn<DRStageChapter>.Of(28, nameof(InitLevelNpc), CellCodecs.Int32, r => r.InitLevelNpc, (r, v) => r.InitLevelNpc = v),
        RowColumn<DRStageChapter>.Of(29, nameof(LevelNum), CellCodecs.Int32, r => r.LevelNum, (r, v) => r.LevelNum = v),
        RowColumn<DRStageChapter>.Of(30, nameof(StageLevelPoolId1), CellCodecs.Int32, r => r.StageLevelPoolId1, (r, v) => r.StageLevelPoolId1 = v),
        RowColumn<DRStageChapter>.Of(31, nameof(StageLevelPoolId2), CellCodecs.Int32, r => r.StageLevelPoolId2, (r, v) => r.StageLevelPoolId2 = v),
        RowColumn<DRStageChapter>.Of(32, nameof(StageLevelPoolId3), CellCodecs.Int32, r => r.StageLevelPoolId3, (r, v) => r.StageLevelPoolId3 = v),
        RowColumn<DRStageChapter>.Of(33, nameof(StageLevelPoolId4), CellCodecs.Int32, r => r.StageLevelPoolId4, (r, v) => r.StageLevelPoolId4 = v),
        RowColumn<DRStageChapter>.Of(34, nameof(StageLevelPoolId5), CellCodecs.Int32, r => r.StageLevelPoolId5, (r, v) => r.StageLevelPoolId5 = v),
        RowColumn<DRStageChapter>.Of(35, nameof(StageLevelPoolId6), CellCodecs.Int32, r => r.StageLevelPoolId6, (r, v) => r.StageLevelPoolId6 = v),
        RowColumn<DRStageChapter>.Of(36, nameof(StageLevelPoolId7), CellCodecs.Int32, r => r.StageLevelPoolId7, (r, v) => r.StageLevelPoolId7 = v),
        RowColumn<DRStageChapter>.Of(37, nameof(StageLevelPoolId8), CellCodecs.Int32, r => r.StageLevelPoolId8, (r, v) => r.StageLevelPoolId8 = v),
        RowColumn<DRStageChapter>.Of(38, nameof(StageLevelPoolId9), CellCodecs.Int32, r => r.StageLevelPoolId9, (r, v) => r.StageLevelPoolId9 = v),
        RowColumn<DRStageChapter>.Of(39, nameof(StageLevelPoolId10), CellCodecs.Int32, r => r.StageLevelPoolId10, (r, v) => r.StageLevelPoolId10 = v),
        RowColumn<DRStageChapter>.Of(40, nameof(StageLevelPoolId11), CellCodecs.Int32, r => r.StageLevelPoolId11, (r, v) => r.StageLevelPoolId11 = v),
        RowColumn<DRStageChapter>.Of(41, nameof(StageLevelPoolId12), CellCodecs.Int32, r => r.StageLevelPoolId12, (r, v) => r.StageLevelPoolId12 = v),
        RowColumn<DRStageChapter>.Of(42, nameof(StageLevelPoolId13), CellCodecs.Int32, r => r.StageLevelPoolId13, (r, v) => r.StageLevelPoolId13 = v),
        RowColumn<DRStageChapter>.Of(43, nameof(StageLevelPoolId14), CellCodecs.Int32, r => r.StageLevelPoolId14, (r, v) => r.StageLevelPoolId14 = v),
        RowColumn<DRStageChapter>.Of(44, nameof(StageLevelPoolId15), CellCodecs.Int32, r => r.StageLevelPoolId15, (r, v) => r.StageLevelPoolId15 = v),
        RowColumn<DRStageChapter>.Of(45, nameof(StageLevelPoolId16), CellCodecs.Int32, r => r.StageLevelPoolId16, (r, v) => r.StageLevelPoolId16 = v),
        RowColumn<DRStageChapter>.Of(46, nameof(StageLevelPoolId17), CellCodecs.Int32, r => r.StageLevelPoolId17, (r, v) => r.StageLevelPoolId17 = v),
        RowColumn<DRStageChapter>.Of(47, nameof(StageLevelPoolId18), CellCodecs.Int32, r => r.StageLevelPoolId18, (r, v) => r.StageLevelPoolId18 = v),
        RowColumn<DRStageChapter>.Of(48, nameof(StageLevelPoolId19), CellCodecs.Int32, r => r.StageLevelPoolId19, (r, v) => r.StageLevelPoolId19 = v),
        RowColumn<DRStageChapter>.Of(49, nameof(StageLevelPoolId20), CellCodecs.Int32, r => r.StageLevelPoolId20, (r, v) => r.StageLevelPoolId20 = v),
        RowColumn<DRStageChapter>.Of(50, nameof(StageLevelPoolId21), CellCodecs.Int32, r => r.StageLevelPoolId21, (r, v) => r.StageLevelPoolId21 = v),
        RowColumn<DRStageChapter>.Of(51, nameof(StageLevelPoolId22), CellCodecs.Int32, r => r.StageLevelPoolId22, (r, v) => r.StageLevelPoolId22 = v),
        RowColumn<DRStageChapter>.Of(52, nameof(StageLevelPoolId23), CellCodecs.Int32, r => r.StageLevelPoolId23, (r, v) => r.StageLevelPoolId23 = v),
        RowColumn<DRStageChapter>.Of(53, nameof(StageLevelPoolId24), CellCodecs.Int32, r => r.StageLevelPoolId24, (r, v) => r.StageLevelPoolId24 = v),
        RowColumn<DRStageChapter>.Of(54, nameof(StageLevelPoolId25), CellCodecs.Int32, r => r.StageLevelPoolId25, (r, v) => r.StageLevelPoolId25 = v),
        RowColumn<DRStageChapter>.Of(55, nameof(StageLevelPoolId26), CellCodecs.Int32, r => r.StageLevelPoolId26, (r, v) => r.StageLevelPoolId26 = v),
        RowColumn<DRStageChapter>.Of(56, nameof(StageLevelPoolId27), CellCodecs.Int32, r => r.StageLevelPoolId27, (r, v) => r.StageLevelPoolId27 = v),
        RowColumn<DRStageChapter>.Of(57, nameof(StageLevelPoolId28), CellCodecs.Int32, r => r.StageLevelPoolId28, (r, v) => r.StageLevelPoolId28 = v),
        RowColumn<DRStageChapter>.Of(58, nameof(StageLevelPoolId29), CellCodecs.Int32, r => r.StageLevelPoolId29, (r, v) => r.StageLevelPoolId29 = v),
        RowColumn<DRStageChapter>.Of(59, nameof(StageLevelPoolId30), CellCodecs.Int32, r => r.StageLevelPoolId30, (r, v) => r.StageLevelPoolId30 = v),
        RowColumn<DRStageChapter>.Of(60, nameof(StageLevelPoolId31), CellCodecs.Int32, r => r.StageLevelPoolId31, (r, v) => r.StageLevelPoolId31 = v),
        RowColumn<DRStageChapter>.Of(61, nameof(StageLevelPoolId32), CellCodecs.Int32, r => r.StageLevelPoolId32, (r, v) => r.StageLevelPoolId32 = v),
        RowColumn<DRStageChapter>.Of(62, nameof(StageLevelPoolId33), CellCodecs.Int32, r => r.StageLevelPoolId33, (r, v) => r.StageLevelPoolId33 = v),
        RowColumn<DRStageChapter>.Of(63, nameof(StageLevelPoolId34), CellCodecs.Int32, r => r.StageLevelPoolId34, (r, v) => r.StageLevelPoolId34 = v),
        RowColumn<DRStageChapter>.Of(64, nameof(StageLevelPoolId35), CellCodecs.Int32, r => r.StageLevelPoolId35, (r, v) => r.StageLevelPoolId35 = v),
        RowColumn<DRStageChapter>.Of(65, nameof(StageLevelPoolId36), CellCodecs.Int32, r => r.StageLevelPoolId36, (r, v) => r.StageLevelPoolId36 = v),
        RowColumn<DRStageChapter>.Of(66, nameof(StageLevelPoolId37), CellCodecs.Int32, r => r.StageLevelPoolId37, (r, v) => r.StageLevelPoolId37 = v),
        RowColumn<DRStageChapter>.Of(67, nameof(StageLevelPoolId38), CellCodecs.Int32, r => r.StageLevelPoolId38, (r, v) => r.StageLevelPoolId38 = v),
        RowColumn<DRStageChapter>.Of(68, nameof(StageLevelPoolId39), CellCodecs.Int32, r => r.StageLevelPoolId39, (r, v) => r.StageLevelPoolId39 = v),
        RowColumn<DRStageChapter>.Of(69, nameof(StageLevelPoolId40), CellCodecs.Int32, r => r.StageLevelPoolId40, (r, v) => r.StageLevelPoolId40 = v),
        RowColumn<DRStageChapter>.Of(70, nameof(StageLevelPoolId41), CellCodecs.Int32, r => r.StageLevelPoolId41, (r, v) => r.StageLevelPoolId41 = v),
        RowColumn<DRStageChapter>.Of(71, nameof(StageLevelPoolId42), CellCodecs.Int32, r => r.StageLevelPoolId42, (r, v) => r.StageLevelPoolId42 = v),
        RowColumn<DRStageChapter>.Of(72, nameof(StageLevelPoolId43), CellCodecs.Int32, r => r.StageLevelPoolId43, (r, v) => r.StageLevelPoolId43 = v),
        RowColumn<DRStageChapter>.Of(73, nameof(StageLevelPoolId44), CellCodecs.Int32, r => r.StageLevelPoolId44, (r, v) => r.StageLevelPoolId44 = v),
        RowColumn<DRStageChapter>.Of(74, nameof(StageLevelPoolId45), CellCodecs.Int32, r => r.StageLevelPoolId45, (r, v) => r.StageLevelPoolId45 = v),
        RowColumn<DRStageChapter>.Of(75, nameof(StageLevelPoolId46), CellCodecs.Int32, r => r.StageLevelPoolId46, (r, v) => r.StageLevelPoolId46 = v),
        RowColumn<DRStageChapter>.Of(76, nameof(StageLevelPoolId47), CellCodecs.Int32, r => r.StageLevelPoolId47, (r, v) => r.StageLevelPoolId47 = v),
        RowColumn<DRStageChapter>.Of(77, nameof(StageLevelPoolId48), CellCodecs.Int32, r => r.StageLevelPoolId48, (r, v) => r.StageLevelPoolId48 = v),
        RowColumn<DRStageChapter>.Of(78, nameof(StageLevelPoolId49), CellCodecs.Int32, r => r.StageLevelPoolId49, (r, v) => r.StageLevelPoolId49 = v),
        RowColumn<DRStageChapter>.Of(79, nameof(StageLevelPoolId50), CellCodecs.Int32, r => r.StageLevelPoolId50, (r, v) => r.StageLevelPoolId50 = v),
        RowColumn<DRStageChapter>.Of(80, nameof(StageLevelPoolId51), CellCodecs.Int32, r => r.StageLevelPoolId51, (r, v) => r.StageLevelPoolId51 = v),
        RowColumn<DRStageChapter>.Of(81, nameof(StageLevelPoolId52), CellCodecs.Int32, r => r.StageLevelPoolId52, (r, v) => r.StageLevelPoolId52 = v),
        RowColumn<DRStageChapter>.Of(82, nameof(StageLevelPoolId53), CellCodecs.Int32, r => r.StageLevelPoolId53, (r, v) => r.StageLevelPoolId53 = v),
        RowColumn<DRStageChapter>.Of(83, nameof(StageLevelPoolId54), CellCodecs.Int32, r => r.StageLevelPoolId54, (r, v) => r.StageLevelPoolId54 = v),
        RowColumn<DRStageChapter>.Of(84, nameof(StageLevelPoolId55), CellCodecs.Int32, r => r.StageLevelPoolId55, (r, v) => r.StageLevelPoolId55 = v),
        RowColumn<DRStageChapter>.Of(85, nameof(StageLevelPoolId56), CellCodecs.Int32, r => r.StageLevelPoolId56, (r, v) => r.StageLevelPoolId56 = v),
        RowColumn<DRStageChapter>.Of(86, nameof(StageLevelPoolId57), CellCodecs.Int32, r => r.StageLevelPoolId57, (r, v) => r.StageLevelPoolId57 = v),
        RowColumn<DRStageChapter>.Of(87, nameof(StageLevelPoolId58), CellCodecs.Int32, r => r.StageLevelPoolId58, (r, v) => r.StageLevelPoolId58 = v),
        RowColumn<DRStageChapter>.Of(88, nameof(StageLevelPoolId59), CellCodecs.Int32, r => r.StageLevelPoolId59, (r, v) => r.StageLevelPoolId59 = v),
        RowColumn<DRStageChapter>.Of(89, nameof(StageLevelPoolId60), CellCodecs.Int32, r => r.StageLevelPoolId60, (r, v) => r.StageLevelPoolId60 = v),
        RowColumn<DRStageChapter>.Of(90, nameof(StageLevelPoolId61), CellCodecs.Int32, r => r.StageLevelPoolId61, (r, v) => r.StageLevelPoolId61 = v),
        RowColumn<DRStageChapter>.Of(91, nameof(StageLevelPoolId62), CellCodecs.Int32, r => r.StageLevelPoolId62, (r, v) => r.StageLevelPoolId62 = v),
        RowColumn<DRStageChapter>.Of(92, nameof(StageLevelPoolId63), CellCodecs.Int32, r => r.StageLevelPoolId63, (r, v) => r.StageLevelPoolId63 = v),
        RowColumn<DRStageChapter>.Of(93, nameof(StageLevelPoolId64), CellCodecs.Int32, r => r.StageLevelPoolId64, (r, v) => r.StageLevelPoolId64 = v),
        RowColumn<DRStageChapter>.Of(94, nameof(StageLevelPoolId65), CellCodecs.Int32, r => r.StageLevelPoolId65, (r, v) => r.StageLevelPoolId65 = v),
        RowColumn<DRStageChapter>.Of(95, nameof(StageLevelPoolId66), CellCodecs.Int32, r => r.StageLevelPoolId66, (r, v) => r.StageLevelPoolId66 = v),
        RowColumn<DRStageChapter>.Of(96, nameof(StageLevelPoolId67), CellCodecs.Int32, r => r.StageLevelPoolId67, (r, v) => r.StageLevelPoolId67 = v),
        RowColumn<DRStageChapter>.Of(97, nameof(StageLevelPoolId68), CellCodecs.Int32, r => r.StageLevelPoolId68, (r, v) => r.StageLevelPoolId68 = v),
        RowColumn<DRStageChapter>.Of(98, nameof(StageLevelPoolId69), CellCodecs.Int32, r => r.StageLevelPoolId69, (r, v) => r.StageLevelPoolId69 = v),
        RowColumn<DRStageChapter>.Of(99, nameof(StageLevelPoolId70), CellCodecs.Int32, r => r.StageLevelPoolId70, (r, v) => r.StageLevelPoolId70 = v),
        RowColumn<DRStageChapter>.Of(100, nameof(StageLevelPoolId71), CellCodecs.Int32, r => r.StageLevelPoolId71, (r, v) => r.StageLevelPoolId71 = v),
        RowColumn<DRStageChapter>.Of(101, nameof(StageLevelPoolId72), CellCodecs.Int32, r => r.StageLevelPoolId72, (r, v) => r.StageLevelPoolId72 = v),
        RowColumn<DRStageChapter>.Of(102, nameof(StageLevelPoolId73), CellCodecs.Int32, r => r.StageLevelPoolId73, (r, v) => r.StageLevelPoolId73 = v),
        RowColumn<DRStageChapter>.Of(103, nameof(StageLevelPoolId74), CellCodecs.Int32, r => r.StageLevelPoolId74, (r, v) => r.StageLevelPoolId74 = v),
        RowColumn<DRStageChapter>.Of(104, nameof(StageLevelPoolId75), CellCodecs.Int32, r => r.StageLevelPoolId75, (r, v) => r.StageLevelPoolId75 = v),
        RowColumn<DRStageChapter>.Of(105, nameof(StageLevelPoolId76), CellCodecs.Int32, r => r.StageLevelPoolId76, (r, v) => r.StageLevelPoolId76 = v),
        RowColumn<DRStageChapter>.Of(106, nameof(StageLevelPoolId77), CellCodecs.Int32, r => r.StageLevelPoolId77, (r, v) => r.StageLevelPoolId77 = v),
        RowColumn<DRStageChapter>.Of(107, nameof(StageLevelPoolId78), CellCodecs.Int32, r => r.StageLevelPoolId78, (r, v) => r.StageLevelPoolId78 = v),
        RowColumn<DRStageChapter>.Of(108, nameof(StageLevelPoolId79), CellCodecs.Int32, r => r.StageLevelPoolId79, (r, v) => r.StageLevelPoolId79 = v),
        RowColumn<DRStageChapter>.Of(109, nameof(StageLevelPoolId80), CellCodecs.Int32, r => r.StageLevelPoolId80, (r, v) => r.StageLevelPoolId80 = v),
        RowColumn<DRStageChapter>.Of(110, nameof(StageLevelPoolId81), CellCodecs.Int32, r => r.StageLevelPoolId81, (r, v) => r.StageLevelPoolId81 = v),
        RowColumn<DRStageChapter>.Of(111, nameof(StageLevelPoolId82), CellCodecs.Int32, r => r.StageLevelPoolId82, (r, v) => r.StageLevelPoolId82 = v),
        RowColumn<DRStageChapter>.Of(112, nameof(StageLevelPoolId83), CellCodecs.Int32, r => r.StageLevelPoolId83, (r, v) => r.StageLevelPoolId83 = v),
        RowColumn<DRStageChapter>.Of(113, nameof(StageLevelPoolId84), CellCodecs.Int32, r => r.StageLevelPoolId84, (r, v) => r.StageLevelPoolId84 = v),
        RowColumn<DRStageChapter>.Of(114, nameof(StageLevelPoolId85), CellCodecs.Int32, r => r.StageLevelPoolId85, (r, v) => r.StageLevelPoolId85 = v),
        RowColumn<DRStageChapter>.Of(115, nameof(StageLevelPoolId86), CellCodecs.Int32, r => r.StageLevelPoolId86, (r, v) => r.StageLevelPoolId86 = v),
        RowColumn<DRStageChapter>.Of(116, nameof(StageLevelPoolId87), CellCodecs.Int32, r => r.StageLevelPoolId87, (r, v) => r.StageLevelPoolId87 = v),
        RowColumn<DRStageChapter>.Of(117, nameof(StageLevelPoolId88), CellCodecs.Int32, r => r.StageLevelPoolId88, (r, v) => r.StageLevelPoolId88 = v),
        RowColumn<DRStageChapter>.Of(118, nameof(StageLevelPoolId89), CellCodecs.Int32, r => r.StageLevelPoolId89, (r, v) => r.StageLevelPoolId89 = v),
        RowColumn<DRStageChapter>.Of(119, nameof(StageLevelPoolId90), CellCodecs.Int32, r => r.StageLevelPoolId90, (r, v) => r.StageLevelPoolId90 = v),
        RowColumn<DRStageChapter>.Of(120, nameof(StageLevelPoolId91), CellCodecs.Int32, r => r.StageLevelPoolId91, (r, v) => r.StageLevelPoolId91 = v),
        RowColumn<DRStageChapter>.Of(121, nameof(StageLevelPoolId92), CellCodecs.Int32, r => r.StageLevelPoolId92, (r, v) => r.StageLevelPoolId92 = v),
        RowColumn<DRStageChapter>.Of(122, nameof(StageLevelPoolId93), CellCodecs.Int32, r => r.StageLevelPoolId93, (r, v) => r.StageLevelPoolId93 = v),
        RowColumn<DRStageChapter>.Of(123, nameof(StageLevelPoolId94), CellCodecs.Int32, r => r.StageLevelPoolId94, (r, v) => r.StageLevelPoolId94 = v),
        RowColumn<DRStageChapter>.Of(124, nameof(StageLevelPoolId95), CellCodecs.Int32, r => r.StageLevelPoolId95, (r, v) => r.StageLevelPoolId95 = v),
        RowColumn<DRStageChapter>.Of(125, nameof(StageLevelPoolId96), CellCodecs.Int32, r => r.StageLevelPoolId96, (r, v) => r.StageLevelPoolId96 = v),
        RowColumn<DRStageChapter>.Of(126, nameof(StageLevelPoolId97), CellCodecs.Int32, r => r.StageLevelPoolId97, (r, v) => r.StageLevelPoolId97 = v),
        RowColumn<DRStageChapter>.Of(127, nameof(StageLevelPoolId98), CellCodecs.Int32, r => r.StageLevelPoolId98, (r, v) => r.StageLevelPoolId98 = v),
        RowColumn<DRStageChapter>.Of(128, nameof(StageLevelPoolId99), CellCodecs.Int32, r => r.StageLevelPoolId99, (r, v) => r.StageLevelPoolId99 = v),
        RowColumn<DRStageChapter>.Of(129, nameof(StageLevelPoolId100), CellCodecs.Int32, r => r.StageLevelPoolId100, (r, v) => r.StageLevelPoolId100 = v),
    ]);

    /// <summary>
    /// Holds the pool ids again as pairs, with the slot number from 1 to 100 as key and the pool id
    /// as value. It starts as an empty array rather than null, so its length is 0 until
    /// GeneratePropertyArray has run and 100 afterwards. It cannot be readonly, because that method
    /// assigns it and the members below pass it to Pairs by ref, which hands over the variable
    /// itself and not just the array it points to at that moment.
    /// </summary>
    KeyValuePair<int, int>[] m_StageLevelPoolId = [];

    /// <summary>The columns of this table, shared by the text reader, the binary reader and the baker.</summary>
    public static IRowLayout TableLayout => s_Layout;

    /// <summary>
    /// Lets the generic base class reach the layout of this row type. It returns the static field,
    /// so no column list is rebuilt per row. The access level limits it to derived classes in the
    /// same assembly; other callers use TableLayout, which gives the same object as an IRowLayout.
    /// </summary>
    private protected override RowLayout<DRStageChapter> Layout => s_Layout;

    /// <summary>
    /// Comes from column 3, the lowest number mapped here. The next mapped column is 5, so this
    /// layout stores nothing from column 4. Like the other int properties it is 0 until its setter
    /// runs, which means a 0 alone does not tell a cell holding zero from a row that is not filled
    /// yet.
    /// </summary>
    public int ChapterType { get; private set; }
    /// <summary>
    /// Only stored here: nothing in this class sorts by it or checks that two chapters have
    /// different values, so code that needs an order has to sort the rows itself.
    /// </summary>
    public int Sequence { get; private set; }
    /// <summary>
    /// The four text properties start as an empty string, so a row fresh from the factory has no
    /// null text before its columns are read. The layout's setters then store what the codec
    /// returns, without trimming or checking it.
    /// </summary>
    public string NameKey { get; private set; } = string.Empty;
    public string DescKey { get; private set; } = string.Empty;
    public string IconName { get; private set; } = string.Empty;
    public int Energy { get; private set; }
    public int UnlockType { get; private set; }
    /// <summary>
    /// Kept as text, unlike the NpcType lists, which a codec turns into numbers while the row is
    /// read. Any parsing is left to the code that uses the value, and that code has to cope with an
    /// empty string, since that is the starting value. UnlockType is likewise stored without being
    /// interpreted here.
    /// </summary>
    public string UnlockPar { get; private set; } = string.Empty;
    /// <summary>
    /// The int[] properties start from EmptyIntArray instead of the null that an array property
    /// would have by default. The private setter protects only the reference: a caller cannot
    /// assign another array, but it can write to the elements of the one it receives, and later
    /// readers of the row would see that change. Copy the array before sorting or editing it.
    /// </summary>
    public int[] NpcType5Param { get; private set; } = DataTableExtension.EmptyIntArray;
    /// <summary>
    /// From NpcType5Param to NpcType10Param the column number rises by 2 per type, so type t is in
    /// column 2t + 3: type 5 in 13, type 6 in 15, type 10 in 23. The even column before each of
    /// them is not mapped.
    /// </summary>
    public int[] NpcType6Param { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] NpcType7Param { get; private set; } = DataTableExtension.EmptyIntArray;
    /// <summary>
    /// Holds one number, while the NpcType parameters on either side of it hold arrays. Code that
    /// handles types 5 to 10 in the same way needs a separate case here, and its starting value is
    /// 0 rather than an array. Turning it into a list means changing the property type, the Int32
    /// codec in the layout and the callers together.
    /// </summary>
    public int NpcType8Param { get; private set; }
    public int[] NpcType9Param { get; private set; } = DataTableExtension.EmptyIntArray;
    public int[] NpcType10Param { get; private set; } = DataTableExtension.EmptyIntArray;
    /// <summary>
    /// The number of elements is not fixed or checked here, so a reader has to look at Length
    /// before using an index. It is read from column 25, where the unbroken run of column numbers
    /// begins.
    /// </summary>
    public int[] LevelSkillJackpot { get; private set; } = DataTableExtension.EmptyIntArray;
    /// <summary>
    /// An int, so the interval cannot carry a fraction. No lower limit is enforced in this class; a
    /// caller that divides by it or repeats a timer with it has to allow for 0, which is also the
    /// value before the row is read.
    /// </summary>
    public int WaveTimeSec { get; private set; }
    /// <summary>
    /// Stands apart from the numbered pool slots: it has its own column, 27, and is not copied into
    /// the pair array, so no slot number or index leads to it. Code that wants it has to read this
    /// property directly.
    /// </summary>
    public int InitLevelPool { get; private set; }
    public int InitLevelNpc { get; private set; }
    /// <summary>
    /// Does not limit the pair array, which gets 100 entries whatever this holds. With LevelNum at
    /// 20, a built array still has a length of 100 and still contains slots 21 to 100. A caller
    /// that wants to stop after 20 has to apply that limit itself.
    /// </summary>
    public int LevelNum { get; private set; }
    /// <summary>
    /// Each slot is written in three places that must agree: the property, its column in the layout
    /// and its pair in GeneratePropertyArray. A slot 101 would need a property, column 130 if the
    /// table continues in the same way, and a pair with key 101. Without the layout entry the
    /// property and its pair stay at 0; without the pair the value is loaded but missing from the
    /// array. Either slip still compiles, so it has to be checked by eye.
    /// </summary>
    public int StageLevelPoolId1 { get; private set; }
    public int StageLevelPoolId2 { get; private set; }
    public int StageLevelPoolId3 { get; private set; }
    public int StageLevelPoolId4 { get; private set; }
    public int StageLevelPoolId5 { get; private set; }
    public int StageLevelPoolId6 { get; private set; }
    public int StageLevelPoolId7 { get; private set; }
    public int StageLevelPoolId8 { get; private set; }
    public int StageLevelPoolId9 { get; private set; }
    /// <summary>
    /// One value goes by three numbers: this is slot 10, column 39 and index 9 of the pair array.
    /// In general the slot is the index plus 1 and the column is the index plus 30. Taking one for
    /// another usually still lands on an existing slot, so the mistake shows up as a wrong pool and
    /// not as an error.
    /// </summary>
    public int StageLevelPoolId10 { get; private set; }
    public int StageLevelPoolId11 { get; private set; }
    public int StageLevelPoolId12 { get; private set; }
    public int StageLevelPoolId13 { get; private set; }
    public int StageLevelPoolId14 { get; private set; }
    public int StageLevelPoolId15 { get; private set; }
    public int StageLevelPoolId16 { get; private set; }
    public int StageLevelPoolId17 { get; private set; }
    public int StageLevelPoolId18 { get; private set; }
    public int StageLevelPoolId19 { get; private set; }
    public int StageLevelPoolId20 { get; private set; }
    public int StageLevelPoolId21 { get; private set; }
    public int StageLevelPoolId22 { get; private set; }
    public int StageLevelPoolId23 { get; private set; }
    public int StageLevelPoolId24 { get; private set; }
    public int StageLevelPoolId25 { get; private set; }
    public int StageLevelPoolId26 { get; private set; }
    public int StageLevelPoolId27 { get; private set; }
    public int StageLevelPoolId28 { get; private set; }
    public int StageLevelPoolId29 { get; private set; }
    public int StageLevelPoolId30 { get; private set; }
    public int StageLevelPoolId31 { get; private set; }
    public int StageLevelPoolId32 { get; private set; }
    public int StageLevelPoolId33 { get; private set; }
    public int StageLevelPoolId34 { get; private set; }
    public int StageLevelPoolId35 { get; private set; }
    public int StageLevelPoolId36 { get; private set; }
    public int StageLevelPoolId37 { get; private set; }
    public int StageLevelPoolId38 { get; private set; }
    public int StageLevelPoolId39 { get; private set; }
    public int StageLevelPoolId40 { get; private set; }
    public int StageLevelPoolId41 { get; private set; }
    public int StageLevelPoolId42 { get; private set; }
    public int StageLevelPoolId43 { get; private set; }
    public int StageLevelPoolId44 { get; private set; }
    public int StageLevelPoolId45 { get; private set; }
    public int StageLevelPoolId46 { get; private set; }
    public int StageLevelPoolId47 { get; private set; }
    public int StageLevelPoolId48 { get; private set; }
    public int StageLevelPoolId49 { get; private set; }
    /// <summary>
    /// Reading the property gives the value held now, while the pair array keeps the copy taken
    /// when it was built. If the setter changed this slot from 0 to 12 after the build, the
    /// property would give 12 and the stored pair would remain (50, 0) until GeneratePropertyArray
    /// ran again.
    /// </summary>
    public int StageLevelPoolId50 { get; private set; }
    public int StageLevelPoolId51 { get; private set; }
    public int StageLevelPoolId52 { get; private set; }
    public int StageLevelPoolId53 { get; private set; }
    public int StageLevelPoolId54 { get; private set; }
    public int StageLevelPoolId55 { get; private set; }
    public int StageLevelPoolId56 { get; private set; }
    public int StageLevelPoolId57 { get; private set; }
    public int StageLevelPoolId58 { get; private set; }
    public int StageLevelPoolId59 { get; private set; }
    public int StageLevelPoolId60 { get; private set; }
    public int StageLevelPoolId61 { get; private set; }
    public int StageLevelPoolId62 { get; private set; }
    public int StageLevelPoolId63 { get; private set; }
    public int StageLevelPoolId64 { get; private set; }
    public int StageLevelPoolId65 { get; private set; }
    public int StageLevelPoolId66 { get; private set; }
    public int StageLevelPoolId67 { get; private set; }
    public int StageLevelPoolId68 { get; private set; }
    public int StageLevelPoolId69 { get; private set; }
    public int StageLevelPoolId70 { get; private set; }
    public int StageLevelPoolId71 { get; private set; }
    public int StageLevelPoolId72 { get; private set; }
    public int StageLevelPoolId73 { get; private set; }
    public int StageLevelPoolId74 { get; private set; }
    public int StageLevelPoolId75 { get; private set; }
    public int StageLevelPoolId76 { get; private set; }
    public int StageLevelPoolId77 { get; private set; }
    public int StageLevelPoolId78 { get; private set; }
    public int StageLevelPoolId79 { get; private set; }
    public int StageLevelPoolId80 { get; private set; }
    public int StageLevelPoolId81 { get; private set; }
    public int StageLevelPoolId82 { get; private set; }
    public int StageLevelPoolId83 { get; private set; }
    public int StageLevelPoolId84 { get; private set; }
    public int StageLevelPoolId85 { get; private set; }
    public int StageLevelPoolId86 { get; private set; }
    public int StageLevelPoolId87 { get; private set; }
    public int StageLevelPoolId88 { get; private set; }
    public int StageLevelPoolId89 { get; private set; }
    public int StageLevelPoolId90 { get; private set; }
    public int StageLevelPoolId91 { get; private set; }
    public int StageLevelPoolId92 { get; private set; }
    public int StageLevelPoolId93 { get; private set; }
    public int StageLevelPoolId94 { get; private set; }
    public int StageLevelPoolId95 { get; private set; }
    public int StageLevelPoolId96 { get; private set; }
    public int StageLevelPoolId97 { get; private set; }
    public int StageLevelPoolId98 { get; private set; }
    public int StageLevelPoolId99 { get; private set; }
    /// <summary>
    /// The last slot, in column 129, the highest number mapped. A slot the chapter does not use is
    /// not left out of the array: it still has a pair, holding whatever the cell gave, or 0 if the
    /// setter never ran. Code that treats some value as no pool has to test for it.
    /// </summary>
    public int StageLevelPoolId100 { get; private set; }

    /// <summary>
    /// Gives the length of the pair array, not the number of slots in use, so it is 100 once the
    /// pairs are built even where many values are 0. A loop over GetStageLevelPoolIdAt runs from 0
    /// to this count minus 1, whereas one over GetStageLevelPoolId runs from 1 to the count,
    /// because the keys start at 1.
    /// </summary>
    public int StageLevelPoolIdCount => Pairs(ref m_StageLevelPoolId).Length;

    /// <summary>
    /// The argument is the slot number used as key in the pairs, neither a pool id nor an array
    /// position. If StageLevelPoolId3 holds 70, passing 3 asks for that 70, while passing 70 asks
    /// for slot 70. Keys exist only from 1 to 100, so 0, a negative number or 101 matches no pair,
    /// and PairArray.Get decides the outcome. The group name is a plain string because no member
    /// has exactly that name for nameof to use; a rename has to change it by hand.
    /// </summary>
    public int GetStageLevelPoolId(int id) => PairArray.Get(Pairs(ref m_StageLevelPoolId), id, "StageLevelPoolId");

    /// <summary>
    /// Takes a position counted from 0. The pairs are built in slot order without gaps, so index 0
    /// is StageLevelPoolId1 and index 99 is StageLevelPoolId100. The same argument therefore means
    /// different slots in the two lookups: 5 is slot 5 in GetStageLevelPoolId but slot 6 here. Only
    /// the value comes back; a caller that also needs the slot number adds 1 to the index.
    /// </summary>
    public int GetStageLevelPoolIdAt(int index) => PairArray.GetAt(Pairs(ref m_StageLevelPoolId), index, "StageLevelPoolId");

    /// <summary>
    /// Copies the property values as they are at the time of the call, so on a row whose columns
    /// are not read yet it would produce a hundred pairs with the value 0. A second call builds a
    /// new array and replaces the field: nothing is appended twice, and an array obtained earlier
    /// keeps its old values.
    /// </summary>
    protected internal override void GeneratePropertyArray()
    {
        // The key must match the number in the property name, and the lines must stay in ascending
        // order, because reading by position depends on it: with the lines for 7 and 8 swapped,
        // index 6 would give slot 8. The compiler checks neither rule, since both parts of a pair
        // are plain ints. The whole list is evaluated before the assignment, so the field never
        // refers to a partly filled array. Each row carries its own copy, 100 pairs of two ints,
        // or 800 bytes of data.
        m_StageLevelPoolId =
        [
            new(1, StageLevelPoolId1),
            new(2, StageLevelPoolId2),
            new(3, StageLevelPoolId3),
            new(4, StageLevelPoolId4),
            new(5, StageLevelPoolId5),
            new(6, StageLevelPoolId6),
            new(7, StageLevelPoolId7),
            new(8, StageLevelPoolId8),
            new(9, StageLevelPoolId9),
            new(10, StageLevelPoolId10),
            new(11, StageLevelPoolId11),
            new(12, StageLevelPoolId12),
            new(13, StageLevelPoolId13),
            new(14, StageLevelPoolId14),
            new(15, StageLevelPoolId15),
            new(16, StageLevelPoolId16),
            new(17, StageLevelPoolId17),
            new(18, StageLevelPoolId18),
            new(19, StageLevelPoolId19),
            new(20, StageLevelPoolId20),
            new(21, StageLevelPoolId21),
            new(22, StageLevelPoolId22),
            new(23, StageLevelPoolId23),
            new(24, StageLevelPoolId24),
            new(25, StageLevelPoolId25),
            new(26, StageLevelPoolId26),
            new(27, StageLevelPoolId27),
            new(28, StageLevelPoolId28),
            new(29, StageLevelPoolId29),
            new(30, StageLevelPoolId30),
            new(31, StageLevelPoolId31),
            new(32, StageLevelPoolId32),
            new(33, StageLevelPoolId33),
            new(34, StageLevelPoolId34),
            new(35, StageLevelPoolId35),
            new(36, StageLevelPoolId36),
            new(37, StageLevelPoolId37),
            new(38, StageLevelPoolId38),
            new(39, StageLevelPoolId39),
            new(40, StageLevelPoolId40),
            new(41, StageLevelPoolId41),
            new(42, StageLevelPoolId42),
            new(43, StageLevelPoolId43),
            new(44, StageLevelPoolId44),
            new(45, StageLevelPoolId45),
            new(46, StageLevelPoolId46),
            new(47, StageLevelPoolId47),
            new(48, StageLevelPoolId48),
            new(49, StageLevelPoolId49),
            new(50, StageLevelPoolId50),
            new(51, StageLevelPoolId51),
            new(52, StageLevelPoolId52),
            new(53, StageLevelPoolId53),
            new(54, StageLevelPoolId54),
            new(55, StageLevelPoolId55),
            new(56, StageLevelPoolId56),
            new(57, StageLevelPoolId57),
            new(58, StageLevelPoolId58),
            new(59, StageLevelPoolId59),
            new(60, StageLevelPoolId60),
            new(61, StageLevelPoolId61),
            new(62, StageLevelPoolId62),
            new(63, StageLevelPoolId63),
            new(64, StageLevelPoolId64),
            new(65, StageLevelPoolId65),
            new(66, StageLevelPoolId66),
            new(67, StageLevelPoolId67),
            new(68, StageLevelPoolId68),
            new(69, StageLevelPoolId69),
            new(70, StageLevelPoolId70),
            new(71, StageLevelPoolId71),
            new(72, StageLevelPoolId72),
            new(73, StageLevelPoolId73),
            new(74, StageLevelPoolId74),
            new(75, StageLevelPoolId75),
            new(76, StageLevelPoolId76),
            new(77, StageLevelPoolId77),
            new(78, StageLevelPoolId78),
            new(79, StageLevelPoolId79),
            new(80, StageLevelPoolId80),
            new(81, StageLevelPoolId81),
            new(82, StageLevelPoolId82),
            new(83, StageLevelPoolId83),
            new(84, StageLevelPoolId84),
            new(85, StageLevelPoolId85),
            new(86, StageLevelPoolId86),
            new(87, StageLevelPoolId87),
            new(88, StageLevelPoolId88),
            new(89, StageLevelPoolId89),
            new(90, StageLevelPoolId90),
            new(91, StageLevelPoolId91),
            new(92, StageLevelPoolId92),
            new(93, StageLevelPoolId93),
            new(94, StageLevelPoolId94),
            new(95, StageLevelPoolId95),
            new(96, StageLevelPoolId96),
            new(97, StageLevelPoolId97),
            new(98, StageLevelPoolId98),
            new(99, StageLevelPoolId99),
            new(100, StageLevelPoolId100),
        ];
    }
}
