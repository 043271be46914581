/*
 * Checks an image component that fetches a picture over HTTPS, and the HTTP source that does the
 * fetching. The component tests inject HandPictures, which records each request and leaves it
 * pending until the test answers or fails it by index; a frame is then run so the component can
 * take up the result. The HTTP tests put a local message handler under the real source instead,
 * and the last one stops the shared source at the network gate. Textures, colours, cached files
 * and logged errors are the observed results.
 */
using System.Buffers.Binary;
using System.Net;
using Game.Tests.DataType;
using Morvane.Common;
using Tallow;
using Tallow.Tests;
using Tallow.UI;

namespace Game.Tests.Common;

/// <summary>Answers picture requests by hand; nothing leaves the machine.</summary>
public sealed class HandPictures : IPictureSource
{
    /// <summary>
    /// Kept in request order, so index 0 belongs to the first enable that asked and index 1 to the
    /// next. The token is stored so tests can see whether the component gave up.
    /// </summary>
    public readonly List<(Uri address, int maxBytes, CancellationToken token, TaskCompletionSource<byte[]> answer)> requests = new();

    /// <summary>
    /// Only records the token and never reacts to it, so a request stays answerable after
    /// cancellation. The late-answer tests depend on that.
    /// </summary>
    public Task<byte[]> GetAsync(Uri address, int maxBytes, CancellationToken cancellation)
    {
        var answer = new TaskCompletionSource<byte[]>();
        requests.Add((address, maxBytes, cancellation, answer));
        return answer.Task;
    }

    public void Answer(int index, byte[] body) => requests[index].answer.SetResult(body);
    public void Fail(int index) => requests[index].answer.SetException(new HttpRequestException("connection refused"));

    /// <summary>The first bytes of a PNG of the given size: enough for its header to be read.</summary>
    public static byte[] Png(int width, int height, int totalLength = 64)
    {
        // A PNG signature takes 8 bytes and the header chunk 25 (length 4, type 4, data 13,
        // checksum 4), hence at least 33. The bytes not written below stay zero, so this is no
        // complete image.
        var b = new byte[Math.Max(33, totalLength)];
        byte[] head = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R'];
        head.CopyTo(b, 0);
        // PNG stores numbers big-endian. Width starts at byte 16, after the 8-byte signature and
        // the chunk's length and type of 4 bytes each; height follows at 20.
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(16), width);
        BinaryPrimitives.WriteInt32BigEndian(b.AsSpan(20), height);
        return b;
    }
}

public class RandomImageTests : EngineTest
{
    readonly HandPictures pictures = new();

    /// <summary>
    /// Everything is set while the object is inactive, because enabling it is what sends the
    /// request. With the default empty host no request is made.
    /// </summary>
    RandomImage Picture(string host = "", int timeout = 5, int maxBytes = 1024, float width = 300f, float height = 250f)
    {
        var go = new GameObject("Ad Picture");
        go.SetActive(false);
        var raw = go.AddComponent<RawImage>();
        raw.rectTransform.sizeDelta = new System.Numerics.Vector2(width, height);
        var image = go.AddComponent<RandomImage>();
        image.pictureHost = host;
        image.timeoutSeconds = timeout;
        image.maxBytes = maxBytes;
        image.PictureSource = pictures;
        go.SetActive(true);
        return image;
    }

    static RawImage Raw(RandomImage image) => image.GetComponent<RawImage>()!;

    /// <summary>
    /// Switches off and on with no frame between, so a test sees what enabling alone does.
    /// </summary>
    static void Reenable(RandomImage image)
    {
        image.gameObject.SetActive(false);
        image.gameObject.SetActive(true);
    }

    /// <summary>
    /// A folder that does not exist counts as an empty cache, since nothing may have been written
    /// yet.
    /// </summary>
    string[] CachedFiles()
    {
        var folder = Path.Combine(dataDir, "Cache", "Pictures");
        return Directory.Exists(folder) ? Directory.GetFiles(folder) : [];
    }

    [Fact]
    public void Off_by_default_it_asks_nothing_and_draws_a_local_placeholder_that_changes_per_enable()
    {
        // Reads the default from an untouched component, as Picture always assigns a host.
        Assert.Equal("", new GameObject("Probe").AddComponent<RandomImage>().pictureHost);
        Frames(3);
        var image = Picture();
        var first = Raw(image).color;
        Frames(7);
        Reenable(image);

        Assert.Empty(pictures.requests);
        Assert.Null(Raw(image).texture);
        // Black is the colour shown while waiting for an answer, so a placeholder must differ from
        // it.
        Assert.NotEqual(Color.black, first);
        Assert.Equal(1f, first.a);
        Assert.NotEqual(first, Raw(image).color);
    }

    [Fact]
    public void With_a_host_it_asks_for_its_size_over_https_in_invariant_numbers_and_is_black_until_the_answer()
    {
        // German formatting would write 0.75 as "0,75"; the address must keep the point whatever
        // the current culture.
        using var culture = new CultureScope("de-DE");
        Frames(3, 0.25f); // the clock reads 0.75

        var image = Picture("pics.example");
        var raw = Raw(image);

        var request = Assert.Single(pictures.requests);
        Assert.Equal("https://pics.example/seed/0.75/300/250", request.address.AbsoluteUri);
        Assert.Equal(1024, request.maxBytes);
        Frames(2);
        Assert.Equal(Color.black, raw.color);

        pictures.Answer(0, HandPictures.Png(300, 250));
        Frame();

        Assert.Equal(Color.white, raw.color);
        Assert.NotNull(raw.texture);
        // The size comes from the header bytes that Png wrote.
        Assert.Equal(new System.Numerics.Vector2(300f, 250f), raw.texture!.size);
        // The texture's path names the only file in the cache, which ties the file's lifetime to
        // the texture.
        Assert.Equal(raw.texture.path, Assert.Single(CachedFiles()));
    }

    [Theory]
    [InlineData("http://pics.example")]
    [InlineData("ftp://pics.example")]
    [InlineData("pics.example/other/path")]
    [InlineData("user@pics.example")]
    [InlineData("pics.example?x=1")]
    public void A_host_that_is_not_plain_https_is_refused_once_and_the_picture_stays_local(string host)
    {
        var image = Picture(host);
        // The second enable meets the same bad host, and the single logged error shows that the
        // refusal is not repeated.
        Reenable(image);

        Assert.Empty(pictures.requests);
        Assert.Single(log.Errors);
        Assert.NotEqual(Color.black, Raw(image).color);
    }

    [Fact]
    public void A_host_written_with_its_https_scheme_and_port_is_accepted()
    {
        // The trailing slash must not lead to a double slash before "seed", and the port has to
        // survive.
        Picture("https://pics.example:8443/");

        Assert.StartsWith("https://pics.example:8443/seed/", Assert.Single(pictures.requests).address.AbsoluteUri);
    }

    [Fact]
    public void An_answer_that_takes_too_long_is_given_up_and_the_image_turns_white()
    {
        var image = Picture("pics.example", timeout: 2);
        Frames(60); // one second
        Assert.Equal(Color.black, Raw(image).color);
        Assert.False(pictures.requests[0].token.IsCancellationRequested);

        // 60 + 61 = 121 frames at 60 per second is just past the two-second limit, while the first
        // 60 were well inside it.
        Frames(61);

        Assert.True(pictures.requests[0].token.IsCancellationRequested);
        Assert.Equal(Color.white, Raw(image).color);
        pictures.Answer(0, HandPictures.Png(300, 250)); // too late to matter
        Frame();
        Assert.Null(Raw(image).texture);
    }

    public enum Failure { Refused, NotAPicture, TooLarge }

    [Theory]
    [InlineData(Failure.Refused)]
    [InlineData(Failure.NotAPicture)]
    [InlineData(Failure.TooLarge)]
    public void A_failed_answer_keeps_the_previous_picture_now_in_white(Failure failure)
    {
        // A first picture has to arrive so that there is something to keep when the second request
        // fails.
        var image = Picture("pics.example");
        pictures.Answer(0, HandPictures.Png(300, 250));
        Frame();
        var first = Raw(image).texture;

        Reenable(image);
        Assert.Equal(Color.black, Raw(image).color);
        switch (failure)
        {
            case Failure.Refused: pictures.Fail(1); break;
            case Failure.NotAPicture: pictures.Answer(1, "<html>busy</html>"u8.ToArray()); break;
            // The header is valid, so only the length is wrong: 2048 bytes against the limit of
            // 1024. HandPictures does not enforce the limit, so the component must check it too.
            default: pictures.Answer(1, HandPictures.Png(300, 250, totalLength: 2048)); break;
        }
        Frame();

        Assert.Same(first, Raw(image).texture);
        // A texture converts to true while it is alive, so this catches one that is still assigned
        // but already released.
        Assert.True(first);
        Assert.Equal(Color.white, Raw(image).color);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_new_picture_releases_the_one_it_replaces_and_destroying_releases_the_last()
    {
        var image = Picture("pics.example");
        pictures.Answer(0, HandPictures.Png(300, 250));
        Frame();
        var first = Raw(image).texture!;
        // Read now, while the texture is alive, because the file check comes after its release.
        var firstFile = first.path;

        Reenable(image);
        pictures.Answer(1, HandPictures.Png(300, 250));
        Frame();
        var second = Raw(image).texture!;

        Assert.NotSame(first, second);
        Assert.False(first);
        Assert.False(File.Exists(firstFile));
        // Only the new file remains, so repeated enables do not pile up files.
        Assert.Equal(second.path, Assert.Single(CachedFiles()));

        Tallow.Object.Destroy(image.gameObject);
        Frame();

        Assert.False(second);
        Assert.Empty(CachedFiles());
    }

    [Fact]
    public void Switched_off_before_the_answer_the_request_is_released_and_a_late_answer_is_ignored()
    {
        var image = Picture("pics.example");
        Frame();

        image.gameObject.SetActive(false);

        // Checked before any frame runs: switching off cancels at once.
        Assert.True(pictures.requests[0].token.IsCancellationRequested);
        pictures.Answer(0, HandPictures.Png(300, 250));
        Frames(2);
        Assert.Null(Raw(image).texture);
        Assert.Empty(CachedFiles());
    }
}

/// <summary>
/// Runs the real HTTP source against a local handler, so status, length and address rules are
/// tested without a network. Each GetAsync call here passes a cap of 1000 bytes.
/// </summary>
public class HttpPictureSourceTests
{
    /// <summary>Answers every request locally with what the test gives it.</summary>
    sealed class LocalHandler(Func<HttpRequestMessage, HttpResponseMessage> answer) : HttpMessageHandler
    {
        /// <summary>
        /// Lets a test tell a request refused before sending (0) from one refused because of its
        /// response (1).
        /// </summary>
        public int sent;

        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            sent++;
            var r = answer(request);
            // Fills in the request only if the answer names none. The redirect case names an http
            // address itself, which is how a response looks after a redirect was followed.
            r.RequestMessage ??= request;
            return Task.FromResult(r);
        }
    }

    /// <summary>A body that never ends and announces no length.</summary>
    sealed class EndlessStream : Stream
    {
        /// <summary>
        /// Total bytes handed out, which shows how far the reader went before it gave up.
        /// </summary>
        public long served;

        public override bool CanRead => true;
        /// <summary>
        /// StreamContent cannot work out a length for a stream that does not seek, so the response
        /// carries none and the cap must be enforced while reading.
        /// </summary>
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => 0; set => throw new NotSupportedException(); }
        /// <summary>
        /// Fills the whole requested count; a read returning 0 would signal the end of the body.
        /// </summary>
        public override int Read(byte[] buffer, int offset, int count) { Array.Fill(buffer, (byte)7, offset, count); served += count; return count; }
        public override void Flush() { }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    static readonly Uri Address = new("https://pics.example/seed/1/300/250");

    [Fact]
    public async Task A_body_within_the_cap_comes_back_whole()
    {
        var body = HandPictures.Png(300, 250, 900);
        var source = new HttpPictureSource(new LocalHandler(_ => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(body) }));

        Assert.Equal(body, await source.GetAsync(Address, 1000, CancellationToken.None));
    }

    public enum Bad { AnnouncedTooLong, EndlessBody, NotFound, RedirectedToHttp, PlainHttpAddress }

    [Theory]
    [InlineData(Bad.AnnouncedTooLong)]
    [InlineData(Bad.EndlessBody)]
    [InlineData(Bad.NotFound)]
    [InlineData(Bad.RedirectedToHttp)]
    [InlineData(Bad.PlainHttpAddress)]
    public async Task Anything_but_a_small_https_success_fails(Bad bad)
    {
        var endless = new EndlessStream();
        // ByteArrayContent announces its 5000 bytes, so that case can fail on the header alone.
        // The last arm serves both RedirectedToHttp and PlainHttpAddress, though the latter must
        // be refused before the handler is reached.
        var handler = new LocalHandler(request => bad switch
        {
            Bad.AnnouncedTooLong => new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(new byte[5000]) },
            Bad.EndlessBody => new HttpResponseMessage(HttpStatusCode.OK) { Content = new StreamContent(endless) },
            Bad.NotFound => new HttpResponseMessage(HttpStatusCode.NotFound) { Content = new ByteArrayContent(new byte[10]) },
            _ => new HttpResponseMessage(HttpStatusCode.OK)
            {
                Content = new ByteArrayContent(new byte[10]),
                RequestMessage = new HttpRequestMessage(HttpMethod.Get, "http://pics.example/seed/1/300/250"),
            },
        });
        var source = new HttpPictureSource(handler);
        var address = bad == Bad.PlainHttpAddress ? new Uri("http://pics.example/seed/1/300/250") : Address;

        await Assert.ThrowsAnyAsync<Exception>(() => source.GetAsync(address, 1000, CancellationToken.None));
        // A plain http address must fail without anything being sent; the other cases need one
        // request to reveal their fault.
        Assert.Equal(bad == Bad.PlainHttpAddress ? 0 : 1, handler.sent);
        // Reading stops at the cap, not somewhere past it.
        Assert.InRange(endless.served, 0, 1000 + 64 * 1024);
    }

    [Fact]
    public async Task The_shipped_source_connects_through_the_network_gate()
    {
        var asked = new List<Tallow.Net.OutboundAttempt>();
        // Returning false denies the connection, so the test stays off the network. The lock
        // guards the list because the gate may be called on another thread.
        Tallow.Net.Outbound.Gate = a => { lock (asked) asked.Add(a); return false; };
        try
        {
            var ex = await Assert.ThrowsAnyAsync<HttpRequestException>(() => HttpPictureSource.Shared.GetAsync(Address, 1000, CancellationToken.None));
            Assert.IsType<Tallow.Net.OutboundDeniedException>(ex.InnerException);
            var a = Assert.Single(asked);
            // The address names no port, so the gate must be given 443, the https default.
            Assert.Equal((Address, "pics.example", 443), (a.Address, a.Host, a.Port));
        }
        finally { Tallow.Net.Outbound.Gate = null; }
    }
}
