/*
 * Boots the real game headless on a folder, closes it, disturbs the files or the clock, then
 * checks what a later start or a second GameDataStorage on the same folder reads back. The running
 * game is reached through the static GameEntry, so one BootedGame is disposed before the next is
 * made, and the tests share one xUnit collection, which runs them one after another. Nested
 * ProfileFiles subclasses stand between the storage and the disk to fail reads, refuse writes or
 * record what lands. StartRun and ContinueRun bring a booted lobby to a live run, for the tests
 * that close a run and take it up again.
 */
using System.Text;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Profile;

/// <summary>The saved progress survives what players do to their data folder and their clock.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ProfileSafetyTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each theory row gets its own
    /// folder. The path is only named here; a test that plants a file before the first boot has to
    /// create the folder itself.
    /// </summary>
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "talvoro-safety-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try
        {
            // Tests that work in a fixture's folder never create this one. The resulting
            // DirectoryNotFoundException is an IOException, so the catch below covers that case
            // too.
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// This method hides the File class inside the test class, which is why calls to the class are
    /// spelled System.IO.File in full.
    /// </summary>
    private string File(string name) => Path.Combine(m_Folder, name);

    /// <summary>Plays a session in the folder: to the lobby, then the change, then a normal close.</summary>
    private void Session(Action<GameDataStorage>? change = null)
    {
        using BootedGame game = BootedGame.InFolder(m_Folder).ToLobby();
        // Runs only once the lobby is reached, because GameEntry.DataStorage belongs to the game
        // booted on the line above.
        change?.Invoke(GameEntry.DataStorage!);
        game.Step(2);
    }

    /// <summary>
    /// Gives what the disk gave back, not what an earlier session held in memory. The gold is read
    /// before the using declaration closes the game.
    /// </summary>
    private int GoldNextSession()
    {
        using BootedGame game = BootedGame.InFolder(m_Folder).ToLobby();
        return GameEntry.DataStorage!.GetPlayerGold();
    }

    /// <summary>
    /// Lists the names in the top level of the folder that contain "-20"; callers take an empty
    /// list to mean that no file was set aside. The folder must exist, since GetFiles throws
    /// otherwise.
    /// </summary>
    private string[] SetAside() => [.. Directory.GetFiles(m_Folder).Select(Path.GetFileName).Where(n => n!.Contains("-20", StringComparison.Ordinal)).Select(n => n!)];

    [Theory]
    [InlineData("settings")]
    [InlineData("settings and install id")]
    [InlineData("install id")]
    public void Deleting_the_settings_or_the_install_id_keeps_the_progress(string deleted)
    {
        Session(s => s.UpdatePlayerGold(777));
        // The expected amount comes from a second session instead of being taken as 777, so the
        // check does not depend on the gold a fresh profile starts with.
        int gold = GoldNextSession();
        string id = System.IO.File.ReadAllText(File(InstallId.FileName)).Trim();
        // Without this guard, two empty ids would satisfy the last comparison and prove nothing.
        Assert.False(string.IsNullOrEmpty(id));

        // The case name is searched for each part, so "settings and install id" enters both blocks
        // while the other two cases enter one each.
        if (deleted.Contains("settings", StringComparison.Ordinal))
        {
            System.IO.File.Delete(File("settings.json"));
            // The backup goes as well, otherwise the next start could still find a copy of the
            // settings.
            System.IO.File.Delete(File("settings.json.bak"));
        }

        if (deleted.Contains("install id", StringComparison.Ordinal))
        {
            System.IO.File.Delete(File(InstallId.FileName));
        }

        // The order matters: this boot is also what puts a deleted install id file back, and the
        // last assertion reads that file.
        Assert.Equal(gold, GoldNextSession());
        Assert.Empty(SetAside());
        // A folder that lost its install id takes the id of the profile it holds.
        Assert.Equal(id, System.IO.File.ReadAllText(File(InstallId.FileName)).Trim());
    }

    [Theory]
    [InlineData("removed")]
    [InlineData("cut short")]
    [InlineData("not text")]
    [InlineData("a folder in its place")]
    public void An_install_id_file_damaged_while_playing_changes_neither_the_lines_nor_the_saved_profile(string damage)
    {
        const string Id = "install-kept-0123456789";
        string idFile = File(InstallId.FileName);
        Directory.CreateDirectory(m_Folder);
        // Planted before the first boot, so the profile made by that boot carries a known id that
        // can be looked for later.
        System.IO.File.WriteAllText(idFile, Id);
        int gold;
        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            GameDataStorage storage = GameEntry.DataStorage!;
            Assert.Equal(Id, storage.Data.m_PlayerInfo.m_PlayerId);
            // The damage is done while the game runs, after it has already taken the id, which
            // separates the id in use from the one on disk.
            switch (damage)
            {
                case "removed":
                    System.IO.File.Delete(idFile);
                    break;
                case "cut short":
                    System.IO.File.WriteAllText(idFile, Id[..3]);
                    break;
                case "not text":
                    System.IO.File.WriteAllBytes(idFile, [0, 0xFF, 0x10, 0x80, 0, 0, 0, 0, 0, 0]);
                    break;
                default:
                    System.IO.File.Delete(idFile);
                    // A folder under the file's name can be neither read nor written as a file, so
                    // this is the one case where the id file cannot come back.
                    Directory.CreateDirectory(idFile);
                    break;
            }

            using LogCapture log = LogSinks.CaptureThread();
            // Writes a report line after the damage, so the account named in it shows which id the
            // running session uses now.
            SdkReport.ShowUIForm("Probe", damage);
            storage.UpdatePlayerGold(321);
            storage.SaveData();
            // A clean storage after SaveData means that the write landed despite the damaged id
            // file.
            Assert.False(storage.IsDirty);
            game.Step(2);
            gold = storage.GetPlayerGold();

            // This session goes on as the install it started as: its lines and its profile name the same id.
            string probe = System.IO.File.ReadLines(File(SdkReport.FileName)).Last(l => l.Contains("Probe", StringComparison.Ordinal));
            Assert.Contains("\"Account\":\"" + Id + "\"", probe, StringComparison.Ordinal);
            // The capture began after the damage, so this covers the report line, the save and the
            // two steps, but not the boot.
            Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
        }

        // The next start takes the id back from the profile, which is kept, and writes the file again where it can.
        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            Assert.Equal(Id, GameEntry.DataStorage!.Data.m_PlayerInfo.m_PlayerId);
            Assert.Equal(gold, GameEntry.DataStorage.GetPlayerGold());
            Assert.Equal(Id, GameDataStorage.DeviceId());
        }

        Assert.Empty(SetAside());
        // With a folder in the way there is no file to read, so that case rests on the id held by
        // the profile, checked above.
        if (damage != "a folder in its place")
        {
            Assert.Equal(Id, System.IO.File.ReadAllText(idFile).Trim());
        }
    }

    [Fact]
    public void A_profile_that_cannot_be_read_is_never_written_over_and_the_player_is_told()
    {
        Session(s => s.UpdatePlayerGold(500));
        int gold = GoldNextSession();
        string profile = File(GameDataStorage.ProfileFileName);
        byte[] before = System.IO.File.ReadAllBytes(profile);
        // Whole files are compared rather than gold, so even a rewrite that left the same amount
        // would show. The read also requires that a backup exists by now.
        byte[] backupBefore = System.IO.File.ReadAllBytes(profile + ".bak");
        // A link that leads nowhere: the file is there, but the disk will not give it up.
        string kept = profile + ".kept";
        // The real file has to move away first, because a link cannot be created on a path that is
        // taken.
        System.IO.File.Move(profile, kept);
        // The link names its own path, so following it goes round in a loop and opening it fails,
        // although the directory still lists an entry there.
        System.IO.File.CreateSymbolicLink(profile, profile);

        using (BootedGame game = BootedGame.InFolder(m_Folder).ToMenu())
        {
            GameDataStorage storage = GameEntry.DataStorage!;
            Assert.Equal(GameDataStorage.ReasonUnreadable, storage.KeptInMemoryReason);
            Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true }, 120), "no dialog told the player");
            AssertToldInWords(profile);
            // A change followed by an explicit save is the strongest push towards a write; the
            // checks after the block show that neither file moved.
            storage.UpdatePlayerGold(1000);
            storage.SaveData();
            game.Step(5);
        }

        // LinkTarget is null for an ordinary file, so a value here proves that the link itself is
        // still in place and nothing was written over it.
        Assert.True(new FileInfo(profile).LinkTarget != null, "the unreadable file was replaced");
        Assert.Equal(backupBefore, System.IO.File.ReadAllBytes(profile + ".bak"));
        Assert.Empty(SetAside());

        // Once the disk gives it back, the progress is there.
        System.IO.File.Delete(profile);
        // The link is deleted first because File.Move refuses a destination that exists.
        System.IO.File.Move(kept, profile);
        Assert.Equal(before, System.IO.File.ReadAllBytes(profile));
        Assert.Equal(gold, GoldNextSession());
    }

    [Fact]
    public void A_read_that_fails_for_a_moment_is_tried_again()
    {
        using var fx = new ProfileFixture();
        GameDataStorage first = fx.Open();
        first.UpdatePlayerGold(42);
        first.SaveData();
        // One failure fewer than the attempts allowed, so the last attempt is the one that
        // succeeds. If ReadAttempts were 3, two reads would throw and the third would return the
        // text.
        var files = new FlakyFiles(fx.ProfilePath, failures: ProfileFiles.ReadAttempts - 1);
        GameDataStorage again = fx.Open(files: files);
        Assert.Null(again.KeptInMemoryReason);
        Assert.Equal(first.GetPlayerGold(), again.GetPlayerGold());
        // The exact count shows that the storage used every attempt it had and did not read the
        // profile again after the success.
        Assert.Equal(ProfileFiles.ReadAttempts, files.Reads);
    }

    [Fact]
    public void A_missing_key_keeps_the_profile_in_memory_and_the_player_is_told()
    {
        Directory.CreateDirectory(m_Folder);
        // Written before the boot, since the key image is looked up from these settings while the
        // game starts. The path names an asset that does not exist.
        System.IO.File.WriteAllText(File("settings.json"), "{\"" + Constant.Setting.ProfileKeyImage + "\":\"Assets/GameMain/Configs/NoSuchKey.png\"}");
        using BootedGame game = BootedGame.InFolder(m_Folder).ToMenu();
        Assert.Equal(GameDataStorage.ReasonKeyMissing, GameEntry.DataStorage!.KeptInMemoryReason);
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true }, 120), "no dialog told the player");
        AssertToldInWords(null);
        // With the profile kept in memory, no file may appear, not even an empty one.
        Assert.False(System.IO.File.Exists(File(GameDataStorage.ProfileFileName)));
    }

    /// <summary>The open dialog says why in the game's words (not a bare key), naming the file when there is one.</summary>
    private static void AssertToldInWords(string? file)
    {
        // Needs the dialog to be open already; callers wait for it first. A changed node path in
        // the form ends in a null reference here, not in a failed assertion.
        string message = ((DialogForm)GameEntry.UI.GetUIForm(UIFormId.DialogForm)!).Root.Find("Panel/Message")!.Get<Engine.UI.Text>()!.Value;
        Assert.DoesNotContain("<NoKey>", message, StringComparison.Ordinal);
        // The raw key in the text would mean that the lookup of the words had failed.
        Assert.DoesNotContain("UI.SaveWarning", message, StringComparison.Ordinal);
        if (file != null)
        {
            Assert.Contains(file, message, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Writes_that_keep_failing_while_playing_are_told_once_and_the_game_writes_again_when_it_can()
    {
        using BootedGame game = BootedGame.InFolder(Directory.CreateDirectory(m_Folder).FullName).ToLobby();
        GameDataStorage storage = GameEntry.DataStorage!;
        var full = new FullDisk();
        // Swapped in after the boot, so the writes of the start itself succeed and the failures
        // are counted from here.
        storage.Files = full;

        // One failed write is not worth a dialog: the next may pass.
        storage.UpdatePlayerGold(1);
        storage.SaveData();
        game.Step(5);
        Assert.False(GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true });

        // The lobby writes once a second while changes keep failing to land.
        for (int i = 0; i < 60 * 4 && GameEntry.UI.GetUIForm(UIFormId.DialogForm) is not DialogForm { Available: true }; i++)
        {
            // A change on each step keeps the storage dirty. The loop gives up after 240 steps,
            // four seconds at 60 steps a second, so a dialog that never comes fails the test
            // instead of hanging it.
            storage.UpdatePlayerGold(1);
            game.Step();
        }

        Assert.True(GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true }, "the player was not told");
        // The count includes the explicit save above as well as the timed writes, so the dialog
        // opens at exactly this number of failures and no further attempt slips in before it is
        // seen.
        Assert.Equal(GameDataStorage.FailuresBeforeTelling, full.Attempts);
        AssertToldInWords(storage.ProfilePath);
        ((DialogForm)GameEntry.UI.GetUIForm(UIFormId.DialogForm)!).OnConfirmButtonClick();

        // Space again: the next write lands and nothing more is said.
        full.Full = false;
        int gold = storage.GetPlayerGold();
        // 90 steps are a second and a half, longer than the one-second pause between writes, so at
        // least one timed write falls inside.
        game.Step(90);
        Assert.False(storage.IsDirty);
        Assert.False(GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true });
        // A second storage with plain files reads the folder afresh, so the gold compared comes
        // from the disk and not from the running game's memory.
        var reread = new GameDataStorage(m_Folder, ProfileKey.Build(), null, new ProfileFiles());
        Assert.Equal(gold, reread.GetPlayerGold());
    }

    /// <summary>A disk with no room left: every write fails until there is room again.</summary>
    private sealed class FullDisk : ProfileFiles
    {
        public bool Full { get; set; } = true;

        public int Attempts { get; private set; }

        /// <summary>
        /// Refuses before the base class opens anything, so a failed write leaves no partial file
        /// behind.
        /// </summary>
        protected override Stream Create(string path)
        {
            if (Full)
            {
                // Only refused attempts are counted; writes made once there is room do not change
                // the number.
                Attempts++;
                throw new IOException("No space left on device");
            }

            return base.Create(path);
        }
    }

    [Fact]
    public void First_start_writes_the_version_file_as_0_0_0_then_0_0_2_and_says_the_files_were_missing()
    {
        using var fx = new ProfileFixture();
        using var log = LogSinks.CaptureThread();
        // The file on disk ends up holding only 0.0.2. Recording each replacement is what makes
        // the earlier 0.0.0 and the order of the two visible.
        var files = new RecordingFiles();
        fx.Open(files: files);
        Assert.Equal(["{\"m_Version\":\"0.0.0\"}", "{\"m_Version\":\"0.0.2\"}"], files.Written(fx.InfoPath));
        // The message is Chinese for "file does not exist". It is compared whole, so a change to
        // the logged wording breaks this test.
        Assert.Equal(2, log.Entries.Count(e => e.Message == "文件不存在"));

        // With the version up to date it is written once.
        var again = new RecordingFiles();
        fx.Open(files: again);
        Assert.Equal(["{\"m_Version\":\"0.0.2\"}"], again.Written(fx.InfoPath));
    }

    [Fact]
    public void Writes_while_playing_come_at_most_once_a_second_and_the_end_of_the_run_is_written_at_once()
    {
        using var run = new Run.RunFixture();
        run.StartRun();
        GameDataStorage storage = GameEntry.DataStorage!;
        var files = new RecordingFiles();
        storage.Files = files;
        string profile = storage.ProfilePath;
        for (int i = 0; i < 180; i++)
        {
            storage.UpdatePlayerGold(1);
            run.Game.Step();
        }

        // 180 steps are three seconds, so about three writes are due; the range leaves one either
        // way for where the interval falls against the loop.
        Assert.InRange(files.Written(profile).Count, 2, 4);

        // The pause button writes what changed at once.
        storage.UpdatePlayerGold(1);
        ((BattleForm)GameEntry.UI.GetUIForm(UIFormId.BattleForm)!).OnPauseButtonClick();
        Assert.True(run.Game.RunUntil(() => run.World.PauseCount > 0, 30));
        Assert.False(storage.IsDirty);
        (GameEntry.UI.GetUIForm(UIFormId.PauseForm) as UGuiForm)?.Close(true);
        run.Game.Step(2);

        storage.UpdatePlayerGold(1);
        int gold = storage.GetPlayerGold();
        run.World.PrepareBackToMain(EndReason.Cancel);
        Assert.True(run.Game.RunUntil(() => !run.World.IsRunActive, 30));
        Assert.False(storage.IsDirty);
        var reread = new GameDataStorage(Path.GetDirectoryName(profile)!, ProfileKey.Build(), null, new ProfileFiles());
        // At least, not equal: gold that reaches the profile after the amount was noted may be in
        // the file too.
        Assert.True(reread.GetPlayerGold() >= gold);
    }

    [Fact]
    public void A_run_saves_the_profile_straight_through_the_system_and_it_reads_back_whole()
    {
        using var run = new Run.RunFixture();
        run.StartRun();
        GameDataStorage storage = GameEntry.DataStorage!;
        // The counter was already running during the boot and the start of the run, so only the
        // difference from here on is judged.
        long before = storage.Files.DirectWrites;
        for (int i = 0; i < 180; i++)
        {
            storage.UpdatePlayerGold(1);
            run.Game.Step();
        }

        run.World.PrepareBackToMain(EndReason.Cancel);
        Assert.True(run.Game.RunUntil(() => !run.World.IsRunActive, 30));
        Assert.False(storage.IsDirty);

        // 64-bit Linux writes without a handle object; other systems through the runtime's handle.
        long direct = storage.Files.DirectWrites - before;
        if (OperatingSystem.IsLinux() && Environment.Is64BitProcess)
        {
            // Three seconds of writes once a second plus the end of the run give the lower bound.
            // The upper one catches a storage that writes on each step, which would come to about
            // 180.
            Assert.InRange(direct, 3, 10);
        }
        else
        {
            Assert.Equal(0, direct);
        }

        string profile = storage.ProfilePath;
        var reread = new GameDataStorage(Path.GetDirectoryName(profile)!, ProfileKey.Build(), null, new ProfileFiles());
        // Comparing the whole profile as JSON also catches a field that is lost or altered on the
        // way, which a check of the gold would miss.
        Assert.Equal(JsonHelper.ToJson(storage.Data), JsonHelper.ToJson(reread.Data));
        Assert.True(System.IO.File.Exists(profile + ProfileFiles.BackupSuffix));
        // A finished save has moved its temporary file into place, so one left over would mean
        // that the last step did not complete.
        Assert.False(System.IO.File.Exists(profile + ProfileFiles.TempSuffix));
        if (!OperatingSystem.IsWindows())
        {
            // The permissions a file made by the runtime gets in the same folder.
            string made = profile + ".probe";
            // The probe picks up whatever umask the process has, so the modes can be compared
            // without fixing a value. Unix file modes are not supported on Windows, hence the
            // condition.
            System.IO.File.WriteAllBytes(made, []);
            Assert.Equal(System.IO.File.GetUnixFileMode(made), System.IO.File.GetUnixFileMode(profile));
            Assert.Equal(System.IO.File.GetUnixFileMode(made), System.IO.File.GetUnixFileMode(profile + ProfileFiles.BackupSuffix));
        }
    }

    [Theory]
    [InlineData(1, 30)]
    [InlineData(6, 30)]
    [InlineData(4, 30)]
    [InlineData(1, 0)]
    public void A_clock_moved_back_re_arms_a_wait_to_at_most_one_period(int coolDownId, int daysBack)
    {
        using var fx = new LobbyFixture();
        CoolDownRow row = GameMainUtility.GetCoolDownRow(coolDownId)!.Value;
        // Any entry left from the boot is dropped first, so the wait measured below is the one
        // armed on the next line.
        fx.Storage.RemoveCoolDown(coolDownId);
        fx.Storage.AddCoolDown(coolDownId, 0);
        // A type 2 row is held to one day, any other to its own duration in seconds.
        long limit = row.Type == 2 ? LobbyFixture.Day : row.Duration;
        // 30 days are 2,592,000 seconds. An end stamp left as it was would show that much on top
        // of the real wait, far over the limit; 0 days is the control case with the clock
        // untouched.
        fx.Now -= daysBack * LobbyFixture.Day;
        long remain = fx.Storage.GetCoolDownTimeRemain(coolDownId);
        Assert.InRange(remain, 1, limit);
        // A re-armed wait has to be marked for saving, or the next start would read the old end
        // stamp again. With the clock unmoved there is nothing new to save, so nothing is asked.
        Assert.True(fx.Storage.IsDirty || daysBack == 0);
        fx.Seconds(2);
        // Seconds advances the game but not the wall clock, so this checks that the lobby timers
        // do not push the wait back over the limit.
        Assert.InRange(fx.Storage.GetCoolDownTimeRemain(coolDownId), 0, limit);
    }

    [Fact]
    public void The_idle_windows_last_draw_and_its_ended_entries_are_saved()
    {
        var rows = new Dictionary<int, CoolDownRow> { [2] = new(1, 10, 1, 1), [3] = new(1, 60, 1, 1) };
        using var fx = new LobbyFixture(rows: rows);
        fx.Live(58);
        // Puts the state from before the end of the window on disk, so the reading below passes
        // only if the second save writes what came later. 58 and 3 seconds make 61, just past the
        // 60 given for entry 3.
        fx.Storage.SaveData();
        fx.Live(3);
        Assert.True(IdleManager.Instance.IdleOver);
        fx.Storage.SaveData();

        var reread = new GameDataStorage(fx.Game.Folder, ProfileKey.Build(), null, new ProfileFiles());
        Assert.Equal(JsonHelper.ToJson(fx.Storage.GetIdleAward()), JsonHelper.ToJson(reread.GetIdleAward()));
        // An id of 0 means that no entry was found, since a stored one would carry the id asked
        // for.
        Assert.Equal(0, reread.GetCoolDown(2).id);
        Assert.Equal(0, reread.GetCoolDown(3).id);
    }

    [Fact]
    public void The_analytics_file_rolls_over_and_keeps_one_older_file()
    {
        using BootedGame game = new BootedGame().ToMenu();
        string file = Path.Combine(game.Folder, SdkReport.FileName);
        // One byte per letter plus the line break leaves the file 9 bytes under the limit, so the
        // next report line is bound to cross it.
        System.IO.File.WriteAllText(file, new string('x', (int)SdkReport.MaxFileBytes - 10) + "\n");
        SdkReport.ShowUIForm("Probe", "Open");
        Assert.True(new FileInfo(file).Length < 1000);
        Assert.Contains("Probe", System.IO.File.ReadAllText(file), StringComparison.Ordinal);
        Assert.True(System.IO.File.Exists(file + SdkReport.OlderFileSuffix));
        for (int i = 0; i < 3; i++)
        {
            // Each round fills the current file past the limit again, so three more rolls follow
            // and each has to replace the older file instead of adding another.
            System.IO.File.AppendAllText(file, new string('y', (int)SdkReport.MaxFileBytes));
            SdkReport.ShowUIForm("Probe", "Again");
        }

        Assert.Equal([SdkReport.FileName, SdkReport.FileName + SdkReport.OlderFileSuffix],
            Directory.GetFiles(game.Folder, SdkReport.FileName + "*").Select(f => Path.GetFileName(f)!).Order().ToArray());
        // Twice the limit, because a full MaxFileBytes was appended to a file that already held a
        // report line.
        Assert.True(new FileInfo(file + SdkReport.OlderFileSuffix).Length <= 2 * SdkReport.MaxFileBytes);
    }

    /// <summary>Reads that fail a few times on one file, as a disk that is busy for a moment.</summary>
    private sealed class FlakyFiles(string path, int failures) : ProfileFiles
    {
        private int m_Failures = failures;

        public int Reads { get; private set; }

        /// <summary>
        /// No pause between attempts, so the test does not spend time waiting.
        /// </summary>
        protected override int RetryDelayMs => 0;

        protected override string ReadAllText(string file)
        {
            // Only the watched file fails, and the paths are compared as plain text, so the one
            // passed in must be spelled as the storage spells it.
            if (file == path)
            {
                Reads++;
                // The old value is tested and then lowered: with 2 failures it sees 2, 1 and 0, so
                // two reads throw and the third goes through. Later values are negative and go
                // through as well.
                if (m_Failures-- > 0)
                {
                    throw new IOException("busy");
                }
            }

            return base.ReadAllText(file);
        }
    }

    /// <summary>Remembers the text of every file it replaces.</summary>
    private sealed class RecordingFiles : ProfileFiles
    {
        private readonly List<(string Path, string Text)> m_Written = new();

        public List<string> Written(string path) => [.. m_Written.Where(w => w.Path == path).Select(w => w.Text)];

        protected override void Move(string from, string to)
        {
            // Has to come before the base call, which takes the source file away. A move that then
            // fails is therefore still on the list.
            Record(from, to);
            base.Move(from, to);
        }

        protected override void Replace(string from, string to, string backup)
        {
            Record(from, to);
            base.Replace(from, to, backup);
        }

        private void Record(string from, string to)
        {
            // Only a temporary file landing on its own target counts as a write; other moves are
            // left out.
            if (from == to + TempSuffix)
            {
                // A leading byte order mark is removed, so the expected texts match whether or not
                // the file was written with one.
                m_Written.Add((to, Encoding.UTF8.GetString(System.IO.File.ReadAllBytes(from)).TrimStart('\uFEFF')));
            }
        }
    }

    /// <summary>The run hands its health and rage to the profile as numbers; the save writes them as the profile's
    /// "now/full" texts, which the next session reads.</summary>
    [Fact]
    public void A_wounded_heros_health_and_rage_are_saved_as_their_texts()
    {
        string hp, power;
        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            WorldManager world = StartRun(game);
            game.Step(60 * 6);
            Hero hero = world.Hero!;
            int full = hero.RoleData!.GetIntAttrFull(RoleAttr.Hp);
            hero.ReceiveDamage(full / 3f, false, 0);
            // The hero must be hurt but alive; at full health the two halves of the text would be
            // equal and a mix-up would not show.
            Assert.InRange(hero.GetIntAttr(RoleAttr.Hp), 1, full - 1);
            // Hands the numbers over now instead of waiting for the run to do it on its own timer.
            world.UpdateLastHpAndPower();
            // Built from the live hero, so 67 left of 100 is expected as "67/100".
            hp = $"{hero.GetIntAttr(RoleAttr.Hp)}/{full}";
            power = $"{hero.Power}/{hero.MaxPower}";
            Assert.True(GameEntry.DataStorage!.IsDirty);
            GameEntry.DataStorage.SaveData();
            var reread = new GameDataStorage(m_Folder, ProfileKey.Build(), null, new ProfileFiles());
            // The first pair is read from disk and the next from the running storage, so the texts
            // must agree in both places.
            Assert.Equal((hp, power), (reread.GetLastHp(), reread.GetLastPower()));
            Assert.Equal((hp, power), (GameEntry.DataStorage.GetLastHp(), GameEntry.DataStorage.GetLastPower()));
        }
    }

    /// <summary>
    /// A card is kept the moment it is taken, the run's health only every few seconds: a game closed in between
    /// must still continue with the card's health, not the older numbers over it.
    /// </summary>
    [Fact]
    public void A_max_health_card_taken_just_before_the_game_closes_is_whole_when_the_run_continues()
    {
        int full;
        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            WorldManager world = StartRun(game);
            game.Step(60 * 6); // the run's state has been kept once
            Hero hero = world.Hero!;
            int before = hero.RoleData!.GetIntAttrFull(RoleAttr.Hp);
            hero.AddLevelSkill(10, true); // Vitality: max health +20%
            full = hero.RoleData.GetIntAttrFull(RoleAttr.Hp);
            // If the card had not raised the maximum, the checks after the restart would pass
            // without testing anything.
            Assert.True(full > before);
            // Half a second, well short of the few seconds between savings of the run's health, so
            // the close falls in the gap.
            game.Step(30);
        }

        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            WorldManager world = ContinueRun(game, unpaused: true);
            Hero hero = world.Hero!;
            Assert.Equal(full, hero.RoleData!.GetIntAttrFull(RoleAttr.Hp));
            // Current health is checked as well as the maximum: if 100 had become 120, the older
            // numbers would bring the hero back with 100.
            Assert.Equal(full, hero.GetIntAttr(RoleAttr.Hp));
        }
    }

    /// <summary>
    /// A game closed while a level-up's cards wait for a pick continues with that level still to raise: the run
    /// raises it again as it goes on and offers its cards, instead of the level counting and its card never coming.
    /// </summary>
    [Fact]
    public void A_level_up_whose_card_was_not_picked_before_a_close_offers_it_again_when_the_run_continues()
    {
        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            WorldManager world = StartRun(game);
            Hero hero = world.Hero!;
            // Two points more than the level needs, which raises the hero to level 2 and leaves
            // the 2 that the continued run must still have.
            hero.AddExp(hero.CurLevelMaxExp + 2);
            Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true }), "no cards");
            Assert.Equal(2, hero.CurLevel);
        }

        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            // Does not ask for an unpaused run, because the cards expected to return may
            // themselves hold it paused.
            WorldManager world = ContinueRun(game, unpaused: false);
            Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds.Count: 3 }, 300),
                "the card did not come back");
            Hero hero = world.Hero!;
            // Checked after the cards are back: the level was raised again to 2 and not counted
            // twice to 3.
            Assert.Equal(2, hero.CurLevel);
            Assert.Equal(2, hero.CurExp); // what was left over the level before the close
        }
    }

    /// <summary>
    /// A run closed before its first level-up continues at level 1 with its experience, and goes on levelling; it
    /// used to come back at level 0 with nothing to fill ("0 / 0"), so the hero never levelled again that run.
    /// </summary>
    [Fact]
    public void A_run_closed_before_its_first_level_up_continues_at_level_one_and_still_levels()
    {
        int kept;
        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            WorldManager world = StartRun(game);
            Hero hero = world.Hero!;
            // Half of what the level needs gives experience worth keeping without raising the
            // level.
            hero.AddExp(hero.CurLevelMaxExp / 2);
            kept = hero.CurExp;
            Assert.Equal(1, hero.CurLevel);
            Assert.True(kept > 0);
            game.Step(30);
        }

        using (BootedGame game = BootedGame.InFolder(m_Folder).ToLobby())
        {
            WorldManager world = ContinueRun(game, unpaused: true);
            Hero hero = world.Hero!;
            Assert.Equal((1, kept), (hero.CurLevel, hero.CurExp));
            Assert.True(hero.CurLevelMaxExp > kept, $"level 1 needs {hero.CurLevelMaxExp}");
            // Together with the experience kept, a full level's worth is sure to cross the
            // threshold.
            hero.AddExp(hero.CurLevelMaxExp);
            Assert.Equal(2, hero.CurLevel);
        }
    }

    // From the lobby into a fresh run, playing and unpaused.
    static WorldManager StartRun(BootedGame game)
    {
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }));
        GameEntry.Procedure.GetProcedure<ProcedureMain>()!.StartGame();
        WorldManager world = GameEntry.WorldManager;
        // An active run alone is not enough: the hero must exist, the loading screen be gone and
        // no pause be held, or the caller's steps would not advance play.
        Assert.True(game.RunUntil(() => world.IsRunActive && world.Hero != null && !world.IsShowLoading && world.PauseCount == 0, 900), "the run did not start");
        return world;
    }

    // The lobby's offer to continue taken; unpaused: also wait until nothing holds the run paused.
    static WorldManager ContinueRun(BootedGame game, bool unpaused)
    {
        // The first open dialog is taken for the offer and confirmed below, so this has to follow
        // a fresh boot, before anything else opens one.
        Assert.True(game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true }), "no offer to continue");
        ((DialogForm)GameEntry.UI.GetUIForm(UIFormId.DialogForm)!).OnConfirmButtonClick();
        WorldManager world = GameEntry.WorldManager;
        // With unpaused false, the pause count is ignored and a run that is held still counts as
        // continued.
        Assert.True(game.RunUntil(() => world.IsRunActive && world.Hero != null && !world.IsShowLoading && (!unpaused || world.PauseCount == 0), 900), "the run did not continue");
        return world;
    }
}
