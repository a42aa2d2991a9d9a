using System.Diagnostics;
using System.Net.Sockets;

namespace Talvoro.Desktop.Tests;

/// <summary>A test that starts its own virtual X server: skipped, with the reason, where Xvfb is not installed.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!VirtualXServer.Installed) Skip = "Xvfb is not installed; install the xvfb package to include these window start tests";
    }
}

/// <inheritdoc cref="XvfbFactAttribute"/>
public sealed class XvfbTheoryAttribute : TheoryAttribute
{
    public XvfbTheoryAttribute()
    {
        if (!VirtualXServer.Installed) Skip = "Xvfb is not installed; install the xvfb package to include these window start tests";
    }
}

/// <summary>An Xvfb of the test's own on a display number it picks itself; killed on dispose.</summary>
internal sealed class VirtualXServer : IDisposable
{
    private readonly Process _process;

    public static bool Installed => OperatingSystem.IsLinux()
        && (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => d.Length > 0 && File.Exists(Path.Combine(d, "Xvfb")));

    public VirtualXServer(params string[] extraArgs)
    {
        // -displayfd: the server takes a free number and writes it once it accepts connections, so no waiting.
        var psi = new ProcessStartInfo("Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "1280x1024x24", "-nolisten", "tcp" }.Concat(extraArgs)) psi.ArgumentList.Add(a);
        _process = Process.Start(psi)!;
        _ = _process.StandardError.ReadToEndAsync();
        var line = _process.StandardOutput.ReadLine();
        if (!int.TryParse(line, out var number))
        {
            Dispose();
            throw new InvalidOperationException($"Xvfb gave no display number (said '{line}')");
        }
        Number = number;
    }

    public int Number { get; }
    public string Display => ":" + Number;
    public string SocketPath => $"/tmp/.X11-unix/X{Number}";

    /// <summary>Ends the server as a crash or a closed session would.</summary>
    public void Kill()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        // A killed server leaves its lock and socket behind; servers of other test runs starting at that moment would
        // race to take the stale lock over, and two could end up on one number.
        try
        {
            var lockFile = $"/tmp/.X{Number}-lock";
            if (File.Exists(lockFile) && int.TryParse(File.ReadAllText(lockFile).Trim(), out var pid) && pid == _process.Id)
            {
                File.Delete(SocketPath);
                File.Delete(lockFile);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }
}

/// <summary>What a <see cref="FlakyDisplay"/> does with the connections after the ones it passes on.</summary>
public enum Flake
{
    /// <summary>Shuts them at once, as a server that is gone.</summary>
    Refuse,

    /// <summary>Passes on the set-up and the server's answer, then shuts them, as a server that went just then.</summary>
    AfterAnswer,

    /// <summary>Keeps them open and never answers, as a server that hangs.</summary>
    Mute,
}

/// <summary>
/// Another display number in front of a real server: it passes the first connections on and fails the later ones
/// as its <see cref="Flake"/> says.
/// </summary>
internal sealed class FlakyDisplay : IDisposable
{
    private readonly Socket _listener;
    private readonly string _lockFile;
    private readonly string _socketPath;
    private readonly string _server;
    private readonly int _passed;
    private readonly Flake _flake;
    private readonly CancellationTokenSource _stop = new();
    private int _connections;

    /// <param name="server">The socket of the real server.</param>
    /// <param name="passed">How many connections are passed on in full.</param>
    /// <param name="flake">What happens to the later ones.</param>
    public FlakyDisplay(string server, int passed, Flake flake)
    {
        _server = server;
        _passed = passed;
        _flake = flake;
        // Claimed the way X servers do, by a lock file, so no server started meanwhile takes the number.
        var start = Random.Shared.Next(4000, 9000);
        for (var n = start; ; n++)
        {
            if (n > start + 200) throw new InvalidOperationException("no free display number");
            var lockFile = $"/tmp/.X{n}-lock";
            var socketPath = $"/tmp/.X11-unix/X{n}";
            if (File.Exists(socketPath)) continue;
            try
            {
                using var f = new FileStream(lockFile, FileMode.CreateNew);
                using var w = new StreamWriter(f);
                w.Write($"{Environment.ProcessId,10}\n");
            }
            catch (IOException)
            {
                continue;
            }
            _lockFile = lockFile;
            _socketPath = socketPath;
            Display = ":" + n;
            break;
        }
        _listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        _listener.Bind(new UnixDomainSocketEndPoint(_socketPath));
        _listener.Listen();
        _ = Task.Run(AcceptAll);
    }

    public string Display { get; }

    /// <summary>Connections asked for so far.</summary>
    public int Connections => Volatile.Read(ref _connections);

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            var index = Interlocked.Increment(ref _connections) - 1;
            _ = Task.Run(() => Serve(client, index));
        }
    }

    private async Task Serve(Socket client, int index)
    {
        using var c = client;
        if (index >= _passed && _flake == Flake.Refuse)
        {
            c.Shutdown(SocketShutdown.Both);
            return;
        }
        if (index >= _passed && _flake == Flake.Mute)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }
            catch (OperationCanceledException)
            {
            }
            return;
        }
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(_server), _stop.Token);
            using var toServer = new NetworkStream(c, false);
            using var fromServer = new NetworkStream(server, false);
            if (index >= _passed)
            {
                // The connection set-up and the server's whole answer to it, then nothing more: the client has its
                // display and loses it at its first request.
                var request = await Pass(toServer, fromServer, 12, h => Pad(Short(h, 6, h[0] == 'B')) + Pad(Short(h, 8, h[0] == 'B')));
                await Pass(fromServer, toServer, 8, h => 4 * Short(h, 6, request[0] == 'B'));
                c.Shutdown(SocketShutdown.Both);
                return;
            }
            var up = toServer.CopyToAsync(fromServer, _stop.Token);
            var down = fromServer.CopyToAsync(toServer, _stop.Token);
            await Task.WhenAny(up, down);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
        }
    }

    // Passes a header of the given size and then as many bytes as it says follow; returns the header.
    private async Task<byte[]> Pass(Stream from, Stream to, int headerSize, Func<byte[], int> following)
    {
        var header = new byte[headerSize];
        await from.ReadExactlyAsync(header, _stop.Token);
        var rest = new byte[following(header)];
        await from.ReadExactlyAsync(rest, _stop.Token);
        await to.WriteAsync(header, _stop.Token);
        await to.WriteAsync(rest, _stop.Token);
        return header;
    }

    private static int Short(byte[] b, int at, bool bigEndian) => bigEndian ? b[at] << 8 | b[at + 1] : b[at + 1] << 8 | b[at];

    private static int Pad(int n) => (n + 3) & ~3;

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        File.Delete(_socketPath);
        File.Delete(_lockFile);
    }
}
