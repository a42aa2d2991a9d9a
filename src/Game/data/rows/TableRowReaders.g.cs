// Written by the table baker from the column layouts of the row classes; do not edit by hand.
// After changing a layout run "dotnet run --project tools/TableBaker -c Release -- --readers".
// If the game no longer builds because a column went away, delete the class's block here: rows
// without a block read their binary form column by column through their layout.
namespace Talvoro;

partial class DRAchievement
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(24);
            AchievementType = RowReader.Int32At(ref run, 0);
            AchievementArg = RowReader.Int32At(ref run, 4);
            PreAchievementId = RowReader.Int32At(ref run, 8);
            RewardDropId = RowReader.Int32At(ref run, 12);
            LimitType = RowReader.Int32At(ref run, 16);
            LimitArg = RowReader.Int32At(ref run, 20);
        }
        return true;
    }
}

partial class DRAds
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        RewardType = reader.ReadInt32();
        NpcId = reader.ReadIntArray();
        {
            ref var run = ref reader.TakeRun(20);
            Random = RowReader.Int32At(ref run, 0);
            DropId = RowReader.Int32At(ref run, 4);
            BuffId = RowReader.Int32At(ref run, 8);
            GoodsTimes = RowReader.Int32At(ref run, 12);
            CoolDownId = RowReader.Int32At(ref run, 16);
        }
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
        {
            ref var run = ref reader.TakeRun(8);
            Sfx = RowReader.Int32At(ref run, 0);
            StageLevelClear = RowReader.Int32At(ref run, 4);
        }
        BuffNameTextKey = reader.ReadScrambledString();
        BuffDescTextKey = reader.ReadScrambledString();
        return true;
    }
}

partial class DRCamp
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(12);
            RelationToCamp1 = RowReader.Int32At(ref run, 0);
            RelationToCamp2 = RowReader.Int32At(ref run, 4);
            RelationToCamp3 = RowReader.Int32At(ref run, 8);
        }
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
        {
            ref var run = ref reader.TakeRun(24);
            DailyTimesLimit = RowReader.Int32At(ref run, 0);
            OpenCoolDown = RowReader.Int32At(ref run, 4);
            CostGemNum = RowReader.Int32At(ref run, 8);
            ReopenDiscount = RowReader.SingleAt(ref run, 12);
            KeyItemId = RowReader.Int32At(ref run, 16);
            ChestLevelDropType = RowReader.Int32At(ref run, 20);
        }
        return true;
    }
}

partial class DRCoolDown
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(16);
            Type = RowReader.Int32At(ref run, 0);
            Duration = RowReader.Int32At(ref run, 4);
            Count = RowReader.Int32At(ref run, 8);
            InitNotDelete = RowReader.Int32At(ref run, 12);
        }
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
        {
            ref var run = ref reader.TakeRun(24);
            Quality0Weight = RowReader.Int32At(ref run, 0);
            Quality1Weight = RowReader.Int32At(ref run, 4);
            Quality2Weight = RowReader.Int32At(ref run, 8);
            Quality3Weight = RowReader.Int32At(ref run, 12);
            Quality4Weight = RowReader.Int32At(ref run, 16);
            Quality5Weight = RowReader.Int32At(ref run, 20);
        }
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
        {
            ref var run = ref reader.TakeRun(12);
            ProductId = RowReader.Int32At(ref run, 0);
            MaterialType = RowReader.Int32At(ref run, 4);
            MaterialNum = RowReader.Int32At(ref run, 8);
        }
        return true;
    }
}

partial class DRGameDefine
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(84);
            ResetTimeClock = RowReader.Int32At(ref run, 0);
            ChapterFreeReviveLimit = RowReader.Int32At(ref run, 4);
            ChapterPayReviveCost1 = RowReader.Int32At(ref run, 8);
            ChapterPayReviveCost2 = RowReader.Int32At(ref run, 12);
            ChapterPayReviveCost3 = RowReader.Int32At(ref run, 16);
            ChapterPayReviveCost4 = RowReader.Int32At(ref run, 20);
            ChapterPayReviveCost5 = RowReader.Int32At(ref run, 24);
            ChapterPayReviveCost6 = RowReader.Int32At(ref run, 28);
            ChapterPayReviveCost7 = RowReader.Int32At(ref run, 32);
            ChapterPayReviveCost8 = RowReader.Int32At(ref run, 36);
            ReviveCountdownTime = RowReader.Int32At(ref run, 40);
            ThumbAfterDieTimes = RowReader.Int32At(ref run, 44);
            IdleCoolDownId = RowReader.Int32At(ref run, 48);
            IdleLimitCoolDownId = RowReader.Int32At(ref run, 52);
            FuncEquipUnlockLV = RowReader.Int32At(ref run, 56);
            FuncTelentUnlockLV = RowReader.Int32At(ref run, 60);
            ItemDropFuncUnlockLV = RowReader.Int32At(ref run, 64);
            AdvRollFuncUnlockLV = RowReader.Int32At(ref run, 68);
            DefaultChapter = RowReader.Int32At(ref run, 72);
            DefaultChapterLevel = RowReader.Int32At(ref run, 76);
            DamageResistTime = RowReader.Int32At(ref run, 80);
        }
        EquipSlotLevelUpMaterialId = reader.ReadIntArray();
        GradeColorCode = reader.ReadStringArray();
        TextColorRed = reader.ReadScrambledString();
        TextColorGreen = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(16);
            EnergyLimited = RowReader.Int32At(ref run, 0);
            EnergyCoolDownId = RowReader.Int32At(ref run, 4);
            ChapterEnergy = RowReader.Int32At(ref run, 8);
            LevelupEnergy = RowReader.Int32At(ref run, 12);
        }
        HurtNumColor = reader.ReadStringArray();
        {
            ref var run = ref reader.TakeRun(12);
            GemItemId = RowReader.Int32At(ref run, 0);
            GoldItemId = RowReader.Int32At(ref run, 4);
            ComposeUnlockLevel = RowReader.Int32At(ref run, 8);
        }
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
        {
            ref var run = ref reader.TakeRun(20);
            ItemType = RowReader.Int32At(ref run, 0);
            DropItemValue = RowReader.Int32At(ref run, 4);
            DropInOnePile = RowReader.Int32At(ref run, 8);
            TakeImmediately = RowReader.Int32At(ref run, 12);
            EquipmentType = RowReader.Int32At(ref run, 16);
        }
        ItemNameTextKey = reader.ReadScrambledString();
        ItemDescTextKey = reader.ReadScrambledString();
        IconName = reader.ReadScrambledString();
        ModelName = reader.ReadScrambledString();
        DropModelName = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(16);
            Position = RowReader.Int32At(ref run, 0);
            ItemRank = RowReader.Int32At(ref run, 4);
            Quality = RowReader.Int32At(ref run, 8);
            EquipmentConvertWeight = RowReader.Int32At(ref run, 12);
        }
        Prop1Type = reader.ReadScrambledString();
        Prop1Param = reader.ReadScrambledString();
        Prop2Type = reader.ReadScrambledString();
        Prop2Param = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(44);
            Prop1LvUpValue = RowReader.SingleAt(ref run, 0);
            Prop2LvUpValue = RowReader.SingleAt(ref run, 4);
            LvUpMatrerialId = RowReader.Int32At(ref run, 8);
            MaxLevel = RowReader.Int32At(ref run, 12);
            BuffId1 = RowReader.Int32At(ref run, 16);
            BuffId2 = RowReader.Int32At(ref run, 20);
            SkillId = RowReader.Int32At(ref run, 24);
            BasiPower = RowReader.Int32At(ref run, 28);
            UpgradeProductId = RowReader.Int32At(ref run, 32);
            UpgradeCoinNum = RowReader.Int32At(ref run, 36);
            MountPointsID = RowReader.Int32At(ref run, 40);
        }
        return true;
    }
}

partial class DRLevelDrop
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(16);
            LevelDropType = RowReader.Int32At(ref run, 0);
            LevelLowerLimit = RowReader.Int32At(ref run, 4);
            LevelUpperLimit = RowReader.Int32At(ref run, 8);
            DropId = RowReader.Int32At(ref run, 12);
        }
        return true;
    }
}

partial class DRMountPoints
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(28);
            OffsetX = RowReader.SingleAt(ref run, 0);
            OffsetY = RowReader.SingleAt(ref run, 4);
            OffsetZ = RowReader.SingleAt(ref run, 8);
            RotateX = RowReader.SingleAt(ref run, 12);
            RotateY = RowReader.SingleAt(ref run, 16);
            RotateZ = RowReader.SingleAt(ref run, 20);
            MountPointsType = RowReader.Int32At(ref run, 24);
        }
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
        {
            ref var run = ref reader.TakeRun(40);
            RoleId = RowReader.Int32At(ref run, 0);
            InitLevel = RowReader.Int32At(ref run, 4);
            InitCoin = RowReader.Int32At(ref run, 8);
            InitGem = RowReader.Int32At(ref run, 12);
            InitEnergy = RowReader.Int32At(ref run, 16);
            EnergyRecoverTime = RowReader.Int32At(ref run, 20);
            FreeReviveTimeDaily = RowReader.Int32At(ref run, 24);
            AdvReviveTimeDaily = RowReader.Int32At(ref run, 28);
            AdditiveReviveTime = RowReader.Int32At(ref run, 32);
            InitTalentPoint = RowReader.Int32At(ref run, 36);
        }
        InitItem = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(20);
            InitWeapon = RowReader.Int32At(ref run, 0);
            InitClothes = RowReader.Int32At(ref run, 4);
            InitShoes = RowReader.Int32At(ref run, 8);
            InitGlove = RowReader.Int32At(ref run, 12);
            InitMagicWeapon = RowReader.Int32At(ref run, 16);
        }
        return true;
    }
}

partial class DRPlayerLevel
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(24);
            LevelUpPlayerExp = RowReader.Int32At(ref run, 0);
            LevelUpEnergyRecovery = RowReader.Int32At(ref run, 4);
            LevelUpUnlockTalentId1 = RowReader.Int32At(ref run, 8);
            LevelUpUnlockTalentId2 = RowReader.Int32At(ref run, 12);
            LevelUpTalentPoint = RowReader.Int32At(ref run, 16);
            EquipSlotMaxLevel = RowReader.Int32At(ref run, 20);
        }
        return true;
    }
}

partial class DRProjectile
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        Model = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(16);
            ModelScale = RowReader.SingleAt(ref run, 0);
            ColliderWidth = RowReader.SingleAt(ref run, 4);
            MoveStartTime = RowReader.Int32At(ref run, 8);
            StaticType = RowReader.Int32At(ref run, 12);
        }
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
        {
            ref var run = ref reader.TakeRun(8);
            InitialStat = RowReader.Int32At(ref run, 0);
            Power = RowReader.Int32At(ref run, 4);
        }
        DieSfx = reader.ReadScrambledString();
        HitBuildingDieGfx = reader.ReadScrambledString();
        HitRoleDieGfx = reader.ReadScrambledString();
        DestinationSfx = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(16);
            DestinationSfxShowTime = RowReader.Int32At(ref run, 0);
            IsRigidBody = RowReader.Int32At(ref run, 4);
            CanNotBeDestroyed = RowReader.Int32At(ref run, 8);
            LevelReserve = RowReader.Int32At(ref run, 12);
        }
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
        {
            ref var run = ref reader.TakeRun(44);
            Type = RowReader.Int32At(ref run, 0);
            GroundUnits = RowReader.Int32At(ref run, 4);
            AirUnits = RowReader.Int32At(ref run, 8);
            Weight = RowReader.Int32At(ref run, 12);
            RotateSpeed = RowReader.Int32At(ref run, 16);
            Attack = RowReader.Int32At(ref run, 20);
            Hp = RowReader.Int32At(ref run, 24);
            CriticalRatio = RowReader.Int32At(ref run, 28);
            CriticalDamageRatio = RowReader.Int32At(ref run, 32);
            DodgeRatio = RowReader.Int32At(ref run, 36);
            MoveSpeed = RowReader.SingleAt(ref run, 40);
        }
        DropId = reader.ReadIntArray();
        {
            ref var run = ref reader.TakeRun(20);
            Exp = RowReader.Int32At(ref run, 0);
            CanBeSelected = RowReader.Int32At(ref run, 4);
            CanBeHurt = RowReader.Int32At(ref run, 8);
            CollisionType = RowReader.Int32At(ref run, 12);
            CollisionEventType1 = RowReader.Int32At(ref run, 16);
        }
        CollisionEventPar1 = reader.ReadIntArray();
        CollisionEventType2 = reader.ReadInt32();
        CollisionEventPar2 = reader.ReadIntArray();
        {
            ref var run = ref reader.TakeRun(28);
            ShowHpBar = RowReader.Int32At(ref run, 0);
            CampType = RowReader.Int32At(ref run, 4);
            CorpseDuration = RowReader.Int32At(ref run, 8);
            AiScript = RowReader.Int32At(ref run, 12);
            ResistKnockack = RowReader.Int32At(ref run, 16);
            ResistFreeze = RowReader.Int32At(ref run, 20);
            ResistHeadShot = RowReader.Int32At(ref run, 24);
        }
        BeHitFx = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(8);
            BeHitSound = RowReader.Int32At(ref run, 0);
            DieSound = RowReader.Int32At(ref run, 4);
        }
        SpawnEffect = reader.ReadScrambledString();
        DieSFX = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(8);
            RageLimit = RowReader.Int32At(ref run, 0);
            RageSpeedLimitPerSec = RowReader.Int32At(ref run, 4);
        }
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
        {
            ref var run = ref reader.TakeRun(12);
            LevelUpRoleExp = RowReader.Int32At(ref run, 0);
            BuffId1 = RowReader.Int32At(ref run, 4);
            BuffId2 = RowReader.Int32At(ref run, 8);
        }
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
        {
            ref var run = ref reader.TakeRun(8);
            Type = RowReader.Int32At(ref run, 0);
            HaveCollision = RowReader.Int32At(ref run, 4);
        }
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
        {
            ref var run = ref reader.TakeRun(32);
            Volume = RowReader.SingleAt(ref run, 0);
            VolumeMin = RowReader.Int32At(ref run, 4);
            VolumeMax = RowReader.Int32At(ref run, 8);
            SpatialBlend = RowReader.SingleAt(ref run, 12);
            MaxDistance = RowReader.SingleAt(ref run, 16);
            PitchMin = RowReader.Int32At(ref run, 20);
            PitchMax = RowReader.Int32At(ref run, 24);
            ProtectDur = RowReader.SingleAt(ref run, 28);
        }
        return true;
    }
}

partial class DRStageChapter
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(8);
            ChapterType = RowReader.Int32At(ref run, 0);
            Sequence = RowReader.Int32At(ref run, 4);
        }
        NameKey = reader.ReadScrambledString();
        DescKey = reader.ReadScrambledString();
        IconName = reader.ReadScrambledString();
        {
            ref var run = ref reader.TakeRun(8);
            Energy = RowReader.Int32At(ref run, 0);
            UnlockType = RowReader.Int32At(ref run, 4);
        }
        UnlockPar = reader.ReadScrambledString();
        NpcType5Param = reader.ReadIntArray();
        NpcType6Param = reader.ReadIntArray();
        NpcType7Param = reader.ReadIntArray();
        NpcType8Param = reader.ReadInt32();
        NpcType9Param = reader.ReadIntArray();
        NpcType10Param = reader.ReadIntArray();
        LevelSkillJackpot = reader.ReadIntArray();
        {
            ref var run = ref reader.TakeRun(416);
            WaveTimeSec = RowReader.Int32At(ref run, 0);
            InitLevelPool = RowReader.Int32At(ref run, 4);
            InitLevelNpc = RowReader.Int32At(ref run, 8);
            LevelNum = RowReader.Int32At(ref run, 12);
            StageLevelPoolId1 = RowReader.Int32At(ref run, 16);
            StageLevelPoolId2 = RowReader.Int32At(ref run, 20);
            StageLevelPoolId3 = RowReader.Int32At(ref run, 24);
            StageLevelPoolId4 = RowReader.Int32At(ref run, 28);
            StageLevelPoolId5 = RowReader.Int32At(ref run, 32);
            StageLevelPoolId6 = RowReader.Int32At(ref run, 36);
            StageLevelPoolId7 = RowReader.Int32At(ref run, 40);
            StageLevelPoolId8 = RowReader.Int32At(ref run, 44);
            StageLevelPoolId9 = RowReader.Int32At(ref run, 48);
            StageLevelPoolId10 = RowReader.Int32At(ref run, 52);
            StageLevelPoolId11 = RowReader.Int32At(ref run, 56);
            StageLevelPoolId12 = RowReader.Int32At(ref run, 60);
            StageLevelPoolId13 = RowReader.Int32At(ref run, 64);
            StageLevelPoolId14 = RowReader.Int32At(ref run, 68);
            StageLevelPoolId15 = RowReader.Int32At(ref run, 72);
            StageLevelPoolId16 = RowReader.Int32At(ref run, 76);
            StageLevelPoolId17 = RowReader.Int32At(ref run, 80);
            StageLevelPoolId18 = RowReader.Int32At(ref run, 84);
            StageLevelPoolId19 = RowReader.Int32At(ref run, 88);
            StageLevelPoolId20 = RowReader.Int32At(ref run, 92);
            StageLevelPoolId21 = RowReader.Int32At(ref run, 96);
            StageLevelPoolId22 = RowReader.Int32At(ref run, 100);
            StageLevelPoolId23 = RowReader.Int32At(ref run, 104);
            StageLevelPoolId24 = RowReader.Int32At(ref run, 108);
            StageLevelPoolId25 = RowReader.Int32At(ref run, 112);
            StageLevelPoolId26 = RowReader.Int32At(ref run, 116);
            StageLevelPoolId27 = RowReader.Int32At(ref run, 120);
            StageLevelPoolId28 = RowReader.Int32At(ref run, 124);
            StageLevelPoolId29 = RowReader.Int32At(ref run, 128);
            StageLevelPoolId30 = RowReader.Int32At(ref run, 132);
            StageLevelPoolId31 = RowReader.Int32At(ref run, 136);
            StageLevelPoolId32 = RowReader.Int32At(ref run, 140);
            StageLevelPoolId33 = RowReader.Int32At(ref run, 144);
            StageLevelPoolId34 = RowReader.Int32At(ref run, 148);
            StageLevelPoolId35 = RowReader.Int32At(ref run, 152);
            StageLevelPoolId36 = RowReader.Int32At(ref run, 156);
            StageLevelPoolId37 = RowReader.Int32At(ref run, 160);
            StageLevelPoolId38 = RowReader.Int32At(ref run, 164);
            StageLevelPoolId39 = RowReader.Int32At(ref run, 168);
            StageLevelPoolId40 = RowReader.Int32At(ref run, 172);
            StageLevelPoolId41 = RowReader.Int32At(ref run, 176);
            StageLevelPoolId42 = RowReader.Int32At(ref run, 180);
            StageLevelPoolId43 = RowReader.Int32At(ref run, 184);
            StageLevelPoolId44 = RowReader.Int32At(ref run, 188);
            StageLevelPoolId45 = RowReader.Int32At(ref run, 192);
            StageLevelPoolId46 = RowReader.Int32At(ref run, 196);
            StageLevelPoolId47 = RowReader.Int32At(ref run, 200);
            StageLevelPoolId48 = RowReader.Int32At(ref run, 204);
            StageLevelPoolId49 = RowReader.Int32At(ref run, 208);
            StageLevelPoolId50 = RowReader.Int32At(ref run, 212);
            StageLevelPoolId51 = RowReader.Int32At(ref run, 216);
            StageLevelPoolId52 = RowReader.Int32At(ref run, 220);
            StageLevelPoolId53 = RowReader.Int32At(ref run, 224);
            StageLevelPoolId54 = RowReader.Int32At(ref run, 228);
            StageLevelPoolId55 = RowReader.Int32At(ref run, 232);
            StageLevelPoolId56 = RowReader.Int32At(ref run, 236);
            StageLevelPoolId57 = RowReader.Int32At(ref run, 240);
            StageLevelPoolId58 = RowReader.Int32At(ref run, 244);
            StageLevelPoolId59 = RowReader.Int32At(ref run, 248);
            StageLevelPoolId60 = RowReader.Int32At(ref run, 252);
            StageLevelPoolId61 = RowReader.Int32At(ref run, 256);
            StageLevelPoolId62 = RowReader.Int32At(ref run, 260);
            StageLevelPoolId63 = RowReader.Int32At(ref run, 264);
            StageLevelPoolId64 = RowReader.Int32At(ref run, 268);
            StageLevelPoolId65 = RowReader.Int32At(ref run, 272);
            StageLevelPoolId66 = RowReader.Int32At(ref run, 276);
            StageLevelPoolId67 = RowReader.Int32At(ref run, 280);
            StageLevelPoolId68 = RowReader.Int32At(ref run, 284);
            StageLevelPoolId69 = RowReader.Int32At(ref run, 288);
            StageLevelPoolId70 = RowReader.Int32At(ref run, 292);
            StageLevelPoolId71 = RowReader.Int32At(ref run, 296);
            StageLevelPoolId72 = RowReader.Int32At(ref run, 300);
            StageLevelPoolId73 = RowReader.Int32At(ref run, 304);
            StageLevelPoolId74 = RowReader.Int32At(ref run, 308);
            StageLevelPoolId75 = RowReader.Int32At(ref run, 312);
            StageLevelPoolId76 = RowReader.Int32At(ref run, 316);
            StageLevelPoolId77 = RowReader.Int32At(ref run, 320);
            StageLevelPoolId78 = RowReader.Int32At(ref run, 324);
            StageLevelPoolId79 = RowReader.Int32At(ref run, 328);
            StageLevelPoolId80 = RowReader.Int32At(ref run, 332);
            StageLevelPoolId81 = RowReader.Int32At(ref run, 336);
            StageLevelPoolId82 = RowReader.Int32At(ref run, 340);
            StageLevelPoolId83 = RowReader.Int32At(ref run, 344);
            StageLevelPoolId84 = RowReader.Int32At(ref run, 348);
            StageLevelPoolId85 = RowReader.Int32At(ref run, 352);
            StageLevelPoolId86 = RowReader.Int32At(ref run, 356);
            StageLevelPoolId87 = RowReader.Int32At(ref run, 360);
            StageLevelPoolId88 = RowReader.Int32At(ref run, 364);
            StageLevelPoolId89 = RowReader.Int32At(ref run, 368);
            StageLevelPoolId90 = RowReader.Int32At(ref run, 372);
            StageLevelPoolId91 = RowReader.Int32At(ref run, 376);
            StageLevelPoolId92 = RowReader.Int32At(ref run, 380);
            StageLevelPoolId93 = RowReader.Int32At(ref run, 384);
            StageLevelPoolId94 = RowReader.Int32At(ref run, 388);
            StageLevelPoolId95 = RowReader.Int32At(ref run, 392);
            StageLevelPoolId96 = RowReader.Int32At(ref run, 396);
            StageLevelPoolId97 = RowReader.Int32At(ref run, 400);
            StageLevelPoolId98 = RowReader.Int32At(ref run, 404);
            StageLevelPoolId99 = RowReader.Int32At(ref run, 408);
            StageLevelPoolId100 = RowReader.Int32At(ref run, 412);
        }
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
        {
            ref var run = ref reader.TakeRun(8);
            ExpBuffId = RowReader.Int32At(ref run, 0);
            PlayerExp = RowReader.Int32At(ref run, 4);
        }
        StageLevels = reader.ReadStringArray();
        return true;
    }
}

partial class DRStageLevelSkillJackpot
{
    protected internal override bool ReadColumns(RowReader reader)
    {
        {
            ref var run = ref reader.TakeRun(724);
            TotalNum = RowReader.Int32At(ref run, 0);
            SkillId1 = RowReader.Int32At(ref run, 4);
            Weight1 = RowReader.Int32At(ref run, 8);
            Count1 = RowReader.Int32At(ref run, 12);
            SkillId2 = RowReader.Int32At(ref run, 16);
            Weight2 = RowReader.Int32At(ref run, 20);
            Count2 = RowReader.Int32At(ref run, 24);
            SkillId3 = RowReader.Int32At(ref run, 28);
            Weight3 = RowReader.Int32At(ref run, 32);
            Count3 = RowReader.Int32At(ref run, 36);
            SkillId4 = RowReader.Int32At(ref run, 40);
            Weight4 = RowReader.Int32At(ref run, 44);
            Count4 = RowReader.Int32At(ref run, 48);
            SkillId5 = RowReader.Int32At(ref run, 52);
            Weight5 = RowReader.Int32At(ref run, 56);
            Count5 = RowReader.Int32At(ref run, 60);
            SkillId6 = RowReader.Int32At(ref run, 64);
            Weight6 = RowReader.Int32At(ref run, 68);
            Count6 = RowReader.Int32At(ref run, 72);
            SkillId7 = RowReader.Int32At(ref run, 76);
            Weight7 = RowReader.Int32At(ref run, 80);
            Count7 = RowReader.Int32At(ref run, 84);
            SkillId8 = RowReader.Int32At(ref run, 88);
            Weight8 = RowReader.Int32At(ref run, 92);
            Count8 = RowReader.Int32At(ref run, 96);
            SkillId9 = RowReader.Int32At(ref run, 100);
            Weight9 = RowReader.Int32At(ref run, 104);
            Count9 = RowReader.Int32At(ref run, 108);
            SkillId10 = RowReader.Int32At(ref run, 112);
            Weight10 = RowReader.Int32At(ref run, 116);
            Count10 = RowReader.Int32At(ref run, 120);
            SkillId11 = RowReader.Int32At(ref run, 124);
            Weight11 = RowReader.Int32At(ref run, 128);
            Count11 = RowReader.Int32At(ref run, 132);
            SkillId12 = RowReader.Int32At(ref run, 136);
            Weight12 = RowReader.Int32At(ref run, 140);
            Count12 = RowReader.Int32At(ref run, 144);
            SkillId13 = RowReader.Int32At(ref run, 148);
            Weight13 = RowReader.Int32At(ref run, 152);
            Count13 = RowReader.Int32At(ref run, 156);
            SkillId14 = RowReader.Int32At(ref run, 160);
            Weight14 = RowReader.Int32At(ref run, 164);
            Count14 = RowReader.Int32At(ref run, 168);
            SkillId15 = RowReader.Int32At(ref run, 172);
            Weight15 = RowReader.Int32At(ref run, 176);
            Count15 = RowReader.Int32At(ref run, 180);
            SkillId16 = RowReader.Int32At(ref run, 184);
            Weight16 = RowReader.Int32At(ref run, 188);
            Count16 = RowReader.Int32At(ref run, 192);
            SkillId17 = RowReader.Int32At(ref run, 196);
            Weight17 = RowReader.Int32At(ref run, 200);
            Count17 = RowReader.Int32At(ref run, 204);
            SkillId18 = RowReader.Int32At(ref run, 208);
            Weight18 = RowReader.Int32At(ref run, 212);
            Count18 = RowReader.Int32At(ref run, 216);
            SkillId19 = RowReader.Int32At(ref run, 220);
            Weight19 = RowReader.Int32At(ref run, 224);
            Count19 = RowReader.Int32At(ref run, 228);
            SkillId20 = RowReader.Int32At(ref run, 232);
            Weight20 = RowReader.Int32At(ref run, 236);
            Count20 = RowReader.Int32At(ref run, 240);
            SkillId21 = RowReader.Int32At(ref run, 244);
            Weight21 = RowReader.Int32At(ref run, 248);
            Count21 = RowReader.Int32At(ref run, 252);
            SkillId22 = RowReader.Int32At(ref run, 256);
            Weight22 = RowReader.Int32At(ref run, 260);
            Count22 = RowReader.Int32At(ref run, 264);
            SkillId23 = RowReader.Int32At(ref run, 268);
            Weight23 = RowReader.Int32At(ref run, 272);
            Count23 = RowReader.Int32At(ref run, 276);
            SkillId24 = RowReader.Int32At(ref run, 280);
            Weight24 = RowReader.Int32At(ref run, 284);
            Count24 = RowReader.Int32At(ref run, 288);
            SkillId25 = RowReader.Int32At(ref run, 292);
            Weight25 = RowReader.Int32At(ref run, 296);
            Count25 = RowReader.Int32At(ref run, 300);
            SkillId26 = RowReader.Int32At(ref run, 304);
            Weight26 = RowReader.Int32At(ref run, 308);
            Count26 = RowReader.Int32At(ref run, 312);
            SkillId27 = RowReader.Int32At(ref run, 316);
            Weight27 = RowReader.Int32At(ref run, 320);
            Count27 = RowReader.Int32At(ref run, 324);
            SkillId28 = RowReader.Int32At(ref run, 328);
            Weight28 = RowReader.Int32At(ref run, 332);
            Count28 = RowReader.Int32At(ref run, 336);
            SkillId29 = RowReader.Int32At(ref run, 340);
            Weight29 = RowReader.Int32At(ref run, 344);
            Count29 = RowReader.Int32At(ref run, 348);
            SkillId30 = RowReader.Int32At(ref run, 352);
            Weight30 = RowReader.Int32At(ref run, 356);
            Count30 = RowReader.Int32At(ref run, 360);
            SkillId31 = RowReader.Int32At(ref run, 364);
            Weight31 = RowReader.Int32At(ref run, 368);
            Count31 = RowReader.Int32At(ref run, 372);
            SkillId32 = RowReader.Int32At(ref run, 376);
            Weight32 = RowReader.Int32At(ref run, 380);
            Count32 = RowReader.Int32At(ref run, 384);
            SkillId33 = RowReader.Int32At(ref run, 388);
            Weight33 = RowReader.Int32At(ref run, 392);
            Count33 = RowReader.Int32At(ref run, 396);
            SkillId34 = RowReader.Int32At(ref run, 400);
            Weight34 = RowReader.Int32At(ref run, 404);
            Count34 = RowReader.Int32At(ref run, 408);
            SkillId35 = RowReader.Int32At(ref run, 412);
            Weight35 = RowReader.Int32At(ref run, 416);
            Count35 = RowReader.Int32At(ref run, 420);
            SkillId36 = RowReader.Int32At(ref run, 424);
            Weight36 = RowReader.Int32At(ref run, 428);
            Count36 = RowReader.Int32At(ref run, 432);
            SkillId37 = RowReader.Int32At(ref run, 436);
            Weight37 = RowReader.Int32At(ref run, 440);
            Count37 = RowReader.Int32At(ref run, 444);
            SkillId38 = RowReader.Int32At(ref run, 448);
            Weight38 = RowReader.Int32At(ref run, 452);
            Count38 = RowReader.Int32At(ref run, 456);
            SkillId39 = RowReader.Int32At(ref run, 460);
            Weight39 = RowReader.Int32At(ref run, 464);
            Count39 = RowReader.Int32At(ref run, 468);
            SkillId40 = RowReader.Int32At(ref run, 472);
            Weight40 = RowReader.Int32At(ref run, 476);
            Count40 = RowReader.Int32At(ref run, 480);
            SkillId41 = RowReader.Int32At(ref run, 484);
            Weight41 = RowReader.Int32At(ref run, 488);
            Count41 = RowReader.Int32At(ref run, 492);
            SkillId42 = RowReader.Int32At(ref run, 496);
            Weight42 = RowReader.Int32At(ref run, 500);
            Count42 = RowReader.Int32At(ref run, 504);
            SkillId43 = RowReader.Int32At(ref run, 508);
            Weight43 = RowReader.Int32At(ref run, 512);
            Count43 = RowReader.Int32At(ref run, 516);
            SkillId44 = RowReader.Int32At(ref run, 520);
            Weight44 = RowReader.Int32At(ref run, 524);
            Count44 = RowReader.Int32At(ref run, 528);
            SkillId45 = RowReader.Int32At(ref run, 532);
            Weight45 = RowReader.Int32At(ref run, 536);
            Count45 = RowReader.Int32At(ref run, 540);
            SkillId46 = RowReader.Int32At(ref run, 544);
            Weight46 = RowReader.Int32At(ref run, 548);
            Count46 = RowReader.Int32At(ref run, 552);
            SkillId47 = RowReader.Int32At(ref run, 556);
            Weight47 = RowReader.Int32At(ref run, 560);
            Count47 = RowReader.Int32At(ref run, 564);
            SkillId48 = RowReader.Int32At(ref run, 568);
            Weight48 = RowReader.Int32At(ref run, 572);
            Count48 = RowReader.Int32At(ref run, 576);
            SkillId49 = RowReader.Int32At(ref run, 580);
            Weight49 = RowReader.Int32At(ref run, 584);
            Count49 = RowReader.Int32At(ref run, 588);
            SkillId50 = RowReader.Int32At(ref run, 592);
            Weight50 = RowReader.Int32At(ref run, 596);
            Count50 = RowReader.Int32At(ref run, 600);
            SkillId51 = RowReader.Int32At(ref run, 604);
            Weight51 = RowReader.Int32At(ref run, 608);
            Count51 = RowReader.Int32At(ref run, 612);
            SkillId52 = RowReader.Int32At(ref run, 616);
            Weight52 = RowReader.Int32At(ref run, 620);
            Count52 = RowReader.Int32At(ref run, 624);
            SkillId53 = RowReader.Int32At(ref run, 628);
            Weight53 = RowReader.Int32At(ref run, 632);
            Count53 = RowReader.Int32At(ref run, 636);
            SkillId54 = RowReader.Int32At(ref run, 640);
            Weight54 = RowReader.Int32At(ref run, 644);
            Count54 = RowReader.Int32At(ref run, 648);
            SkillId55 = RowReader.Int32At(ref run, 652);
            Weight55 = RowReader.Int32At(ref run, 656);
            Count55 = RowReader.Int32At(ref run, 660);
            SkillId56 = RowReader.Int32At(ref run, 664);
            Weight56 = RowReader.Int32At(ref run, 668);
            Count56 = RowReader.Int32At(ref run, 672);
            SkillId57 = RowReader.Int32At(ref run, 676);
            Weight57 = RowReader.Int32At(ref run, 680);
            Count57 = RowReader.Int32At(ref run, 684);
            SkillId58 = RowReader.Int32At(ref run, 688);
            Weight58 = RowReader.Int32At(ref run, 692);
            Count58 = RowReader.Int32At(ref run, 696);
            SkillId59 = RowReader.Int32At(ref run, 700);
            Weight59 = RowReader.Int32At(ref run, 704);
            Count59 = RowReader.Int32At(ref run, 708);
            SkillId60 = RowReader.Int32At(ref run, 712);
            Weight60 = RowReader.Int32At(ref run, 716);
            Count60 = RowReader.Int32At(ref run, 720);
        }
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
        {
            ref var run = ref reader.TakeRun(16);
            SkillId = RowReader.Int32At(ref run, 0);
            BuffId1 = RowReader.Int32At(ref run, 4);
            BuffId2 = RowReader.Int32At(ref run, 8);
            BuffId3 = RowReader.Int32At(ref run, 12);
        }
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
        {
            ref var run = ref reader.TakeRun(8);
            FloatValue = RowReader.SingleAt(ref run, 0);
            IntValue = RowReader.Int32At(ref run, 4);
        }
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
        {
            ref var run = ref reader.TakeRun(16);
            Priority = RowReader.Int32At(ref run, 0);
            Volume = RowReader.Int32At(ref run, 4);
            Pitch = RowReader.Int32At(ref run, 8);
            ProtectDur = RowReader.SingleAt(ref run, 12);
        }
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
        {
            ref var run = ref reader.TakeRun(92);
            MountPointsID = RowReader.Int32At(ref run, 0);
            FragmentItemId = RowReader.Int32At(ref run, 4);
            UnlockType = RowReader.Int32At(ref run, 8);
            UnlockParam = RowReader.Int32At(ref run, 12);
            MaxQualityGrade = RowReader.Int32At(ref run, 16);
            UpgradeFragmentNum0 = RowReader.Int32At(ref run, 20);
            RageSpeed0 = RowReader.SingleAt(ref run, 24);
            SkillId0 = RowReader.Int32At(ref run, 28);
            UpgradeFragmentNum1 = RowReader.Int32At(ref run, 32);
            RageSpeed1 = RowReader.SingleAt(ref run, 36);
            SkillId1 = RowReader.Int32At(ref run, 40);
            UpgradeFragmentNum2 = RowReader.Int32At(ref run, 44);
            RageSpeed2 = RowReader.SingleAt(ref run, 48);
            SkillId2 = RowReader.Int32At(ref run, 52);
            UpgradeFragmentNum3 = RowReader.Int32At(ref run, 56);
            RageSpeed3 = RowReader.SingleAt(ref run, 60);
            SkillId3 = RowReader.Int32At(ref run, 64);
            UpgradeFragmentNum4 = RowReader.Int32At(ref run, 68);
            RageSpeed4 = RowReader.SingleAt(ref run, 72);
            SkillId4 = RowReader.Int32At(ref run, 76);
            UpgradeFragmentNum5 = RowReader.Int32At(ref run, 80);
            RageSpeed5 = RowReader.SingleAt(ref run, 84);
            SkillId5 = RowReader.Int32At(ref run, 88);
        }
        return true;
    }
}
