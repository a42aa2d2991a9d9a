/*
 * Checks how the player profile is turned into JSON, encrypted, saved, reloaded and recovered from
 * damaged or foreign files. A test builds its own ProfileFixture and, in nearly all cases, opens a
 * GameDataStorage on its folder, changes values through the Update methods and calls SaveData. The
 * result is then read from the raw files or by opening a second storage on the same folder.
 * IsDirty ties these steps together: a change sets it, a successful save clears it, and a load
 * that had to replace or repair something leaves it set. ProfileFiles subclasses put in place of
 * the real file layer count or break the writes.
 */
using System.Text;
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Flow;

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which matters here because
/// log listeners are registered on the static LogSinks.
/// </summary>
[Collection(GameStateCollection.Name)]
public class ProfileTests
{
    /// <summary>
    /// The exact text of a new profile, so member order and spacing count. Other tests derive their
    /// files from it with Replace, which changes nothing and reports nothing if the searched piece
    /// is no longer there. The opening quote in the searched "m_Gold" keeps m_LastGold from
    /// matching as well.
    /// </summary>
    private const string NewProfileJson =
        "{\"m_LevelInfo\":{\"m_HistoryChapter\":0,\"m_HistoryChapterLevel\":0,\"m_NowChapter\":0,\"m_NowChapterLevel\":0," +
        "\"m_ReviveCount\":0,\"m_IsInherited\":0,\"m_LevelSkillList\":[],\"m_LastChapter\":0,\"m_LastChapterLevel\":0," +
        "\"m_LastGold\":0,\"m_LastGem\":0,\"m_LastAward\":[],\"m_LastLevelExp\":0,\"m_LastGameLevel\":0,\"m_LastWave\":0," +
        "\"m_LastPowerState\":\"0/0\",\"m_LastHpState\":\"0/0\",\"m_LastLevelReviveCount\":0}," +
        "\"m_PlayerInfo\":{\"m_PlayerId\":\"install-1\",\"m_Level\":1,\"m_Exp\":0,\"m_Energy\":20,\"m_OffLineTime\":0," +
        "\"m_Gold\":100,\"m_Gem\":10,\"m_WatchAdvCount\":5,\"m_LastWatchAdvTime\":0,\"m_FreeLuckDrawCount\":5," +
        "\"m_LastFreeLuckDrawTime\":0,\"m_FreeBigLuckDrawTime\":0,\"m_IdleAward\":[],\"m_ChooseLanguage\":14," +
        "\"m_ChooseMusic\":true,\"m_ChooseGameSound\":true,\"m_ChooseUISound\":true}," +
        "\"m_EquipList\":[],\"m_EquipMaterialDic\":{}," +
        "\"m_EquipPitList\":[{\"m_Level\":1,\"m_Position\":1,\"m_EquipId\":101},{\"m_Level\":1,\"m_Position\":2,\"m_EquipId\":201}," +
        "{\"m_Level\":1,\"m_Position\":3,\"m_EquipId\":-1},{\"m_Level\":1,\"m_Position\":4,\"m_EquipId\":401}]," +
        "\"m_MagicBook\":[{\"id\":1,\"level\":0,\"inuse\":1}],\"m_MagicMaterialDic\":{},\"m_CoolDownInfo\":null}";

    [Fact]
    public void New_profile_json_keeps_member_order_without_white_space()
    {
        using var fx = new ProfileFixture();
        Assert.Equal(NewProfileJson, JsonHelper.ToJson(new GameData(ProfileFixture.Init, ProfileFixture.Device, 14)));
    }

    /// <summary>
    /// Opening writes only the version file; the profile itself waits for SaveData, so a first
    /// start is dirty with no profile on disk until then.
    /// </summary>
    [Fact]
    public void First_start_writes_version_with_bom_and_profile_in_the_first_frame()
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        // Raw bytes are read because a text read would swallow the three BOM bytes checked next.
        byte[] info = File.ReadAllBytes(fx.InfoPath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, info[..3]);
        Assert.Equal("{\"m_Version\":\"0.0.2\"}", Encoding.UTF8.GetString(info[3..]));
        Assert.True(storage.IsDirty);
        Assert.False(File.Exists(fx.ProfilePath));

        storage.SaveData();
        Assert.False(storage.IsDirty);
        string text = File.ReadAllText(fx.ProfilePath, Encoding.ASCII);
        Assert.All(text, c => Assert.True(c < 0x80 && c != '\n'));
        // A bare GameData has null for the cool-down list, but a storage that has been opened
        // holds an empty list, so the saved text differs from NewProfileJson in just that place.
        Assert.Equal(NewProfileJson.Replace("\"m_CoolDownInfo\":null", "\"m_CoolDownInfo\":[]", StringComparison.Ordinal),
            fx.Decrypt(fx.ProfilePath));
    }

    [Fact]
    public void Saves_in_kept_buffers_write_the_bytes_of_the_encrypted_json_as_it_grows_and_shrinks()
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        // Saves, then builds the expected bytes by the plain route, with the general JSON writer
        // and EncryptStr on the same data, so the buffered save is compared with an independent
        // result.
        void SavedAs()
        {
            storage.SaveData();
            byte[] expected = Encoding.ASCII.GetBytes(EncryptManager.EncryptStr(JsonHelper.ToJson(storage.Data), ProfileFixture.Key));
            Assert.Equal(expected, File.ReadAllBytes(fx.ProfilePath));
        }

        SavedAs();
        // Over 3000 extra characters make the buffers grow; the empty string below makes the text
        // shrink again, when bytes left from the longer save would show up at the end of the file.
        storage.Data.m_LevelInfo.m_LastPowerState = new string('x', 3000) + "怒气/满";
        // The gold change marks the profile dirty, so the text put straight into Data goes out
        // with this save.
        storage.UpdatePlayerGold(23);
        SavedAs();
        byte[] before = File.ReadAllBytes(fx.ProfilePath);
        storage.Data.m_LevelInfo.m_LastPowerState = "";
        storage.UpdatePlayerGold(1);
        SavedAs();
        // Each save over an existing profile moves the former file to the backup path, so the
        // backup must equal the long version read before the last save.
        Assert.Equal(before, File.ReadAllBytes(AtomicFile.BackupPath(fx.ProfilePath)));
    }

    public static TheoryData<string> Profiles => new() { "new", "full", "empty" };

    /// <summary>
    /// ProfileJson is a second writer for the same format and must match JsonHelper character for
    /// character. A member added to the profile has to reach both, and the "full" case needs a
    /// value for it, or a difference could go unnoticed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Profiles))]
    public void The_profile_writer_gives_the_text_of_the_general_json_writer(string kind)
    {
        using var fx = new ProfileFixture();
        var data = new GameData(ProfileFixture.Init, ProfileFixture.Device, 14);
        if (kind == "full")
        {
            // every member away from its default, with text that needs escaping and numbers at their limits
            data.m_LevelInfo = new LevelInfo
            {
                m_HistoryChapter = 3, m_HistoryChapterLevel = -4, m_NowChapter = int.MaxValue, m_NowChapterLevel = int.MinValue,
                m_ReviveCount = 2, m_IsInherited = 1, m_LevelSkillList = [7, -8, 0], m_LastChapter = 5, m_LastChapterLevel = 6,
                m_LastGold = 70, m_LastGem = 80, m_LastAward = [new Item(1, 2), new Item(-3, int.MaxValue)], m_LastLevelExp = 99,
                m_LastGameLevel = 12, m_LastWave = 4, m_LastPowerState = "怒气/满 \"q\" \\ \t\n\u0001\u007f😀",
                m_LastHpState = null, m_LastLevelReviveCount = 1,
            };
            data.m_PlayerInfo.m_PlayerId = "id \"with\" quotes\r";
            data.m_PlayerInfo.m_OffLineTime = 123456;
            data.m_PlayerInfo.m_LastWatchAdvTime = -1;
            data.m_PlayerInfo.m_LastFreeLuckDrawTime = 17;
            data.m_PlayerInfo.m_FreeBigLuckDrawTime = 18;
            data.m_PlayerInfo.m_IdleAward = [new Item(5, 6)];
            data.m_PlayerInfo.m_ChooseMusic = false;
            data.m_PlayerInfo.m_ChooseUISound = false;
            data.m_EquipList = [101, 202, -1];
            // Keys need escaping just as values do, and the empty key must still be written as a
            // member.
            data.m_EquipMaterialDic = new Dictionary<string, int> { ["1201"] = 4, ["k\"é"] = -2, [""] = 0 };
            data.m_MagicBook!.Add(new MagicWeaponInfo { id = 2, level = 3, inuse = 0 });
            data.m_MagicMaterialDic = new Dictionary<string, int> { ["9"] = 1 };
            data.m_CoolDownInfo = [new CoolDownInfo { id = 1, timestamp = long.MaxValue, count = 2 }, new CoolDownInfo { id = 3, timestamp = -5, count = 0 }];
        }
        else if (kind == "empty")
        {
            // Here absent and empty differ: the lists and dictionaries are null, while the
            // cool-down list is present with no elements. The two must come out as the general
            // writer has them.
            data.m_LevelInfo = default;
            data.m_PlayerInfo = default;
            data.m_EquipList = null;
            data.m_EquipMaterialDic = null;
            data.m_EquipPitList = null;
            data.m_MagicBook = null;
            data.m_MagicMaterialDic = null;
            data.m_CoolDownInfo = [];
        }

        // Text already in the builder shows that Append adds to it and neither clears nor replaces
        // what the caller put there.
        var written = new StringBuilder("kept:");
        ProfileJson.Append(written, data);
        Assert.Equal("kept:" + JsonHelper.ToJson(data), written.ToString());
    }

    /// <summary>
    /// A reload of an intact profile needs no repair, so the second storage must be clean and
    /// nothing set aside. Gold is 100 from the new profile plus 23, giving 123.
    /// </summary>
    [Fact]
    public void Profile_reloads_equal_and_non_ascii_text_survives()
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        storage.UpdatePlayerGold(23);
        storage.UpdateLastHp("35/120");
        storage.AddEquipToList(105);
        storage.UpdateEquipMaterialToDic(1201, 4);
        storage.Data.m_LevelInfo.m_LastPowerState = "怒气/满";
        storage.SaveData();

        GameDataStorage again = fx.Open();
        Assert.False(again.IsDirty);
        Assert.Equal(JsonHelper.ToJson(storage.Data), JsonHelper.ToJson(again.Data));
        Assert.Equal("怒气/满", again.GetLastPower());
        Assert.Equal(123, again.GetPlayerGold());
        Assert.Empty(fx.SetAside());
    }

    [Fact]
    public void Many_changes_in_one_frame_give_one_write_and_a_clean_frame_none()
    {
        using var fx = new ProfileFixture();
        var files = new FaultyFiles();
        GameDataStorage storage = fx.Open(files: files);
        // Opening may write too, so the count is taken after it and only the difference is judged.
        int afterLoad = files.Writes;
        for (int i = 0; i < 10; i++)
        {
            storage.UpdatePlayerGold(1);
        }

        // Ten changes only leave the flag set; the single write happens here. The next SaveData
        // finds a clean profile and must not touch the files.
        storage.SaveData();
        int afterFrame = files.Writes;
        storage.SaveData();
        Assert.Equal(1, afterFrame - afterLoad);
        Assert.Equal(afterFrame, files.Writes);
    }

    /// <summary>
    /// Guards against garbage made by saving during play: a save may allocate no more than opening
    /// one file handle does, measured on the same thread.
    /// </summary>
    [Fact]
    public void A_save_of_a_changed_profile_makes_nothing_but_the_handle_of_its_temporary_file()
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        string probe = Path.Combine(fx.Folder, "probe");
        // Five warm-up rounds let one-time costs, such as JIT compilation and buffers growing to
        // size, fall before the measurement. Gold runs from 101 to 105 here and to 108 below, so
        // the number keeps three digits and the JSON its length.
        for (int i = 0; i < 5; i++)
        {
            storage.UpdatePlayerGold(1);
            storage.SaveData();
            File.OpenHandle(probe, FileMode.Create, FileAccess.Write).Dispose();
        }

        // The least of three rounds: the runtime may charge a refill of the thread's allocation area to one of them.
        long save = long.MaxValue, handle = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The change is made before the counter is read, so only the save is charged; without
            // a change SaveData would have nothing to write and the figure would mean nothing.
            storage.UpdatePlayerGold(1);
            long start = GC.GetAllocatedBytesForCurrentThread();
            storage.SaveData();
            save = Math.Min(save, GC.GetAllocatedBytesForCurrentThread() - start);
            start = GC.GetAllocatedBytesForCurrentThread();
            File.OpenHandle(probe, FileMode.Create, FileAccess.Write).Dispose();
            handle = Math.Min(handle, GC.GetAllocatedBytesForCurrentThread() - start);
        }

        Assert.False(storage.IsDirty);
        // Proves that the measured saves really reached the disk, since a save that did nothing
        // would pass the allocation limit too.
        Assert.Equal(storage.GetPlayerGold(), fx.Open().GetPlayerGold());
        Assert.InRange(save, 0, handle);
    }

    /// <summary>
    /// Each entry must count as a change on a new profile. Adding 0 gold and clearing an already
    /// empty skill list do count, but last-hp and last-wave need values other than the initial
    /// "0/0" and 0, because handing in an equal run state is no change.
    /// </summary>
    public static TheoryData<string, Action<GameDataStorage>> Changes => new()
    {
        { "gold", s => s.UpdatePlayerGold(0) },
        { "energy", s => s.UpdatePlayerEnergy(3) },
        { "exp", s => s.UpdatePlayerExp(3) },
        { "level", s => s.UpdatePlayerLevel(4, false) },
        { "equip", s => s.AddEquipToList(5) },
        { "pit", s => s.UpgrageEquipPit(1) },
        { "pit-equip", s => s.UpdateEquipPitEquip(1, -1) },
        { "material", s => s.UpdateMagicMaterialToDic(9, 1) },
        { "magic", s => s.SetMagicWeaponInfo(2, 0, 0) },
        { "level-info", s => s.SetLevelInfo(1, 2) },
        { "inherited", s => s.UpdateIsInherited(1) },
        { "skill", s => s.AddSkillToList(7) },
        { "clear-skills", s => s.ClearBuffList() },
        { "last-hp", s => s.UpdateLastHp("1/2") },
        { "last-wave", s => s.UpdateLastWave(2) },
        { "language", s => s.UpdateChooseLanguage(8) },
        { "music", s => s.UpdateChooseMusic(false) },
        { "clear-cd", s => s.ClearCoolDown() },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Every_change_marks_the_profile_dirty(string name, Action<GameDataStorage> change)
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        // A first start is dirty already, so it is saved first; otherwise the final check would
        // pass without the change doing anything.
        storage.SaveData();
        Assert.False(storage.IsDirty);
        change(storage);
        Assert.True(storage.IsDirty, name);
    }

    /// <summary>
    /// Setters whose value is compared with the stored one. The number is a parameter so that the
    /// test can hand in the same value twice and then another.
    /// </summary>
    public static TheoryData<string, Action<GameDataStorage, int>> RunStates => new()
    {
        { "last-hp", (s, v) => s.UpdateLastHp($"{v}/9") },
        { "last-power", (s, v) => s.UpdateLastPower($"{v}/9") },
        { "last-exp", (s, v) => s.UpdateLastLevelExp(v) },
        { "last-wave", (s, v) => s.UpdateLastWave(v) },
    };

    [Theory]
    [MemberData(nameof(RunStates))]
    public void The_run_state_handed_in_again_unchanged_is_no_change_to_write(string name, Action<GameDataStorage, int> hand)
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        hand(storage, 5);
        storage.SaveData();
        // For last-hp this passes a newly built "5/9", so the comparison has to go by content and
        // not by reference.
        hand(storage, 5);
        Assert.False(storage.IsDirty, name);
        hand(storage, 6);
        Assert.True(storage.IsDirty, name);
        storage.SaveData();
        Assert.Equal(JsonHelper.ToJson(storage.Data), fx.Decrypt(fx.ProfilePath));
    }

    /// <summary>
    /// The sum decides: 30 - 50 would be -20 and is refused with the gold left at 30, while 30 - 30
    /// gives exactly 0 and is allowed. Adding 0 is accepted and still marks the profile dirty; a
    /// refusal must leave it clean.
    /// </summary>
    [Theory]
    [InlineData(30, -50, false, 30)]
    [InlineData(30, -30, true, 0)]
    [InlineData(30, 0, true, 30)]
    [InlineData(3, -5, false, 3)]
    [InlineData(3, 5, true, 8)]
    public void Gold_refuses_only_a_fall_below_zero(int have, int add, bool ok, int after)
    {
        using var fx = new ProfileFixture();
        GameDataStorage storage = fx.Open();
        // The starting amount is put straight into the data and saved, so that IsDirty afterwards
        // tells only about the call under test.
        storage.Data.m_PlayerInfo.m_Gold = have;
        storage.SaveData();
        Assert.Equal(ok, storage.UpdatePlayerGold(add));
        Assert.Equal(after, storage.GetPlayerGold());
        Assert.Equal(ok, storage.IsDirty);
    }

    /// <summary>
    /// A profile of another version is not converted. The 777 gold tells the old file from the new
    /// profile with 100, and the old file must stay whole and decryptable under a name that carries
    /// its version.
    /// </summary>
    [Fact]
    public void Another_version_is_set_aside_and_a_new_profile_started()
    {
        using var fx = new ProfileFixture();
        string old = NewProfileJson.Replace("\"m_Gold\":100", "\"m_Gold\":777", StringComparison.Ordinal);
        fx.WriteProfileJson(old, "0.0.1");
        GameDataStorage storage = fx.Open();
        Assert.Equal(100, storage.GetPlayerGold());
        string aside = Assert.Single(fx.SetAside());
        Assert.StartsWith("dataStorage.txt.version-0.0.1-", aside, StringComparison.Ordinal);
        Assert.Equal(old, fx.Decrypt(Path.Combine(fx.Folder, aside)));
        Assert.Contains("0.0.2", File.ReadAllText(fx.InfoPath), StringComparison.Ordinal);
    }

    /// <summary>
    /// The player id inside the profile is compared with this device's id. On a mismatch the file
    /// is moved aside and a new profile, not yet written, takes its place.
    /// </summary>
    [Fact]
    public void Another_install_is_set_aside()
    {
        using var fx = new ProfileFixture();
        fx.WriteProfileJson(NewProfileJson.Replace("install-1", "install-2", StringComparison.Ordinal));
        GameDataStorage storage = fx.Open();
        Assert.Equal(ProfileFixture.Device, storage.Data.m_PlayerInfo.m_PlayerId);
        Assert.StartsWith("dataStorage.txt.device-", Assert.Single(fx.SetAside()), StringComparison.Ordinal);
        Assert.True(storage.IsDirty);
    }

    /// <summary>
    /// A missing version file is not taken for another version: the 5 gold survives, and opening
    /// writes the version file again.
    /// </summary>
    [Fact]
    public void Lost_version_file_keeps_the_profile()
    {
        using var fx = new ProfileFixture();
        fx.WriteProfileJson(NewProfileJson.Replace("\"m_Gold\":100", "\"m_Gold\":5", StringComparison.Ordinal));
        File.Delete(fx.InfoPath);
        Assert.Equal(5, fx.Open().GetPlayerGold());
        Assert.Empty(fx.SetAside());
        Assert.True(File.Exists(fx.InfoPath));
    }

    /// <summary>
    /// Gold is 111 after the first save and 122 after the second, which leaves the 111 file as the
    /// backup. With the main file ruined, the load therefore gives 111, and the dirty flag lets the
    /// next save write the main file again.
    /// </summary>
    [Fact]
    public void Unreadable_profile_falls_back_to_its_backup_and_is_never_overwritten()
    {
        using var fx = new ProfileFixture();
        GameDataStorage first = fx.Open();
        first.UpdatePlayerGold(11);
        first.SaveData();
        first.UpdatePlayerGold(11);
        first.SaveData();
        File.WriteAllText(fx.ProfilePath, "not a profile");

        GameDataStorage storage = fx.Open();
        Assert.Equal(111, storage.GetPlayerGold());
        string aside = Assert.Single(fx.SetAside());
        Assert.Equal("not a profile", File.ReadAllText(Path.Combine(fx.Folder, aside)));
        Assert.True(storage.IsDirty);
    }

    /// <summary>
    /// No save has run, so there is no backup to fall back to; the player starts with 100 gold, and
    /// a warning tells where the unreadable file went.
    /// </summary>
    [Fact]
    public void Unreadable_profile_without_backup_is_set_aside_with_a_warning()
    {
        using var fx = new ProfileFixture();
        fx.WriteProfileJson("{}");
        File.WriteAllText(fx.ProfilePath, "garbage");
        var warnings = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Warning)
            {
                warnings.Add(e.Message);
            }
        }

        LogSinks.AddListener(Listen);
        try
        {
            GameDataStorage storage = fx.Open();
            Assert.Equal(100, storage.GetPlayerGold());
        }
        finally
        {
            // The listener list is static, so a listener left behind by a failed assertion would
            // go on collecting in later tests.
            LogSinks.RemoveListener(Listen);
        }

        Assert.Equal("garbage", File.ReadAllText(Path.Combine(fx.Folder, Assert.Single(fx.SetAside()))));
        Assert.Contains(warnings, w => w.Contains("kept it as", StringComparison.Ordinal));
    }

    [Fact]
    public void Missing_list_members_are_created_and_written_again()
    {
        using var fx = new ProfileFixture();
        // The comma goes out with the member, so the JSON stays valid and only the list is
        // missing.
        fx.WriteProfileJson(NewProfileJson.Replace("\"m_LastAward\":[],", string.Empty, StringComparison.Ordinal));
        GameDataStorage storage = fx.Open();
        Assert.NotNull(storage.GetLastAward());
        // The repaired profile differs from its file, so it must be due for writing even though
        // the player changed nothing.
        Assert.True(storage.IsDirty);
    }

    [Fact]
    public void Failed_write_keeps_the_profile_dirty_warns_once_and_retries()
    {
        using var fx = new ProfileFixture();
        // A budget of 0 makes the file layer fail from the first write on.
        var broken = new FaultyFiles(budget: 0);
        var warnings = 0;
        void Listen(LogEntry e)
        {
            // Only warnings about failed writing count, so other warnings given while opening do
            // not disturb the number.
            if (e.Level == LogLevel.Warning && e.Message.StartsWith("Can not write", StringComparison.Ordinal))
            {
                warnings++;
            }
        }

        LogSinks.AddListener(Listen);
        GameDataStorage storage;
        try
        {
            storage = fx.Open(files: broken);
            // SaveData must swallow the failure and keep the profile dirty, so each later call
            // tries again; three calls may still give one warning only, or a full disk would flood
            // the log every frame.
            storage.SaveData();
            storage.SaveData();
            storage.SaveData();
        }
        finally
        {
            LogSinks.RemoveListener(Listen);
        }

        Assert.True(storage.IsDirty);
        Assert.Equal(1, warnings);
        Assert.False(File.Exists(fx.ProfilePath));
    }

    /// <summary>
    /// Measures what one save costs, then repeats a save with every budget from 0 up to that cost.
    /// Wherever it stops, a reload must find either the old gold or the old gold plus 1000, never a
    /// damaged or reset profile.
    /// </summary>
    [Fact]
    public void A_write_cut_at_any_byte_reloads_the_old_or_the_new_profile()
    {
        using var fx = new ProfileFixture();
        GameDataStorage setup = fx.Open();
        // Two saves leave both a profile and a backup, so the sweep tests the replacing of an
        // existing file and not a first write.
        setup.UpdatePlayerGold(11);
        setup.SaveData();
        setup.UpdatePlayerGold(1);
        setup.SaveData();

        var counting = new CountingFiles();
        GameDataStorage measure = fx.Open();
        // The file layer is swapped after opening, so only the save is counted. Adding 0 gold
        // marks the profile dirty without changing its length.
        measure.Files = counting;
        measure.UpdatePlayerGold(0);
        measure.SaveData();
        int total = counting.Spent;
        Assert.True(total > 100);

        bool sawOld = false, sawNew = false;
        for (int cut = 0; cut <= total; cut++)
        {
            GameDataStorage writer = fx.Open();
            // Read anew in each round, because a round whose save went through raises the gold for
            // those that follow.
            int oldGold = writer.GetPlayerGold();
            writer.Files = new FaultyFiles(cut);
            writer.UpdatePlayerGold(1000);
            writer.SaveData();

            int gold = fx.Open().GetPlayerGold();
            Assert.True(gold == oldGold || gold == oldGold + 1000, $"cut at {cut}: gold {gold}, old {oldGold}");
            // An interrupted save may leave remains, but none that the next load takes for an
            // unreadable profile.
            Assert.Empty(fx.SetAside());
            sawOld |= gold == oldGold;
            sawNew |= gold == oldGold + 1000;
        }

        // Both outcomes have to occur, or the sweep never crossed the point where the new file
        // takes effect.
        Assert.True(sawOld && sawNew);
    }

    /// <summary>
    /// Adds up the cost of a save: one for each byte written and one for each move or replace, so
    /// that a cut can also fall between the last byte and the renaming.
    /// </summary>
    private sealed class CountingFiles : ProfileFiles
    {
        public int Spent { get; private set; }

        protected override Stream Create(string path) => new CountingStream(base.Create(path), this);

        protected override void Move(string from, string to)
        {
            Spent++;
            base.Move(from, to);
        }

        protected override void Replace(string from, string to, string backup)
        {
            Spent++;
            base.Replace(from, to, backup);
        }

        /// <summary>
        /// A write-only wrapper. Stream's own span and single-byte writes end in the array overload
        /// of Write, so overriding that one is enough to count them.
        /// </summary>
        private sealed class CountingStream(Stream inner, CountingFiles owner) : Stream
        {
            public override bool CanRead => false;

            public override bool CanSeek => false;

            public override bool CanWrite => true;

            public override long Length => inner.Length;

            public override long Position { get => inner.Position; set => throw new NotSupportedException(); }

            public override void Flush() => inner.Flush();

            public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

            public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

            public override void SetLength(long value) => throw new NotSupportedException();

            public override void Write(byte[] buffer, int offset, int count)
            {
                owner.Spent += count;
                inner.Write(buffer, offset, count);
            }

            /// <summary>
            /// The wrapper owns the inner stream; left open, its file could not be relied on to be
            /// complete, or free to be renamed, in the step that follows.
            /// </summary>
            protected override void Dispose(bool disposing)
            {
                if (disposing)
                {
                    inner.Dispose();
                }

                base.Dispose(disposing);
            }
        }
    }
}
