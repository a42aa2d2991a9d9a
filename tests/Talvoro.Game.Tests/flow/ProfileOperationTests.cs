/*
 * Checks the operations that change a saved profile: materials, money, equipment, run state,
 * progress and level. The constructor opens a new profile and saves it, so a test starts clean and
 * IsDirty then tells whether the operation under test changed anything. Some tests write fields on
 * Data directly to set up a state, then go through the storage methods. Where saving matters, they
 * decrypt the file or open a second storage on the same folder.
 */
namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class ProfileOperationTests : IDisposable
{
    private readonly ProfileFixture m_Fx = new();
    private readonly GameDataStorage m_S;

    public ProfileOperationTests()
    {
        m_S = m_Fx.Open();
        m_S.SaveData();
    }

    public void Dispose() => m_Fx.Dispose();

    /// <summary>
    /// Taking 5 from 5 succeeds and removes the key, while taking 5 from 4 is refused and leaves
    /// it. Adding 0 to a missing key is refused too and makes no entry.
    /// </summary>
    [Theory]
    [InlineData(5, -5, true, false)]
    [InlineData(4, -5, false, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(0, 3, true, true)]
    [InlineData(0, -1, false, false)]
    public void Materials_refuse_going_below_zero_and_drop_empty_keys(int have, int add, bool ok, bool keyAfter)
    {
        if (have > 0)
        {
            m_S.UpdateEquipMaterialToDic(1201, have);
            // Saving clears the dirty mark of the setup, so the last assert sees only the tested
            // call.
            m_S.SaveData();
        }

        Assert.Equal(ok, m_S.UpdateEquipMaterialToDic(1201, add));
        Assert.Equal(keyAfter, m_S.Data.m_EquipMaterialDic!.ContainsKey("1201"));
        Assert.Equal(ok, m_S.IsDirty);
    }

    /// <summary>
    /// 2,147,483,000 + 1,000 is 353 above the largest int, so the sum is held at 2,147,483,647 and
    /// still counts as success. Going below zero is refused and changes nothing.
    /// </summary>
    [Theory]
    [InlineData(2_147_483_000, 1_000, true, 2_147_483_647)]
    [InlineData(2_147_483_647, 1, true, 2_147_483_647)]
    [InlineData(10, -11, false, 10)]
    public void Gold_and_gems_hold_at_the_top_instead_of_wrapping_into_debt(int have, int add, bool ok, int after)
    {
        m_S.Data.m_PlayerInfo.m_Gold = have;
        m_S.Data.m_PlayerInfo.m_Gem = have;
        Assert.Equal(ok, m_S.UpdatePlayerGold(add));
        Assert.Equal(ok, m_S.UpdatePlayerGem(add));
        Assert.Equal((after, after), (m_S.GetPlayerGold(), m_S.GetPlayerGem()));
    }

    [Fact]
    public void Compose_takes_three_first_copies_and_appends_the_product()
    {
        foreach (int id in new[] { 1, 3, 1, 1, 1 })
        {
            m_S.AddEquipToList(id);
        }

        Assert.True(m_S.EquipComposeUpdateEquipList(1, 2));
        // From 1, 3, 1, 1, 1 the first three 1s are taken, leaving 3, 1, and the product 2 goes to
        // the end. One copy of 1 is then too few for a second compose.
        Assert.Equal(new[] { 3, 1, 2 }, m_S.GetEquipList());
        Assert.False(m_S.EquipComposeUpdateEquipList(1, 2));
    }

    [Fact]
    public void Random_compose_puts_back_what_it_took_when_one_is_missing()
    {
        foreach (int id in new[] { 1, 2, 3 })
        {
            m_S.AddEquipToList(id);
        }

        Assert.False(m_S.EquipRandomComposeUpdateEquipList(new[] { 1, 2, 9 }, 7));
        // 1 and 2 were taken before 9 turned out to be missing. They are put back at the end, so a
        // failed compose keeps the items but may change their order.
        Assert.Equal(new[] { 3, 1, 2 }, m_S.GetEquipList());
        Assert.True(m_S.EquipRandomComposeUpdateEquipList(new[] { 3, 1 }, 7));
        Assert.Equal(new[] { 2, 7 }, m_S.GetEquipList());
    }

    [Fact]
    public void Emptying_a_slot_returns_its_item_once()
    {
        // 101 comes from InitWeapon in the fixture. Emptying the slot moves it to the list,
        // emptying it again adds nothing, and equipping it takes it out of the list.
        Assert.Equal(101, m_S.GetEquipPitInfo(1).m_EquipId);
        m_S.UpdateEquipPitEquip(1, -1);
        Assert.Equal(-1, m_S.GetEquipPitInfo(1).m_EquipId);
        Assert.Equal(new[] { 101 }, m_S.GetEquipList());
        m_S.UpdateEquipPitEquip(1, -1);
        Assert.Equal(new[] { 101 }, m_S.GetEquipList());
        m_S.UpdateEquipPitEquip(1, 101);
        Assert.Empty(m_S.GetEquipList());
        Assert.Equal(101, m_S.GetEquipPitInfo(1).m_EquipId);
    }

    /// <summary>
    /// Health left is judged from the stored text, where "0/0" means there is no run to continue.
    /// </summary>
    [Theory]
    [InlineData(1, "0/0", false)]
    [InlineData(1, "35/120", true)]
    [InlineData(0, "35/120", false)]
    public void A_run_continues_only_with_the_flag_and_health_left(int flag, string hp, bool inherited)
    {
        m_S.UpdateIsInherited(flag);
        m_S.UpdateLastHp(hp);
        Assert.Equal(inherited, m_S.IsInherited());
    }

    // The run hands in its health and rage as numbers every few seconds; the file holds "now/full" texts.
    [Theory]
    [InlineData(350, 700, 12, 90)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(-5, 120, 100, 100)]
    [InlineData(int.MaxValue, 1, int.MinValue, 7)]
    public void Health_and_rage_given_as_numbers_are_saved_and_read_back_as_their_texts(int hp, int full, int power, int maxPower)
    {
        string hpText = $"{hp}/{full}", powerText = $"{power}/{maxPower}";
        m_S.UpdateLastHp(hp, full);
        m_S.UpdateLastPower(power, maxPower);
        // A new profile already holds "0/0" for both, so the all-zero row is no change and stays
        // clean. Negative values are kept as given, not raised to zero.
        Assert.Equal(hpText != "0/0" || powerText != "0/0", m_S.IsDirty);
        m_S.SaveData();
        string saved = m_Fx.Decrypt(m_Fx.ProfilePath);

        // the same values handed in as texts write the very same profile
        m_S.UpdateLastHp(hpText);
        m_S.UpdateLastPower(powerText);
        Assert.Equal((hpText, powerText), (m_S.GetLastHp(), m_S.GetLastPower()));
        Assert.False(m_S.IsDirty);
        m_S.SetDirty();
        m_S.SaveData();
        Assert.Equal(saved, m_Fx.Decrypt(m_Fx.ProfilePath));
        Assert.Contains($"\"m_LastPowerState\":\"{powerText}\",\"m_LastHpState\":\"{hpText}\"", saved, StringComparison.Ordinal);

        // Opening a second storage reads the texts from the file, not from numbers still held in
        // memory.
        GameDataStorage again = m_Fx.Open();
        Assert.Equal((hpText, powerText), (again.GetLastHp(), again.GetLastPower()));
        // numbers equal to the stored text change nothing
        again.SaveData();
        again.UpdateLastHp(hp, full);
        again.UpdateLastPower(power, maxPower);
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void Health_numbers_make_no_text_until_read_and_a_later_text_or_reset_wins()
    {
        m_S.UpdateLastHp(10, 100);
        m_S.UpdateLastHp(11, 100); // warm
        // The loop must allocate nothing on this thread, so the numbers are held as they are and
        // the text is made only when it is read, as below. The calls above come first so that
        // one-time costs are not measured.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int hp = 12; hp < 40; hp++)
        {
            m_S.UpdateLastHp(hp, 100);
            m_S.UpdateLastPower(hp, 90);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal("39/100", m_S.Data.m_LevelInfo.m_LastHpState);
        Assert.Equal("39/90", m_S.GetLastPower());

        // numbers waiting when the record is reset, or when a text comes in, give way to it
        m_S.UpdateLastHp(50, 100);
        // The reset must also drop the waiting 50/100, or the next read would bring the old run
        // back.
        m_S.Data.InitLastLevelInfo();
        Assert.Equal("0/0", m_S.GetLastHp());
        Assert.False(m_S.IsInherited());
        m_S.UpdateLastHp(60, 100);
        m_S.SaveData();
        m_S.UpdateLastHp("60/100");
        Assert.False(m_S.IsDirty);
        m_S.UpdateLastHp(70, 100);
        m_S.SaveData();
        // The last numbers were 70/100, so this text is a change even though an equal one was
        // stored earlier. The comparison has to use the newest value, whichever form it came in.
        m_S.UpdateLastHp("60/100");
        Assert.True(m_S.IsDirty);
        m_S.SaveData();
        Assert.Equal("60/100", m_Fx.Open().GetLastHp());
    }

    /// <summary>
    /// Chapter is compared before level: 1-5 beats 1-3, but 1-9 does not beat 2-3. When the chapter
    /// itself rises, the recorded level restarts at 0, so going from 0-0 to 1-2 records 1-0. The
    /// current chapter and level are set in every case.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 2, 1, 0)]
    [InlineData(1, 3, 1, 5, 1, 5)]
    [InlineData(1, 3, 1, 2, 1, 3)]
    [InlineData(2, 3, 1, 9, 2, 3)]
    public void Chapter_progress_raises_the_record_only_forward(int histCh, int histLv, int ch, int lv, int expCh, int expLv)
    {
        m_S.Data.m_LevelInfo.m_HistoryChapter = histCh;
        m_S.Data.m_LevelInfo.m_HistoryChapterLevel = histLv;
        m_S.SetLevelInfo(ch, lv);
        Assert.Equal((expCh, expLv), (m_S.Data.m_LevelInfo.m_HistoryChapter, m_S.Data.m_LevelInfo.m_HistoryChapterLevel));
        Assert.Equal((ch, lv), (m_S.Data.m_LevelInfo.m_NowChapter, m_S.Data.m_LevelInfo.m_NowChapterLevel));
    }

    [Theory]
    [InlineData(5, 3, false, 5)]
    [InlineData(5, 3, true, 3)]
    [InlineData(5, 7, false, 7)]
    public void Player_level_moves_down_only_when_forced(int stored, int level, bool pass, int after)
    {
        m_S.Data.m_PlayerInfo.m_Level = stored;
        m_S.SaveData();
        m_S.UpdatePlayerLevel(level, pass);
        Assert.Equal(after, m_S.GetPlayerLevel());
        // A forced update marks the profile dirty even if the level stays the same; an unforced
        // one does so only when the level rises.
        Assert.Equal(after != stored || pass, m_S.IsDirty);
    }

    [Fact]
    public void Magic_weapon_info_replaces_the_first_entry_or_appends()
    {
        // The book starts with id 1 from InitMagicWeapon, so this call replaces that entry, while
        // id 5 is not there yet and is appended.
        m_S.SetMagicWeaponInfo(1, 3, 0);
        m_S.SetMagicWeaponInfo(5, 0, 1);
        Assert.Equal(new[] { (1, 3, 0), (5, 0, 1) }, m_S.Data.m_MagicBook!.Select(m => (m.id, m.level, m.inuse)));
    }

    [Fact]
    public void A_new_profile_without_magic_weapon_has_an_empty_book_and_unknown_slots_are_empty()
    {
        PlayerInitValues init = ProfileFixture.Init;
        // -1 stands for no item, so the book is created empty and not null.
        init.InitMagicWeapon = -1;
        var data = new GameData(init, "x", 14);
        Assert.Empty(data.m_MagicBook!);
        Assert.Equal(-1, data.GetCurEquipId(7));
    }
}
