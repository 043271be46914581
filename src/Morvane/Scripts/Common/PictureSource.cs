using System.Net;
using Tallow.Net;

namespace Morvane.Common;

/// <summary>Fetches one picture's bytes. The shipped one uses HTTPS; tests hand in their own so nothing leaves the machine.</summary>
public interface IPictureSource
{
    /// <summary>The body of a successful GET of <paramref name="address"/>; fails when it is longer than <paramref name="maxBytes"/>.</summary>
    Task<byte[]> GetAsync(Uri address, int maxBytes, CancellationToken cancellation);
}

/// <summary>
/// GETs over one shared HTTP client, connecting through <see cref="Outbound"/>: HTTPS only (a redirect may not leave it), the size cap checked against the
/// announced length and again while reading, so an endless body stops at the cap. Besides the caller's token a
/// request also ends after <see cref="WallClockLimit"/> of real time, so it cannot hang on while no frames run.
/// </summary>
public sealed class HttpPictureSource : IPictureSource
{
    public static readonly HttpPictureSource Shared = new(Configure(Outbound.CreateHandler()));

    static SocketsHttpHandler Configure(SocketsHttpHandler h)
    {
        h.AllowAutoRedirect = true;
        h.MaxAutomaticRedirections = 3;
        h.AutomaticDecompression = DecompressionMethods.None;
        h.PooledConnectionLifetime = TimeSpan.FromMinutes(5);
        return h;
    }

    readonly HttpClient client;

    public TimeSpan WallClockLimit { get; init; } = TimeSpan.FromSeconds(30);

    /// <param name="handler">Where requests go; tests pass a handler that answers locally.</param>
    public HttpPictureSource(HttpMessageHandler handler)
    {
        // Time limits come from the tokens, not from the client.
        client = new HttpClient(handler, disposeHandler: true) { Timeout = Timeout.InfiniteTimeSpan };
    }

    public async Task<byte[]> GetAsync(Uri address, int maxBytes, CancellationToken cancellation)
    {
        if (address.Scheme != Uri.UriSchemeHttps) throw new ArgumentException("Pictures are fetched over https only.", nameof(address));
        using var limit = CancellationTokenSource.CreateLinkedTokenSource(cancellation);
        limit.CancelAfter(WallClockLimit);
        cancellation = limit.Token;
        using var response = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead, cancellation).ConfigureAwait(false);
        var final = response.RequestMessage?.RequestUri;
        if (final is not null && final.Scheme != Uri.UriSchemeHttps) throw new HttpRequestException("The picture service redirected away from https.");
        response.EnsureSuccessStatusCode();
        if (response.Content.Headers.ContentLength is long announced && announced > maxBytes)
            throw new InvalidDataException($"The picture is {announced} bytes; at most {maxBytes} are accepted.");

        await using var body = await response.Content.ReadAsStreamAsync(cancellation).ConfigureAwait(false);
        using var into = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await body.ReadAsync(buffer, cancellation).ConfigureAwait(false)) > 0)
        {
            if (into.Length + read > maxBytes) throw new InvalidDataException($"The picture is longer than {maxBytes} bytes.");
            into.Write(buffer, 0, read);
        }
        return into.ToArray();
    }
}
