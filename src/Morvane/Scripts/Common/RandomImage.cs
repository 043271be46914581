using System.Buffers.Binary;
using System.Collections;
using System.Globalization;
using Morvane.Core;
using Morvane.DebugUtils;
using Tallow;
using Tallow.UI;

namespace Morvane.Common;

/// <summary>
/// Shows a random placeholder picture the size of its rectangle, new on every enable: black while it waits, white
/// once the answer is in. Nothing goes to the network unless <see cref="pictureHost"/> names the picture service;
/// without it a local placeholder tone is drawn instead. Only HTTPS, with a timeout and a size cap; only PNG
/// answers are shown. A picture it made is released when the next one replaces it and when it is destroyed.
/// </summary>
public class RandomImage : MonoBehaviour
{
    /// <summary>Path on the picture service: seed (the scaled game clock), width, height.</summary>
    public const string Url = "/seed/{0}/{1}/{2}";

    /// <summary>Host of the picture service, such as "pictures.example.org"; empty keeps the image local.</summary>
    public string pictureHost = "";
    public int timeoutSeconds = 10;
    public int maxBytes = 4 * 1024 * 1024;

    RectTransform? rt;
    RawImage? ra;
    Texture? shown;        // the picture this component made and still owns
    string? shownFile;
    bool reportedHost;

    /// <summary>Where pictures come from; tests hand in their own.</summary>
    public IPictureSource PictureSource { get; set; } = HttpPictureSource.Shared;

    /// <summary>Folder for the pictures handed to the renderer by path; by default under the data folder.</summary>
    public string? CacheFolder { get; set; }

    protected override void OnEnable()
    {
        rt = GetComponent<RectTransform>();
        ra = GetComponent<RawImage>();
        if (!ra)
        {
            MissingReference.Report(this, nameof(ra));
            return;
        }
        ra!.color = Color.black;
        StartCoroutine(Fetch());
    }

    protected override void OnDestroy()
    {
        Release();
    }

    IEnumerator Fetch()
    {
        float seed = Time.time;
        var size = rt ? rt!.rect.size : default;
        var address = Address(seed, size.X, size.Y);
        if (address is null)
        {
            DrawPlaceholder(seed);
            yield break;
        }

        int timeout = Math.Max(1, timeoutSeconds);
        var cancel = new CancellationTokenSource();
        Task<byte[]>? request = null;
        try
        {
            try { request = PictureSource.GetAsync(address, maxBytes, cancel.Token); }
            catch (Exception e) when (e is not OutOfMemoryException) { request = null; }

            float giveUpAt = Time.unscaledTime + timeout;
            while (request is not null && !request.IsCompleted && Time.unscaledTime < giveUpAt) yield return null;

            if (request is not null && request.IsCompletedSuccessfully) Show(request.Result);
            if (ra) ra!.color = Color.white;
        }
        finally
        {
            // Runs on every ending: done, timed out, or the routine stopped with its object.
            cancel.Cancel();
            cancel.Dispose();
            // A failure nobody waits for any more is still looked at, so it never surfaces as unobserved.
            if (request is not null && !request.IsCompletedSuccessfully)
                request.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
        }
    }

    /// <summary>The address to ask, or null when the image stays local.</summary>
    Uri? Address(float seed, float width, float height)
    {
        if (string.IsNullOrWhiteSpace(pictureHost)) return null;
        var path = string.Format(CultureInfo.InvariantCulture, Url, seed, width, height);
        var uri = HttpsAddress(pictureHost, path);
        if (uri is null && !reportedHost)
        {
            reportedHost = true;
            Morvlog.LogError($"RandomImage '{name}': the picture host '{pictureHost}' is not a plain host reached over https; the picture stays local.");
        }
        return uri;
    }

    internal static Uri? HttpsAddress(string host, string path)
    {
        var h = host.Trim();
        if (h.StartsWith("https://", StringComparison.OrdinalIgnoreCase)) h = h["https://".Length..];
        h = h.TrimEnd('/');
        if (h.Length == 0 || h.Contains("://", StringComparison.Ordinal) || h.IndexOfAny(['/', '?', '#', '@', '\\', ' ', '%']) >= 0) return null;
        if (!Uri.TryCreate("https://" + h + path, UriKind.Absolute, out var uri)) return null;
        if (uri.Scheme != Uri.UriSchemeHttps || uri.AbsolutePath != path || uri.Query.Length > 0) return null;
        return uri;
    }

    void Show(byte[] picture)
    {
        if (!ra || picture.Length > maxBytes || !IsPng(picture, out int w, out int h)) return;
        string file;
        try
        {
            var folder = CacheFolder ?? Path.Combine(Application.persistentDataPath, "Cache", "Pictures");
            Directory.CreateDirectory(folder);
            file = Path.Combine(folder, "picture-" + Guid.NewGuid().ToString("N") + ".png");
            File.WriteAllBytes(file, picture);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        var texture = DataAsset.CreateInstance<Texture>();
        texture.name = "Random picture";
        texture.path = file;
        texture.width = w;
        texture.height = h;
        Release();
        shown = texture;
        shownFile = file;
        ra!.texture = texture;
    }

    /// <summary>Lets go of the picture this component made: off the image, destroyed, its file removed.</summary>
    void Release()
    {
        var file = shownFile;
        if (file is null) return;
        if (ra && ReferenceEquals(ra!.texture, shown)) ra.texture = null;
        if (shown) DestroyImmediate(shown);
        shown = null;
        shownFile = null;
        try { File.Delete(file); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A flat tone from the seed, so every enable still looks different without a picture service.</summary>
    void DrawPlaceholder(float seed)
    {
        Release();
        if (!ra) return;
        ra!.texture = null;
        float hue = seed * 0.618034f;
        hue -= MathF.Floor(hue);
        ra.color = FromHue(hue, 0.35f, 0.75f);
    }

    static Color FromHue(float hue, float saturation, float value)
    {
        float h = hue * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = value * (1f - saturation), q = value * (1f - saturation * f), t = value * (1f - saturation * (1f - f));
        return sector switch
        {
            0 => new Color(value, t, p),
            1 => new Color(q, value, p),
            2 => new Color(p, value, t),
            3 => new Color(p, q, value),
            4 => new Color(t, p, value),
            _ => new Color(value, p, q),
        };
    }

    /// <summary>A PNG signature followed by its header chunk, and the size that header gives.</summary>
    internal static bool IsPng(ReadOnlySpan<byte> bytes, out int width, out int height)
    {
        width = height = 0;
        if (bytes.Length < 24) return false;
        ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
        if (!bytes[..8].SequenceEqual(signature)) return false;
        if (bytes[12] != (byte)'I' || bytes[13] != (byte)'H' || bytes[14] != (byte)'D' || bytes[15] != (byte)'R') return false;
        width = BinaryPrimitives.ReadInt32BigEndian(bytes[16..]);
        height = BinaryPrimitives.ReadInt32BigEndian(bytes[20..]);
        return width > 0 && height > 0;
    }
}
