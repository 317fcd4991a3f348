using Bumperfield.Engine.Audio;
using Bumperfield.Engine.Physics;
using Bumperfield.Engine.UI;
using Raylib_cs;

namespace Bumperfield.Engine.Desktop;

/// <summary>Whether the X server named by DISPLAY takes connections, asked over its socket without Xlib (the
/// window library must make the first Xlib call). Remote displays are not probed.</summary>
internal static class X11
{
    public static bool CanConnect()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        int colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        var host = display[..colon];
        var number = display[(colon + 1)..].Split('.')[0];
        if (!int.TryParse(number, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n)) return false;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                using var socket = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                socket.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint($"/tmp/.X11-unix/X{n}"));
                return true;
            }
            if (host is "localhost" or "127.0.0.1")
            {
                using var tcp = new System.Net.Sockets.TcpClient();
                return tcp.ConnectAsync("127.0.0.1", 6000 + n).Wait(1000) && tcp.Connected;
            }
            return true;
        }
        catch (Exception e) when (e is System.Net.Sockets.SocketException or AggregateException or IOException)
        {
            return false;
        }
    }
}
