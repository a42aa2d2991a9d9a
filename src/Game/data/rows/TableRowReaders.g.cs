// Written by the table baker from the column layouts of the row classes; do not edit by hand.
// After changing a layout run "dotnet run --project tools/TableBaker -c Release -- --readers".
// If the game no longer builds because a column went away, delete the class's block here: rows
// without a block read their binary form column by column through their layout.
namespace Talvoro;

partial class DRAchievement
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        AchievementType = reader.ReadInt32();
        AchievementArg = reader.ReadInt32();
        PreAchievementId = reader.ReadInt32();
        RewardDropId = reader.ReadInt32();
        LimitType = reader.ReadInt32();
        LimitArg = reader.ReadInt32();
        return true;
    }
}

partial class DRAds
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        RewardType = reader.ReadInt32();
        NpcId = reader.ReadIntArray();
        Random = reader.ReadInt32();
        DropId = reader.ReadInt32();
        BuffId = reader.ReadInt32();
        GoodsTimes = reader.ReadInt32();
        CoolDownId = reader.ReadInt32();
        AndrodId = reader.ReadScrambledString();
        IOSId = reader.ReadScrambledString();
        return true;
    }
}

partial class DRBuff
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Object = reader.ReadScrambledString();
        ObjectFiltrate = reader.ReadScrambledString();
        StatType = reader.ReadScrambledString();
        TriggerConditionType = reader.ReadScrambledString();
        TriggerConditionParam = reader.ReadScrambledString();
        Effect1Type = reader.ReadScrambledString();
        Effect1Param = reader.ReadScrambledString();
        Effect2Type = reader.ReadScrambledString();
        Effect2Param = reader.ReadScrambledString();
        Effect3Type = reader.ReadScrambledString();
        Effect3Param = reader.ReadScrambledString();
        Effect4Type = reader.ReadScrambledString();
        Effect4Param = reader.ReadScrambledString();
        ExistTime = reader.ReadInt32();
        StackType = reader.ReadScrambledString();
        StackParam = reader.ReadScrambledString();
        Gfx = reader.ReadScrambledString();
        Sfx = reader.ReadInt32();
        StageLevelClear = reader.ReadInt32();
        BuffNameTextKey = reader.ReadScrambledString();
        BuffDescTextKey = reader.ReadScrambledString();
        return true;
    }
}

partial class DRCamp
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        RelationToCamp1 = reader.ReadInt32();
        RelationToCamp2 = reader.ReadInt32();
        RelationToCamp3 = reader.ReadInt32();
        return true;
    }
}

partial class DRChest
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        ChestType = reader.ReadInt32();
        ChestName = reader.ReadScrambledString();
        ChestDesc = reader.ReadScrambledString();
        DailyTimesLimit = reader.ReadInt32();
        OpenCoolDown = reader.ReadInt32();
        CostGemNum = reader.ReadInt32();
        ReopenDiscount = reader.ReadSingle();
        KeyItemId = reader.ReadInt32();
        ChestLevelDropType = reader.ReadInt32();
        return true;
    }
}

partial class DRCoolDown
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Type = reader.ReadInt32();
        Duration = reader.ReadInt32();
        Count = reader.ReadInt32();
        InitNotDelete = reader.ReadInt32();
        return true;
    }
}

partial class DRDrop
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        FixedDropItemSet = reader.ReadScrambledString();
        RandomDropItemSet = reader.ReadScrambledString();
        RandomDropNum = reader.ReadSingle();
        return true;
    }
}

partial class DREquipmentConvert
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Quality0Weight = reader.ReadInt32();
        Quality1Weight = reader.ReadInt32();
        Quality2Weight = reader.ReadInt32();
        Quality3Weight = reader.ReadInt32();
        Quality4Weight = reader.ReadInt32();
        Quality5Weight = reader.ReadInt32();
        return true;
    }
}

partial class DREquipmentLevelUp
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        MaterialSlotType1 = reader.ReadIntArray();
        MaterialSlotType2 = reader.ReadIntArray();
        MaterialSlotType3 = reader.ReadIntArray();
        MaterialSlotType4 = reader.ReadIntArray();
        return true;
    }
}

partial class DREquipmentUpgrade
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        ProductId = reader.ReadInt32();
        MaterialType = reader.ReadInt32();
        MaterialNum = reader.ReadInt32();
        return true;
    }
}

partial class DRGameDefine
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        ResetTimeClock = reader.ReadInt32();
        ChapterFreeReviveLimit = reader.ReadInt32();
        ChapterPayReviveCost1 = reader.ReadInt32();
        ChapterPayReviveCost2 = reader.ReadInt32();
        ChapterPayReviveCost3 = reader.ReadInt32();
        ChapterPayReviveCost4 = reader.ReadInt32();
        ChapterPayReviveCost5 = reader.ReadInt32();
        ChapterPayReviveCost6 = reader.ReadInt32();
        ChapterPayReviveCost7 = reader.ReadInt32();
        ChapterPayReviveCost8 = reader.ReadInt32();
        ReviveCountdownTime = reader.ReadInt32();
        ThumbAfterDieTimes = reader.ReadInt32();
        IdleCoolDownId = reader.ReadInt32();
        IdleLimitCoolDownId = reader.ReadInt32();
        FuncEquipUnlockLV = reader.ReadInt32();
        FuncTelentUnlockLV = reader.ReadInt32();
        ItemDropFuncUnlockLV = reader.ReadInt32();
        AdvRollFuncUnlockLV = reader.ReadInt32();
        DefaultChapter = reader.ReadInt32();
        DefaultChapterLevel = reader.ReadInt32();
        DamageResistTime = reader.ReadInt32();
        EquipSlotLevelUpMaterialId = reader.ReadIntArray();
        GradeColorCode = reader.ReadStringArray();
        TextColorRed = reader.ReadScrambledString();
        TextColorGreen = reader.ReadScrambledString();
        EnergyLimited = reader.ReadInt32();
        EnergyCoolDownId = reader.ReadInt32();
        ChapterEnergy = reader.ReadInt32();
        LevelupEnergy = reader.ReadInt32();
        HurtNumColor = reader.ReadStringArray();
        GemItemId = reader.ReadInt32();
        GoldItemId = reader.ReadInt32();
        ComposeUnlockLevel = reader.ReadInt32();
        return true;
    }
}

partial class DRHitbox
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        ShapeType = reader.ReadScrambledString();
        ShapeParam = reader.ReadScrambledString();
        SkewingParam = reader.ReadScrambledString();
        return true;
    }
}

partial class DRIdleGame
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Level = reader.ReadInt32();
        Reward = reader.ReadIntArray();
        return true;
    }
}

partial class DRItem
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        ItemType = reader.ReadInt32();
        DropItemValue = reader.ReadInt32();
        DropInOnePile = reader.ReadInt32();
        TakeImmediately = reader.ReadInt32();
        EquipmentType = reader.ReadInt32();
        ItemNameTextKey = reader.ReadScrambledString();
        ItemDescTextKey = reader.ReadScrambledString();
        IconName = reader.ReadScrambledString();
        ModelName = reader.ReadScrambledString();
        DropModelName = reader.ReadScrambledString();
        Position = reader.ReadInt32();
        ItemRank = reader.ReadInt32();
        Quality = reader.ReadInt32();
        EquipmentConvertWeight = reader.ReadInt32();
        Prop1Type = reader.ReadScrambledString();
        Prop1Param = reader.ReadScrambledString();
        Prop2Type = reader.ReadScrambledString();
        Prop2Param = reader.ReadScrambledString();
        Prop1LvUpValue = reader.ReadSingle();
        Prop2LvUpValue = reader.ReadSingle();
        LvUpMatrerialId = reader.ReadInt32();
        MaxLevel = reader.ReadInt32();
        BuffId1 = reader.ReadInt32();
        BuffId2 = reader.ReadInt32();
        SkillId = reader.ReadInt32();
        BasiPower = reader.ReadInt32();
        UpgradeProductId = reader.ReadInt32();
        UpgradeCoinNum = reader.ReadInt32();
        MountPointsID = reader.ReadInt32();
        return true;
    }
}

partial class DRLevelDrop
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        LevelDropType = reader.ReadInt32();
        LevelLowerLimit = reader.ReadInt32();
        LevelUpperLimit = reader.ReadInt32();
        DropId = reader.ReadInt32();
        return true;
    }
}

partial class DRMountPoints
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        OffsetX = reader.ReadSingle();
        OffsetY = reader.ReadSingle();
        OffsetZ = reader.ReadSingle();
        RotateX = reader.ReadSingle();
        RotateY = reader.ReadSingle();
        RotateZ = reader.ReadSingle();
        MountPointsType = reader.ReadInt32();
        return true;
    }
}

partial class DRMusic
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        AssetName = reader.ReadScrambledString();
        return true;
    }
}

partial class DRPlayerInit
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        RoleId = reader.ReadInt32();
        InitLevel = reader.ReadInt32();
        InitCoin = reader.ReadInt32();
        InitGem = reader.ReadInt32();
        InitEnergy = reader.ReadInt32();
        EnergyRecoverTime = reader.ReadInt32();
        FreeReviveTimeDaily = reader.ReadInt32();
        AdvReviveTimeDaily = reader.ReadInt32();
        AdditiveReviveTime = reader.ReadInt32();
        InitTalentPoint = reader.ReadInt32();
        InitItem = reader.ReadScrambledString();
        InitWeapon = reader.ReadInt32();
        InitClothes = reader.ReadInt32();
        InitShoes = reader.ReadInt32();
        InitGlove = reader.ReadInt32();
        InitMagicWeapon = reader.ReadInt32();
        return true;
    }
}

partial class DRPlayerLevel
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        LevelUpPlayerExp = reader.ReadInt32();
        LevelUpEnergyRecovery = reader.ReadInt32();
        LevelUpUnlockTalentId1 = reader.ReadInt32();
        LevelUpUnlockTalentId2 = reader.ReadInt32();
        LevelUpTalentPoint = reader.ReadInt32();
        EquipSlotMaxLevel = reader.ReadInt32();
        return true;
    }
}

partial class DRProjectile
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Model = reader.ReadScrambledString();
        ModelScale = reader.ReadSingle();
        ColliderWidth = reader.ReadSingle();
        MoveStartTime = reader.ReadInt32();
        StaticType = reader.ReadInt32();
        MoveType = reader.ReadScrambledString();
        MoveParam = reader.ReadFloatArray();
        ProjectileType = reader.ReadScrambledString();
        MountpointsId = reader.ReadInt32();
        EndCondition1Type = reader.ReadScrambledString();
        EndCondition1Param = reader.ReadScrambledString();
        EndCondition2Type = reader.ReadScrambledString();
        EndCondition2Param = reader.ReadScrambledString();
        EndCondition3Type = reader.ReadScrambledString();
        EndCondition3Param = reader.ReadScrambledString();
        EndEvent1Type = reader.ReadScrambledString();
        EndEvent1Param = reader.ReadScrambledString();
        EndEvent2Type = reader.ReadScrambledString();
        EndEvent2Param = reader.ReadScrambledString();
        EndEvent3Type = reader.ReadScrambledString();
        EndEvent3Param = reader.ReadScrambledString();
        Trigger1ConditionType = reader.ReadScrambledString();
        Trigger1ConditionParam = reader.ReadScrambledString();
        Trigger1EventType = reader.ReadScrambledString();
        Trigger1EventParam = reader.ReadScrambledString();
        Trigger2ConditionType = reader.ReadScrambledString();
        Trigger2ConditionParam = reader.ReadScrambledString();
        Trigger2EventType = reader.ReadScrambledString();
        Trigger2EventParam = reader.ReadScrambledString();
        Trigger3ConditionType = reader.ReadScrambledString();
        Trigger3ConditionParam = reader.ReadScrambledString();
        Trigger3EventType = reader.ReadScrambledString();
        Trigger3EventParam = reader.ReadScrambledString();
        InitialStat = reader.ReadInt32();
        Power = reader.ReadInt32();
        DieSfx = reader.ReadScrambledString();
        HitBuildingDieGfx = reader.ReadScrambledString();
        HitRoleDieGfx = reader.ReadScrambledString();
        DestinationSfx = reader.ReadScrambledString();
        DestinationSfxShowTime = reader.ReadInt32();
        IsRigidBody = reader.ReadInt32();
        CanNotBeDestroyed = reader.ReadInt32();
        LevelReserve = reader.ReadInt32();
        return true;
    }
}

partial class DRPropKeyWordText
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        KeyWord = reader.ReadScrambledString();
        TextKey = reader.ReadScrambledString();
        return true;
    }
}

partial class DRRandomGoods
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        RandomGoodsSet = reader.ReadScrambledString();
        return true;
    }
}

partial class DRRole
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Model = reader.ReadScrambledString();
        ModelScale = reader.ReadSingle();
        RoleNameTextKey = reader.ReadScrambledString();
        RoleDescTextKey = reader.ReadScrambledString();
        Type = reader.ReadInt32();
        GroundUnits = reader.ReadInt32();
        AirUnits = reader.ReadInt32();
        Weight = reader.ReadInt32();
        RotateSpeed = reader.ReadInt32();
        Attack = reader.ReadInt32();
        Hp = reader.ReadInt32();
        CriticalRatio = reader.ReadInt32();
        CriticalDamageRatio = reader.ReadInt32();
        DodgeRatio = reader.ReadInt32();
        MoveSpeed = reader.ReadSingle();
        DropId = reader.ReadIntArray();
        Exp = reader.ReadInt32();
        CanBeSelected = reader.ReadInt32();
        CanBeHurt = reader.ReadInt32();
        CollisionType = reader.ReadInt32();
        CollisionEventType1 = reader.ReadInt32();
        CollisionEventPar1 = reader.ReadIntArray();
        CollisionEventType2 = reader.ReadInt32();
        CollisionEventPar2 = reader.ReadIntArray();
        ShowHpBar = reader.ReadInt32();
        CampType = reader.ReadInt32();
        CorpseDuration = reader.ReadInt32();
        AiScript = reader.ReadInt32();
        ResistKnockack = reader.ReadInt32();
        ResistFreeze = reader.ReadInt32();
        ResistHeadShot = reader.ReadInt32();
        BeHitFx = reader.ReadScrambledString();
        BeHitSound = reader.ReadInt32();
        DieSound = reader.ReadInt32();
        SpawnEffect = reader.ReadScrambledString();
        DieSFX = reader.ReadScrambledString();
        RageLimit = reader.ReadInt32();
        RageSpeedLimitPerSec = reader.ReadInt32();
        DropIdStage0 = reader.ReadIntArray();
        DropIdStage1 = reader.ReadIntArray();
        DropIdStage2 = reader.ReadIntArray();
        DropIdStage3 = reader.ReadIntArray();
        DropIdStage4 = reader.ReadIntArray();
        DropIdStage5 = reader.ReadIntArray();
        DropIdStage6 = reader.ReadIntArray();
        DropIdStage7 = reader.ReadIntArray();
        DropIdStage8 = reader.ReadIntArray();
        DropIdStage9 = reader.ReadIntArray();
        DropIdStage10 = reader.ReadIntArray();
        DropIdStage11 = reader.ReadIntArray();
        DropIdStage12 = reader.ReadIntArray();
        DropIdStage13 = reader.ReadIntArray();
        DropIdStage14 = reader.ReadIntArray();
        DropIdStage15 = reader.ReadIntArray();
        DropIdStage16 = reader.ReadIntArray();
        DropIdStage17 = reader.ReadIntArray();
        DropIdStage18 = reader.ReadIntArray();
        DropIdStage19 = reader.ReadIntArray();
        DropIdStage20 = reader.ReadIntArray();
        return true;
    }
}

partial class DRRoleLevel
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        LevelUpRoleExp = reader.ReadInt32();
        BuffId1 = reader.ReadInt32();
        BuffId2 = reader.ReadInt32();
        return true;
    }
}

partial class DRRoleWeaponAnim
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        IdleAnim = reader.ReadScrambledString();
        AtkAnim = reader.ReadScrambledString();
        MoveAnim = reader.ReadScrambledString();
        HurtAnim = reader.ReadScrambledString();
        DieAnim = reader.ReadScrambledString();
        return true;
    }
}

partial class DRScene
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        AssetName = reader.ReadScrambledString();
        BackgroundMusicId = reader.ReadInt32();
        return true;
    }
}

partial class DRSceneObj
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Type = reader.ReadInt32();
        HaveCollision = reader.ReadInt32();
        Model = reader.ReadScrambledString();
        return true;
    }
}

partial class DRSfxConfig
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        BasicSound = reader.ReadInt32();
        AdditionalSoundIds = reader.ReadIntArray();
        AdditionalSoundWeights = reader.ReadIntArray();
        FullWeight = reader.ReadInt32();
        return true;
    }
}

partial class DRSkill
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Animation = reader.ReadScrambledString();
        SkillDuration = reader.ReadInt32();
        Sound = reader.ReadIntArray();
        Trigger1Condition1Type = reader.ReadScrambledString();
        Trigger1Condition1Param = reader.ReadScrambledString();
        Trigger1EventType = reader.ReadScrambledString();
        Trigger1EventParam = reader.ReadScrambledString();
        Trigger2Condition1Type = reader.ReadScrambledString();
        Trigger2Condition1Param = reader.ReadScrambledString();
        Trigger2EventType = reader.ReadScrambledString();
        Trigger2EventParam = reader.ReadScrambledString();
        Trigger3Condition1Type = reader.ReadScrambledString();
        Trigger3Condition1Param = reader.ReadScrambledString();
        Trigger3EventType = reader.ReadScrambledString();
        Trigger3EventParam = reader.ReadScrambledString();
        Trigger4Condition1Type = reader.ReadScrambledString();
        Trigger4Condition1Param = reader.ReadScrambledString();
        Trigger4EventType = reader.ReadScrambledString();
        Trigger4EventParam = reader.ReadScrambledString();
        Trigger5Condition1Type = reader.ReadScrambledString();
        Trigger5Condition1Param = reader.ReadScrambledString();
        Trigger5EventType = reader.ReadScrambledString();
        Trigger5EventParam = reader.ReadScrambledString();
        Trigger6Condition1Type = reader.ReadScrambledString();
        Trigger6Condition1Param = reader.ReadScrambledString();
        Trigger6EventType = reader.ReadScrambledString();
        Trigger6EventParam = reader.ReadScrambledString();
        SkillNameTextKey = reader.ReadScrambledString();
        SkillDescTextKey = reader.ReadScrambledString();
        return true;
    }
}

partial class DRSound
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        AssetName = reader.ReadScrambledString();
        Priority = reader.ReadInt32();
        Loop = reader.ReadBoolean();
        Volume = reader.ReadSingle();
        VolumeMin = reader.ReadInt32();
        VolumeMax = reader.ReadInt32();
        SpatialBlend = reader.ReadSingle();
        MaxDistance = reader.ReadSingle();
        PitchMin = reader.ReadInt32();
        PitchMax = reader.ReadInt32();
        ProtectDur = reader.ReadSingle();
        return true;
    }
}

partial class DRStageChapter
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        ChapterType = reader.ReadInt32();
        Sequence = reader.ReadInt32();
        NameKey = reader.ReadScrambledString();
        DescKey = reader.ReadScrambledString();
        IconName = reader.ReadScrambledString();
        Energy = reader.ReadInt32();
        UnlockType = reader.ReadInt32();
        UnlockPar = reader.ReadScrambledString();
        NpcType5Param = reader.ReadIntArray();
        NpcType6Param = reader.ReadIntArray();
        NpcType7Param = reader.ReadIntArray();
        NpcType8Param = reader.ReadInt32();
        NpcType9Param = reader.ReadIntArray();
        NpcType10Param = reader.ReadIntArray();
        LevelSkillJackpot = reader.ReadIntArray();
        WaveTimeSec = reader.ReadInt32();
        InitLevelPool = reader.ReadInt32();
        InitLevelNpc = reader.ReadInt32();
        LevelNum = reader.ReadInt32();
        StageLevelPoolId1 = reader.ReadInt32();
        StageLevelPoolId2 = reader.ReadInt32();
        StageLevelPoolId3 = reader.ReadInt32();
        StageLevelPoolId4 = reader.ReadInt32();
        StageLevelPoolId5 = reader.ReadInt32();
        StageLevelPoolId6 = reader.ReadInt32();
        StageLevelPoolId7 = reader.ReadInt32();
        StageLevelPoolId8 = reader.ReadInt32();
        StageLevelPoolId9 = reader.ReadInt32();
        StageLevelPoolId10 = reader.ReadInt32();
        StageLevelPoolId11 = reader.ReadInt32();
        StageLevelPoolId12 = reader.ReadInt32();
        StageLevelPoolId13 = reader.ReadInt32();
        StageLevelPoolId14 = reader.ReadInt32();
        StageLevelPoolId15 = reader.ReadInt32();
        StageLevelPoolId16 = reader.ReadInt32();
        StageLevelPoolId17 = reader.ReadInt32();
        StageLevelPoolId18 = reader.ReadInt32();
        StageLevelPoolId19 = reader.ReadInt32();
        StageLevelPoolId20 = reader.ReadInt32();
        StageLevelPoolId21 = reader.ReadInt32();
        StageLevelPoolId22 = reader.ReadInt32();
        StageLevelPoolId23 = reader.ReadInt32();
        StageLevelPoolId24 = reader.ReadInt32();
        StageLevelPoolId25 = reader.ReadInt32();
        StageLevelPoolId26 = reader.ReadInt32();
        StageLevelPoolId27 = reader.ReadInt32();
        StageLevelPoolId28 = reader.ReadInt32();
        StageLevelPoolId29 = reader.ReadInt32();
        StageLevelPoolId30 = reader.ReadInt32();
        StageLevelPoolId31 = reader.ReadInt32();
        StageLevelPoolId32 = reader.ReadInt32();
        StageLevelPoolId33 = reader.ReadInt32();
        StageLevelPoolId34 = reader.ReadInt32();
        StageLevelPoolId35 = reader.ReadInt32();
        StageLevelPoolId36 = reader.ReadInt32();
        StageLevelPoolId37 = reader.ReadInt32();
        StageLevelPoolId38 = reader.ReadInt32();
        StageLevelPoolId39 = reader.ReadInt32();
        StageLevelPoolId40 = reader.ReadInt32();
        StageLevelPoolId41 = reader.ReadInt32();
        StageLevelPoolId42 = reader.ReadInt32();
        StageLevelPoolId43 = reader.ReadInt32();
        StageLevelPoolId44 = reader.ReadInt32();
        StageLevelPoolId45 = reader.ReadInt32();
        StageLevelPoolId46 = reader.ReadInt32();
        StageLevelPoolId47 = reader.ReadInt32();
        StageLevelPoolId48 = reader.ReadInt32();
        StageLevelPoolId49 = reader.ReadInt32();
        StageLevelPoolId50 = reader.ReadInt32();
        StageLevelPoolId51 = reader.ReadInt32();
        StageLevelPoolId52 = reader.ReadInt32();
        StageLevelPoolId53 = reader.ReadInt32();
        StageLevelPoolId54 = reader.ReadInt32();
        StageLevelPoolId55 = reader.ReadInt32();
        StageLevelPoolId56 = reader.ReadInt32();
        StageLevelPoolId57 = reader.ReadInt32();
        StageLevelPoolId58 = reader.ReadInt32();
        StageLevelPoolId59 = reader.ReadInt32();
        StageLevelPoolId60 = reader.ReadInt32();
        StageLevelPoolId61 = reader.ReadInt32();
        StageLevelPoolId62 = reader.ReadInt32();
        StageLevelPoolId63 = reader.ReadInt32();
        StageLevelPoolId64 = reader.ReadInt32();
        StageLevelPoolId65 = reader.ReadInt32();
        StageLevelPoolId66 = reader.ReadInt32();
        StageLevelPoolId67 = reader.ReadInt32();
        StageLevelPoolId68 = reader.ReadInt32();
        StageLevelPoolId69 = reader.ReadInt32();
        StageLevelPoolId70 = reader.ReadInt32();
        StageLevelPoolId71 = reader.ReadInt32();
        StageLevelPoolId72 = reader.ReadInt32();
        StageLevelPoolId73 = reader.ReadInt32();
        StageLevelPoolId74 = reader.ReadInt32();
        StageLevelPoolId75 = reader.ReadInt32();
        StageLevelPoolId76 = reader.ReadInt32();
        StageLevelPoolId77 = reader.ReadInt32();
        StageLevelPoolId78 = reader.ReadInt32();
        StageLevelPoolId79 = reader.ReadInt32();
        StageLevelPoolId80 = reader.ReadInt32();
        StageLevelPoolId81 = reader.ReadInt32();
        StageLevelPoolId82 = reader.ReadInt32();
        StageLevelPoolId83 = reader.ReadInt32();
        StageLevelPoolId84 = reader.ReadInt32();
        StageLevelPoolId85 = reader.ReadInt32();
        StageLevelPoolId86 = reader.ReadInt32();
        StageLevelPoolId87 = reader.ReadInt32();
        StageLevelPoolId88 = reader.ReadInt32();
        StageLevelPoolId89 = reader.ReadInt32();
        StageLevelPoolId90 = reader.ReadInt32();
        StageLevelPoolId91 = reader.ReadInt32();
        StageLevelPoolId92 = reader.ReadInt32();
        StageLevelPoolId93 = reader.ReadInt32();
        StageLevelPoolId94 = reader.ReadInt32();
        StageLevelPoolId95 = reader.ReadInt32();
        StageLevelPoolId96 = reader.ReadInt32();
        StageLevelPoolId97 = reader.ReadInt32();
        StageLevelPoolId98 = reader.ReadInt32();
        StageLevelPoolId99 = reader.ReadInt32();
        StageLevelPoolId100 = reader.ReadInt32();
        return true;
    }
}

partial class DRStageLevelPool
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        LevelType = reader.ReadInt32();
        ArtStyle = reader.ReadScrambledString();
        DecorationsId = reader.ReadIntArray();
        Attributes = reader.ReadIntArray();
        MapAttributes = reader.ReadIntArray();
        ExpBuffId = reader.ReadInt32();
        PlayerExp = reader.ReadInt32();
        StageLevels = reader.ReadStringArray();
        return true;
    }
}

partial class DRStageLevelSkillJackpot
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        TotalNum = reader.ReadInt32();
        SkillId1 = reader.ReadInt32();
        Weight1 = reader.ReadInt32();
        Count1 = reader.ReadInt32();
        SkillId2 = reader.ReadInt32();
        Weight2 = reader.ReadInt32();
        Count2 = reader.ReadInt32();
        SkillId3 = reader.ReadInt32();
        Weight3 = reader.ReadInt32();
        Count3 = reader.ReadInt32();
        SkillId4 = reader.ReadInt32();
        Weight4 = reader.ReadInt32();
        Count4 = reader.ReadInt32();
        SkillId5 = reader.ReadInt32();
        Weight5 = reader.ReadInt32();
        Count5 = reader.ReadInt32();
        SkillId6 = reader.ReadInt32();
        Weight6 = reader.ReadInt32();
        Count6 = reader.ReadInt32();
        SkillId7 = reader.ReadInt32();
        Weight7 = reader.ReadInt32();
        Count7 = reader.ReadInt32();
        SkillId8 = reader.ReadInt32();
        Weight8 = reader.ReadInt32();
        Count8 = reader.ReadInt32();
        SkillId9 = reader.ReadInt32();
        Weight9 = reader.ReadInt32();
        Count9 = reader.ReadInt32();
        SkillId10 = reader.ReadInt32();
        Weight10 = reader.ReadInt32();
        Count10 = reader.ReadInt32();
        SkillId11 = reader.ReadInt32();
        Weight11 = reader.ReadInt32();
        Count11 = reader.ReadInt32();
        SkillId12 = reader.ReadInt32();
        Weight12 = reader.ReadInt32();
        Count12 = reader.ReadInt32();
        SkillId13 = reader.ReadInt32();
        Weight13 = reader.ReadInt32();
        Count13 = reader.ReadInt32();
        SkillId14 = reader.ReadInt32();
        Weight14 = reader.ReadInt32();
        Count14 = reader.ReadInt32();
        SkillId15 = reader.ReadInt32();
        Weight15 = reader.ReadInt32();
        Count15 = reader.ReadInt32();
        SkillId16 = reader.ReadInt32();
        Weight16 = reader.ReadInt32();
        Count16 = reader.ReadInt32();
        SkillId17 = reader.ReadInt32();
        Weight17 = reader.ReadInt32();
        Count17 = reader.ReadInt32();
        SkillId18 = reader.ReadInt32();
        Weight18 = reader.ReadInt32();
        Count18 = reader.ReadInt32();
        SkillId19 = reader.ReadInt32();
        Weight19 = reader.ReadInt32();
        Count19 = reader.ReadInt32();
        SkillId20 = reader.ReadInt32();
        Weight20 = reader.ReadInt32();
        Count20 = reader.ReadInt32();
        SkillId21 = reader.ReadInt32();
        Weight21 = reader.ReadInt32();
        Count21 = reader.ReadInt32();
        SkillId22 = reader.ReadInt32();
        Weight22 = reader.ReadInt32();
        Count22 = reader.ReadInt32();
        SkillId23 = reader.ReadInt32();
        Weight23 = reader.ReadInt32();
        Count23 = reader.ReadInt32();
        SkillId24 = reader.ReadInt32();
        Weight24 = reader.ReadInt32();
        Count24 = reader.ReadInt32();
        SkillId25 = reader.ReadInt32();
        Weight25 = reader.ReadInt32();
        Count25 = reader.ReadInt32();
        SkillId26 = reader.ReadInt32();
        Weight26 = reader.ReadInt32();
        Count26 = reader.ReadInt32();
        SkillId27 = reader.ReadInt32();
        Weight27 = reader.ReadInt32();
        Count27 = reader.ReadInt32();
        SkillId28 = reader.ReadInt32();
        Weight28 = reader.ReadInt32();
        Count28 = reader.ReadInt32();
        SkillId29 = reader.ReadInt32();
        Weight29 = reader.ReadInt32();
        Count29 = reader.ReadInt32();
        SkillId30 = reader.ReadInt32();
        Weight30 = reader.ReadInt32();
        Count30 = reader.ReadInt32();
        SkillId31 = reader.ReadInt32();
        Weight31 = reader.ReadInt32();
        Count31 = reader.ReadInt32();
        SkillId32 = reader.ReadInt32();
        Weight32 = reader.ReadInt32();
        Count32 = reader.ReadInt32();
        SkillId33 = reader.ReadInt32();
        Weight33 = reader.ReadInt32();
        Count33 = reader.ReadInt32();
        SkillId34 = reader.ReadInt32();
        Weight34 = reader.ReadInt32();
        Count34 = reader.ReadInt32();
        SkillId35 = reader.ReadInt32();
        Weight35 = reader.ReadInt32();
        Count35 = reader.ReadInt32();
        SkillId36 = reader.ReadInt32();
        Weight36 = reader.ReadInt32();
        Count36 = reader.ReadInt32();
        SkillId37 = reader.ReadInt32();
        Weight37 = reader.ReadInt32();
        Count37 = reader.ReadInt32();
        SkillId38 = reader.ReadInt32();
        Weight38 = reader.ReadInt32();
        Count38 = reader.ReadInt32();
        SkillId39 = reader.ReadInt32();
        Weight39 = reader.ReadInt32();
        Count39 = reader.ReadInt32();
        SkillId40 = reader.ReadInt32();
        Weight40 = reader.ReadInt32();
        Count40 = reader.ReadInt32();
        SkillId41 = reader.ReadInt32();
        Weight41 = reader.ReadInt32();
        Count41 = reader.ReadInt32();
        SkillId42 = reader.ReadInt32();
        Weight42 = reader.ReadInt32();
        Count42 = reader.ReadInt32();
        SkillId43 = reader.ReadInt32();
        Weight43 = reader.ReadInt32();
        Count43 = reader.ReadInt32();
        SkillId44 = reader.ReadInt32();
        Weight44 = reader.ReadInt32();
        Count44 = reader.ReadInt32();
        SkillId45 = reader.ReadInt32();
        Weight45 = reader.ReadInt32();
        Count45 = reader.ReadInt32();
        SkillId46 = reader.ReadInt32();
        Weight46 = reader.ReadInt32();
        Count46 = reader.ReadInt32();
        SkillId47 = reader.ReadInt32();
        Weight47 = reader.ReadInt32();
        Count47 = reader.ReadInt32();
        SkillId48 = reader.ReadInt32();
        Weight48 = reader.ReadInt32();
        Count48 = reader.ReadInt32();
        SkillId49 = reader.ReadInt32();
        Weight49 = reader.ReadInt32();
        Count49 = reader.ReadInt32();
        SkillId50 = reader.ReadInt32();
        Weight50 = reader.ReadInt32();
        Count50 = reader.ReadInt32();
        SkillId51 = reader.ReadInt32();
        Weight51 = reader.ReadInt32();
        Count51 = reader.ReadInt32();
        SkillId52 = reader.ReadInt32();
        Weight52 = reader.ReadInt32();
        Count52 = reader.ReadInt32();
        SkillId53 = reader.ReadInt32();
        Weight53 = reader.ReadInt32();
        Count53 = reader.ReadInt32();
        SkillId54 = reader.ReadInt32();
        Weight54 = reader.ReadInt32();
        Count54 = reader.ReadInt32();
        SkillId55 = reader.ReadInt32();
        Weight55 = reader.ReadInt32();
        Count55 = reader.ReadInt32();
        SkillId56 = reader.ReadInt32();
        Weight56 = reader.ReadInt32();
        Count56 = reader.ReadInt32();
        SkillId57 = reader.ReadInt32();
        Weight57 = reader.ReadInt32();
        Count57 = reader.ReadInt32();
        SkillId58 = reader.ReadInt32();
        Weight58 = reader.ReadInt32();
        Count58 = reader.ReadInt32();
        SkillId59 = reader.ReadInt32();
        Weight59 = reader.ReadInt32();
        Count59 = reader.ReadInt32();
        SkillId60 = reader.ReadInt32();
        Weight60 = reader.ReadInt32();
        Count60 = reader.ReadInt32();
        return true;
    }
}

partial class DRStageLevelSkillPool
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Name = reader.ReadScrambledString();
        UnlockChapterProgress = reader.ReadIntArray();
        EndChapterProgress = reader.ReadIntArray();
        PreSkill = reader.ReadIntArray();
        MutualSkill = reader.ReadIntArray();
        Icon = reader.ReadScrambledString();
        SkillId = reader.ReadInt32();
        BuffId1 = reader.ReadInt32();
        BuffId2 = reader.ReadInt32();
        BuffId3 = reader.ReadInt32();
        Desc = reader.ReadScrambledString();
        return true;
    }
}

partial class DRTest
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        BoolValue = reader.ReadBoolean();
        ByteValue = reader.ReadByte();
        CharValue = reader.ReadChar();
        Color32Value = reader.ReadColor32();
        ColorValue = reader.ReadColor();
        DateTimeValue = reader.ReadDateTime();
        DecimalValue = reader.ReadDecimal();
        DoubleValue = reader.ReadDouble();
        FloatValue = reader.ReadSingle();
        IntValue = reader.ReadInt32();
        LongValue = reader.ReadInt64();
        QuaternionValue = reader.ReadQuaternion();
        RectValue = reader.ReadRect();
        SByteValue = reader.ReadSByte();
        ShortValue = reader.ReadInt16();
        StringValue = reader.ReadScrambledString();
        UIntValue = reader.ReadUInt32();
        ULongValue = reader.ReadUInt64();
        UShortValue = reader.ReadUInt16();
        Vector2Value = reader.ReadVector2();
        Vector3Value = reader.ReadVector3();
        Vector4Value = reader.ReadVector4();
        IntArray = reader.ReadIntArray();
        FloatArray = reader.ReadFloatArray();
        StringArray = reader.ReadStringArray();
        return true;
    }
}

partial class DRUIForm
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        AssetName = reader.ReadScrambledString();
        UIGroupName = reader.ReadScrambledString();
        AllowMultiInstance = reader.ReadBoolean();
        PauseCoveredUIForm = reader.ReadBoolean();
        return true;
    }
}

partial class DRUISound
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        AssetName = reader.ReadScrambledString();
        Priority = reader.ReadInt32();
        Volume = reader.ReadInt32();
        Pitch = reader.ReadInt32();
        ProtectDur = reader.ReadSingle();
        return true;
    }
}

partial class DRUniqueSkillCarrier
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        CarrierNameTextKey = reader.ReadScrambledString();
        CarrierDescTextKey = reader.ReadScrambledString();
        IconName = reader.ReadScrambledString();
        ModelName = reader.ReadScrambledString();
        MountPointsID = reader.ReadInt32();
        FragmentItemId = reader.ReadInt32();
        UnlockType = reader.ReadInt32();
        UnlockParam = reader.ReadInt32();
        MaxQualityGrade = reader.ReadInt32();
        UpgradeFragmentNum0 = reader.ReadInt32();
        RageSpeed0 = reader.ReadSingle();
        SkillId0 = reader.ReadInt32();
        UpgradeFragmentNum1 = reader.ReadInt32();
        RageSpeed1 = reader.ReadSingle();
        SkillId1 = reader.ReadInt32();
        UpgradeFragmentNum2 = reader.ReadInt32();
        RageSpeed2 = reader.ReadSingle();
        SkillId2 = reader.ReadInt32();
        UpgradeFragmentNum3 = reader.ReadInt32();
        RageSpeed3 = reader.ReadSingle();
        SkillId3 = reader.ReadInt32();
        UpgradeFragmentNum4 = reader.ReadInt32();
        RageSpeed4 = reader.ReadSingle();
        SkillId4 = reader.ReadInt32();
        UpgradeFragmentNum5 = reader.ReadInt32();
        RageSpeed5 = reader.ReadSingle();
        SkillId5 = reader.ReadInt32();
        return true;
    }
}
