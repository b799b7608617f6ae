using System.Net.Sockets;

namespace SigilSprint.Tests.Support;

/// <summary>
/// An X display that lets exactly one client in, passed through to a real server, and then stops
/// answering: what a player sees when another X server races for the display number between the
/// game's start-up probe and the window library's own connection. It listens on Linux's abstract
/// socket for a display number no server uses (where Xlib looks first), so it leaves no files.
/// </summary>
public sealed class OneConnectionDisplay : IDisposable
{
    private readonly Socket listener;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Socket> open = new();

    private OneConnectionDisplay(Socket listener, int number, string realSocket)
    {
        this.listener = listener;
        Display = ":" + number;
        _ = Task.Run(() => Serve(realSocket));
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>Passes the first client through to the server at <paramref name="realDisplay"/> (such as ":3").</summary>
    public static OneConnectionDisplay Start(string realDisplay)
    {
        string realSocket = "/tmp/.X11-unix/X" + realDisplay.TrimStart(':');
        for (int attempt = 0; ; attempt++)
        {
            int number = Random.Shared.Next(2000, 60000);
            if (File.Exists($"/tmp/.X{number}-lock") || File.Exists("/tmp/.X11-unix/X" + number)) continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                socket.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
                socket.Listen(1);
                return new OneConnectionDisplay(socket, number, realSocket);
            }
            catch (SocketException) when (attempt < 20)
            {
                socket.Dispose();
            }
        }
    }

    private async Task Serve(string realSocket)
    {
        try
        {
            var client = await listener.AcceptAsync(stop.Token);
            // From here nobody else gets in: the next connection is refused.
            listener.Close();
            var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket), stop.Token);
            lock (open)
            {
                open.Add(client);
                open.Add(server);
            }
            await Task.WhenAny(Pipe(client, server), Pipe(server, client));
            client.Dispose();
            server.Dispose();
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The test is over or the client went away.
        }
    }

    private async Task Pipe(Socket from, Socket to)
    {
        var buffer = new byte[16 * 1024];
        while (true)
        {
            int n = await from.ReceiveAsync(buffer, SocketFlags.None, stop.Token);
            if (n == 0) return;
            await to.SendAsync(buffer.AsMemory(0, n), SocketFlags.None, stop.Token);
        }
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Dispose();
        lock (open)
        {
            foreach (var s in open) s.Dispose();
        }
        stop.Dispose();
    }
}
