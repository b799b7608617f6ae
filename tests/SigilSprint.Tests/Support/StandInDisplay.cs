using System.Net.Sockets;

namespace SigilSprint.Tests.Support;

/// <summary>
/// An X display that passes its clients through to a real server but refuses some of them, the
/// way displays misbehave for players: one that lets a single client in (another X server has
/// raced for the number after the game's start-up probe), or one that refuses every client once
/// its last one has left (an X server resetting after its last client, which a bare Xvfb does
/// and which takes long on a busy machine; here the reset never ends, so the test is exact). It
/// listens on Linux's abstract socket for a display number nobody uses, where Xlib looks first,
/// and leaves no files.
/// </summary>
public sealed class StandInDisplay : IDisposable
{
    public enum Refusal
    {
        /// <summary>The first client gets in; every later one is shut out.</summary>
        AfterFirstClient,

        /// <summary>Clients get in while another one is connected, or as the very first.</summary>
        OnceEmpty,
    }

    private sealed class Client(Socket socket)
    {
        public Socket Socket { get; } = socket;

        public volatile bool Closed;
    }

    private readonly Socket listener;
    private readonly Refusal refusal;
    private readonly string realSocket;
    private readonly CancellationTokenSource stop = new();
    private readonly List<Client> clients = new();
    private readonly List<Socket> all = new();
    private int accepted;

    private StandInDisplay(Socket listener, int number, string realSocket, Refusal refusal)
    {
        this.listener = listener;
        this.realSocket = realSocket;
        this.refusal = refusal;
        Display = ":" + number;
        _ = Task.Run(Serve);
    }

    /// <summary>The value for DISPLAY.</summary>
    public string Display { get; }

    /// <summary>How many clients were shut out.</summary>
    public int Refused { get; private set; }

    /// <summary>Passes clients through to the server at <paramref name="realDisplay"/> (such as ":3") until <paramref name="refusal"/> says no.</summary>
    public static StandInDisplay Start(string realDisplay, Refusal refusal)
    {
        string realSocket = "/tmp/.X11-unix/X" + realDisplay.TrimStart(':');
        for (int attempt = 0; ; attempt++)
        {
            int number = Random.Shared.Next(2000, 60000);
            if (File.Exists("/tmp/.X11-unix/X" + number)) continue;
            var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                // The kernel gives an abstract name to one socket only, so nobody else holds this display.
                socket.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
                socket.Listen(8);
                return new StandInDisplay(socket, number, realSocket, refusal);
            }
            catch (SocketException) when (attempt < 20)
            {
                socket.Dispose();
            }
        }
    }

    private async Task Serve()
    {
        try
        {
            while (true)
            {
                var socket = await listener.AcceptAsync(stop.Token);
                Client? client = null;
                lock (clients)
                {
                    all.Add(socket);
                    // A client that hung up just before this one connected counts as gone: its close came first.
                    clients.RemoveAll(c => c.Closed || (c.Socket.Poll(0, SelectMode.SelectRead) && c.Socket.Available == 0));
                    bool refuse = refusal == Refusal.AfterFirstClient ? accepted > 0 : accepted > 0 && clients.Count == 0;
                    if (refuse) Refused++;
                    else
                    {
                        accepted++;
                        client = new Client(socket);
                        clients.Add(client);
                    }
                }
                if (client == null) socket.Dispose();
                else _ = PassThrough(client);
            }
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // The test is over.
        }
    }

    private async Task PassThrough(Client client)
    {
        var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        lock (clients) all.Add(server);
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(realSocket), stop.Token);
            await Task.WhenAny(Pipe(client.Socket, server), Pipe(server, client.Socket));
        }
        catch (Exception e) when (e is SocketException or OperationCanceledException or ObjectDisposedException)
        {
            // Either side went away.
        }
        finally
        {
            client.Closed = true;
            client.Socket.Dispose();
            server.Dispose();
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
        lock (clients)
        {
            foreach (var s in all) s.Dispose();
        }
        stop.Dispose();
    }
}
