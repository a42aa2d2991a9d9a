/*
 * Gives profile tests a private folder on disk and a way to break off writes partway.
 * ProfileFixture sets the static player-init override, opens GameDataStorage on its folder and can
 * read or plant the encrypted file directly; Dispose clears the override and deletes the folder.
 * FaultyFiles can be handed to Open in place of the normal file layer. Its streams, moves and
 * replaces draw on one shared budget, and once that runs out further writes fail.
 */
using System.Text;

namespace Talvoro.Game.Tests.Flow;

/// <summary>A temporary data folder with a fixed key, install id and player-init values.</summary>
internal sealed class ProfileFixture : IDisposable
{
    public const string Key = "ABCDEFGHIJKLMNOPQRSTUVWX";
    public const string Device = "install-1";

    public static readonly PlayerInitValues Init = new()
    {
        InitLevel = 1, InitCoin = 100, InitGem = 10, InitEnergy = 20,
        InitWeapon = 101, InitClothes = 201, InitShoes = -1, InitGlove = 401, InitMagicWeapon = 1,
    };

    public ProfileFixture()
    {
        Folder = Path.Combine(Path.GetTempPath(), "talvoro-profile-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Folder);
        // This is static state, so it must be set before a storage is opened, and tests using the
        // fixture must not run in parallel.
        PlayerInitValues.Override = Init;
    }

    public string Folder { get; }

    public string ProfilePath => Path.Combine(Folder, GameDataStorage.ProfileFileName);

    public string InfoPath => Path.Combine(Folder, GameDataStorage.InfoFileName);

    /// <summary>
    /// Every call builds a new storage on the same folder, so a second Open shows what really
    /// reached the disk.
    /// </summary>
    public GameDataStorage Open(string device = Device, ProfileFiles? files = null) =>
        new(Folder, Key, device, files ?? new ProfileFiles());

    public string Decrypt(string file) =>
        EncryptManager.DecryptStr(File.ReadAllText(file, Encoding.ASCII), Key, Encoding.ASCII);

    public void WriteProfileJson(string json, string version = "0.0.2")
    {
        // The profile is encrypted, but the info file beside it is plain JSON, written with a
        // UTF-8 byte order mark.
        File.WriteAllText(ProfilePath, EncryptManager.EncryptStr(json, Key), Encoding.ASCII);
        File.WriteAllText(InfoPath, "{\"m_Version\":\"" + version + "\"}", new UTF8Encoding(true));
    }

    /// <summary>
    /// Only file names are searched. The full path would not do, as a folder id starting with 20
    /// would itself give "-20".
    /// </summary>
    public string[] SetAside() =>
        Directory.GetFiles(Folder).Select(Path.GetFileName).Where(n => n!.Contains("-20", StringComparison.Ordinal))
            .Select(n => n!).ToArray();

    public void Dispose()
    {
        PlayerInitValues.Override = null;
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

/// <summary>Counts writes and cuts them short after a byte budget, like a crash at that point.</summary>
internal sealed class FaultyFiles : ProfileFiles
{
    private long m_Budget;

    /// <summary>
    /// With the default budget nothing fails in practice, and the class only counts.
    /// </summary>
    public FaultyFiles(long budget = long.MaxValue) => m_Budget = budget;

    public int Writes { get; private set; }

    public bool Crashed { get; private set; }

    protected override Stream Create(string path)
    {
        // Counts files opened for writing, not calls to Write or bytes.
        Writes++;
        return new BudgetStream(base.Create(path), this);
    }

    protected override void Move(string from, string to)
    {
        // A move costs one unit, paid before it happens. A budget equal to the file's length
        // therefore stops after the full write but before the move.
        Spend(1);
        base.Move(from, to);
    }

    protected override void Replace(string from, string to, string backup)
    {
        Spend(1);
        base.Replace(from, to, backup);
    }

    internal void Spend(long bytes)
    {
        if (m_Budget < bytes)
        {
            // Setting the budget to zero keeps later operations failing too, as after a real
            // crash.
            m_Budget = 0;
            Crashed = true;
            throw new IOException("simulated crash");
        }

        m_Budget -= bytes;
    }

    private sealed class BudgetStream : Stream
    {
        private readonly Stream m_Inner;
        private readonly FaultyFiles m_Owner;

        public BudgetStream(Stream inner, FaultyFiles owner)
        {
            m_Inner = inner;
            m_Owner = owner;
        }

        public override bool CanRead => false;

        public override bool CanSeek => false;

        public override bool CanWrite => true;

        public override long Length => m_Inner.Length;

        public override long Position { get => m_Inner.Position; set => throw new NotSupportedException(); }

        public override void Flush() => m_Inner.Flush();

        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count)
        {
            // Bytes are paid for one at a time to find the exact cut. With a budget of 3 and a
            // count of 5, the payment at i = 3 fails, so 3 bytes are written and flushed before
            // the exception goes on.
            for (int i = 0; i < count; i++)
            {
                try
                {
                    m_Owner.Spend(1);
                }
                catch (IOException)
                {
                    // What reached the disk before the crash stays there.
                    m_Inner.Write(buffer, offset, i);
                    m_Inner.Flush();
                    throw;
                }
            }

            m_Inner.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing)
            {
                m_Inner.Dispose();
            }

            base.Dispose(disposing);
        }
    }
}
