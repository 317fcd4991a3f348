
namespace Bumperfield.Engine.Desktop;

/// <summary>
/// Whether a window can be opened on the X display named by DISPLAY, asked as the window library will ask: the X
/// connection handshake, with the user's cookie from the authority file, to a screen the server has. The window
/// library does not survive a display that takes the socket but refuses the client (a wrong cookie, a screen that is
/// not there, an unreachable host). Spoken over the socket, not through Xlib: Xlib calls made before the window
/// library's own make it crash now and then.
/// </summary>
internal static unsafe partial class X11
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(2);
    private static Action? s_lost;

    /// <summary>
    /// When the X connection breaks (the server went away while the window was being set up, or later), Xlib calls
    /// this handler and ends the process; without one it prints its own lines and exits 1. Here the progress is
    /// saved, the no-display message printed, and the game exits with <see cref="DesktopHost.ExitNoDisplay"/>.
    /// Setting the handler is a plain store in Xlib: it opens no connection.
    /// </summary>
    public static void OnLostDisplay(Action lost)
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return;
        s_lost = lost;
        if (!System.Runtime.InteropServices.NativeLibrary.TryLoad("libX11.so.6", out var xlib)
            || !System.Runtime.InteropServices.NativeLibrary.TryGetExport(xlib, "XSetIOErrorHandler", out var set)) return;
        ((delegate* unmanaged<delegate* unmanaged<nint, int>, nint>)set)(&IoError);
    }

    [System.Runtime.InteropServices.UnmanagedCallersOnly]
    private static int IoError(nint display)
    {
        try { s_lost?.Invoke(); }
        catch (Exception e) { Console.Error.WriteLine($"bumperfield: {e.Message}"); }
        Exit(DesktopHost.ExitNoDisplay); // Xlib ends the process if the handler returns; this way with our code
        return 0;
    }

    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int code);

    public static bool CanConnect()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        if (!TryParse(Environment.GetEnvironmentVariable("DISPLAY") ?? "", out var host, out int number, out int screen)) return false;
        try
        {
            using var socket = Connect(host, number);
            if (socket is null) return false;
            var (authName, authData) = Cookie(host, number);
            socket.Send(SetupRequest(authName, authData));
            var header = Receive(socket, 8);
            if (header is null || header[0] != 1) return false; // 0 failed, 2 authenticate
            int more = BitConverter.ToUInt16(header, 6) * 4;
            var body = Receive(socket, more);
            return body is not null && body.Length > 20 && screen < body[20];
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or IOException or ObjectDisposedException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>"[host]:number[.screen]".</summary>
    internal static bool TryParse(string display, out string host, out int number, out int screen)
    {
        host = "";
        number = screen = 0;
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var parts = display[(colon + 1)..].Split('.');
        var invariant = System.Globalization.CultureInfo.InvariantCulture;
        return parts.Length <= 2
            && int.TryParse(parts[0], System.Globalization.NumberStyles.None, invariant, out number)
            && (parts.Length == 1 || int.TryParse(parts[1], System.Globalization.NumberStyles.None, invariant, out screen));
    }

    private static System.Net.Sockets.Socket? Connect(string host, int number)
    {
        if (host.Length == 0 || host == "unix")
        {
            // The file-system socket, then Linux's abstract one of the same name.
            foreach (var name in new[] { $"/tmp/.X11-unix/X{number}", $"\0/tmp/.X11-unix/X{number}" })
            {
                var unix = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                try
                {
                    unix.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(name));
                    unix.ReceiveTimeout = (int)Patience.TotalMilliseconds;
                    return unix;
                }
                catch (System.Net.Sockets.SocketException) { unix.Dispose(); }
            }
            return null;
        }
        var tcp = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
        try
        {
            // Xlib would wait minutes for a host that does not answer.
            if (!tcp.ConnectAsync(host, 6000 + number).Wait(Patience)) { tcp.Dispose(); return null; }
            tcp.ReceiveTimeout = (int)Patience.TotalMilliseconds;
            return tcp;
        }
        catch (AggregateException) { tcp.Dispose(); return null; }
    }

    private static byte[] SetupRequest(byte[] authName, byte[] authData)
    {
        static int Pad(int n) => (n + 3) & ~3;
        var request = new byte[12 + Pad(authName.Length) + Pad(authData.Length)];
        request[0] = (byte)'l'; // little-endian
        request[2] = 11;        // protocol 11.0
        request[6] = (byte)authName.Length;
        request[7] = (byte)(authName.Length >> 8);
        request[8] = (byte)authData.Length;
        request[9] = (byte)(authData.Length >> 8);
        authName.CopyTo(request, 12);
        authData.CopyTo(request, 12 + Pad(authName.Length));
        return request;
    }

    private static byte[]? Receive(System.Net.Sockets.Socket socket, int count)
    {
        var buffer = new byte[count];
        for (int got = 0; got < count;)
        {
            int n = socket.Receive(buffer, got, count - got, System.Net.Sockets.SocketFlags.None);
            if (n <= 0) return null;
            got += n;
        }
        return buffer;
    }

    /// <summary>The MIT-MAGIC-COOKIE-1 entry of the authority file ($XAUTHORITY, else ~/.Xauthority) for this display,
    /// or none (the server may not ask for one).</summary>
    private static (byte[] Name, byte[] Data) Cookie(string host, int number)
    {
        var file = Environment.GetEnvironmentVariable("XAUTHORITY");
        if (string.IsNullOrEmpty(file))
        {
            var home = Environment.GetEnvironmentVariable("HOME");
            if (string.IsNullOrEmpty(home)) return ([], []);
            file = Path.Combine(home, ".Xauthority");
        }
        if (FileKind.Of(file) != FileKind.Kind.Regular || new FileInfo(file).Length > 1 << 20) return ([], []);
        var bytes = File.ReadAllBytes(file);
        bool local = host.Length == 0 || host == "unix" || host == "localhost" || host == "127.0.0.1";
        var machine = System.Text.Encoding.ASCII.GetBytes(Environment.MachineName);
        var displayNumber = System.Text.Encoding.ASCII.GetBytes(number.ToString(System.Globalization.CultureInfo.InvariantCulture));
        int at = 0;
        while (at + 2 <= bytes.Length)
        {
            int family = bytes[at] << 8 | bytes[at + 1];
            at += 2;
            if (Field(bytes, ref at) is not { } address || Field(bytes, ref at) is not { } num
                || Field(bytes, ref at) is not { } name || Field(bytes, ref at) is not { } data) break;
            bool hostMatches = family == 0xFFFF
                || (family == 256 && (local ? address.AsSpan().SequenceEqual(machine) : address.AsSpan().SequenceEqual(System.Text.Encoding.ASCII.GetBytes(host))))
                || (family == 0 && !local && System.Net.IPAddress.TryParse(host, out var ip) && ip.GetAddressBytes().AsSpan().SequenceEqual(address))
                || (family == 0 && host == "127.0.0.1" && address.AsSpan().SequenceEqual(new byte[] { 127, 0, 0, 1 }));
            if (hostMatches && (num.Length == 0 || num.AsSpan().SequenceEqual(displayNumber))
                && name.AsSpan().SequenceEqual("MIT-MAGIC-COOKIE-1"u8))
                return (name, data);
        }
        return ([], []);
    }

    private static byte[]? Field(byte[] bytes, ref int at)
    {
        if (at + 2 > bytes.Length) return null;
        int length = bytes[at] << 8 | bytes[at + 1];
        at += 2;
        if (at + length > bytes.Length) return null;
        var field = bytes[at..(at + length)];
        at += length;
        return field;
    }
}
