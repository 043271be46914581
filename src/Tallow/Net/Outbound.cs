using System.Net;
using System.Net.Sockets;

namespace Tallow.Net;

/// <summary>What kind of reach outside the machine is about to happen.</summary>
public enum OutboundKind
{
    /// <summary>A network connection (HTTP and HTTPS requests, and whatever a redirect leads to), before its name lookup.</summary>
    Connection,
    /// <summary>An address handed to the system's opener (a browser or the store), which goes out in our name.</summary>
    OpenAddress,
}

/// <summary>One attempt to reach outside: to <see cref="Host"/>:<see cref="Port"/> for <see cref="Address"/>.</summary>
public readonly record struct OutboundAttempt(OutboundKind Kind, Uri? Address, string Host, int Port);

/// <summary>An attempt the gate refused. Requests end with it as their connection error.</summary>
public sealed class OutboundDeniedException(OutboundAttempt attempt)
    : IOException($"The connection to {attempt.Host}:{attempt.Port} was not allowed.")
{
    public OutboundAttempt Attempt { get; } = attempt;
}

/// <summary>
/// The one door to the network. Every connection the engine, the services and the framework make (a web
/// request, a picture fetch) is opened here, and so is every address given to the system's opener; the
/// <see cref="Gate"/> sees each attempt before anything (even a name lookup) leaves the machine, and may refuse it.
/// Make HTTP clients on <see cref="CreateHandler"/>; never open a socket, a lookup or a client of your own.
/// </summary>
public static class Outbound
{
    static Func<OutboundAttempt, bool>? gate;

    /// <summary>Asked before every attempt: false refuses it. Null lets everything through. Tests watch and deny here.</summary>
    public static Func<OutboundAttempt, bool>? Gate
    {
        get => Volatile.Read(ref gate);
        set => Volatile.Write(ref gate, value);
    }

    /// <summary>Passes <paramref name="attempt"/> by the gate; throws <see cref="OutboundDeniedException"/> when refused.</summary>
    public static void Ask(in OutboundAttempt attempt)
    {
        var g = Gate;
        if (g is not null && !g(attempt)) throw new OutboundDeniedException(attempt);
    }

    /// <summary>Whether the gate lets <paramref name="attempt"/> through (for callers that refuse without throwing).</summary>
    public static bool Allows(in OutboundAttempt attempt)
    {
        var g = Gate;
        return g is null || g(attempt);
    }

    /// <summary>An HTTP handler whose every connection is opened through the gate; set its other options as needed.</summary>
    public static SocketsHttpHandler CreateHandler() => new() { ConnectCallback = ConnectAsync };

    /// <summary>Opens a TCP connection for <paramref name="context"/> once the gate has let it through.</summary>
    public static async ValueTask<Stream> ConnectAsync(SocketsHttpConnectionContext context, CancellationToken cancellation)
    {
        var to = context.DnsEndPoint;
        Ask(new OutboundAttempt(OutboundKind.Connection, context.InitialRequestMessage.RequestUri, to.Host, to.Port));
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            await socket.ConnectAsync(new DnsEndPoint(to.Host, to.Port), cancellation).ConfigureAwait(false);
            return new NetworkStream(socket, ownsSocket: true);
        }
        catch
        {
            socket.Dispose();
            throw;
        }
    }
}
