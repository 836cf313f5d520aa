using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Vellmoor.Raylib.Tests;

/// <summary>
/// A display number of its own in front of an X server that forwards each connection, except those the test
/// says to refuse: a busy server's refusal, on cue.
/// </summary>
internal sealed partial class RefusingDisplay : IDisposable
{
    private readonly Socket m_listener;
    private readonly string m_path;
    private readonly string m_target;
    private readonly List<Socket> m_open = [];
    private int m_connections;
    private int m_toPass;
    private int m_toRefuse;

    public RefusingDisplay(string targetSocket)
    {
        m_target = targetSocket;
        for (int number = 400; ; number++)
        {
            m_path = "/tmp/.X11-unix/X" + number;
            if (File.Exists(m_path) || File.Exists("/tmp/.X" + number + "-lock"))
            {
                continue;
            }

            m_listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                m_listener.Bind(new UnixDomainSocketEndPoint(m_path));
            }
            catch (SocketException)
            {
                m_listener.Dispose();
                continue;
            }

            Name = ":" + number;
            break;
        }

        m_listener.Listen(16);
        _ = Task.Run(Accept);
    }

    /// <summary>The DISPLAY value that reaches it.</summary>
    public string Name { get; }

    /// <summary>The connections asked for so far.</summary>
    public int Connections => Volatile.Read(ref m_connections);

    /// <summary>From now on, lets <paramref name="pass"/> connections through, then refuses <paramref name="refuse"/>.</summary>
    public void Refuse(int pass, int refuse)
    {
        lock (m_open)
        {
            m_toPass = pass;
            m_toRefuse = refuse;
        }
    }

    /// <summary>The socket of the X server that DISPLAY names, or null when it is not a local one.</summary>
    public static string? ServerSocket(string? display)
    {
        if (display is not [':', ..])
        {
            return null;
        }

        string number = display[1..].Split('.')[0];
        string path = "/tmp/.X11-unix/X" + number;
        return File.Exists(path) ? path : null;
    }

    /// <summary>Sets DISPLAY for managed and native readers alike (GLFW reads the C environment).</summary>
    public static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        _ = value == null ? UnsetEnv("DISPLAY") : SetEnv("DISPLAY", value, 1);
    }

    private async Task Accept()
    {
        while (true)
        {
            Socket client;
            try
            {
                client = await m_listener.AcceptAsync();
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
                return;
            }

            Interlocked.Increment(ref m_connections);
            bool refused = false;
            lock (m_open)
            {
                if (m_toPass > 0)
                {
                    m_toPass--;
                }
                else if (m_toRefuse > 0)
                {
                    m_toRefuse--;
                    refused = true;
                }
            }

            if (refused)
            {
                client.Dispose();
                continue;
            }

            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                await server.ConnectAsync(new UnixDomainSocketEndPoint(m_target));
            }
            catch (SocketException)
            {
                // Left waiting, the client would hang for its server's greeting.
                server.Dispose();
                client.Dispose();
                continue;
            }

            lock (m_open)
            {
                m_open.Add(client);
                m_open.Add(server);
            }

            _ = Pump(client, server);
            _ = Pump(server, client);
        }
    }

    private static async Task Pump(Socket from, Socket to)
    {
        var buffer = new byte[65536];
        try
        {
            int read;
            while ((read = await from.ReceiveAsync(buffer)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, read));
            }

            to.Shutdown(SocketShutdown.Send);
        }
        catch (Exception e) when (e is SocketException or ObjectDisposedException)
        {
        }
    }

    public void Dispose()
    {
        m_listener.Dispose();
        lock (m_open)
        {
            foreach (var socket in m_open)
            {
                socket.Dispose();
            }
        }

        File.Delete(m_path);
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    [LibraryImport("libc", EntryPoint = "unsetenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int UnsetEnv(string name);
}
