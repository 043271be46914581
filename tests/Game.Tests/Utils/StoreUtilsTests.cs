/*
 * Checks which addresses UrlOpener passes to the system opener, and how StoreUtils.OpenStore
 * builds the store address and goes through the same checks. The constructor swaps
 * UrlOpener.Launcher for a delegate that records the ProcessStartInfo and reports success, so no
 * process is started. The tests then read the started list and the engine log. Launcher,
 * StoreScheme and StoreAddress are static, so Dispose puts their earlier values back.
 */
using System.ComponentModel;
using System.Diagnostics;
using Morvane.Utils;
using Tallow.Net;
using Tallow.Tests;

namespace Game.Tests.Utils;

public sealed class StoreUtilsTests : EngineTest
{
    readonly List<ProcessStartInfo> started = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the launcher before it
    /// is replaced.
    /// </summary>
    readonly Func<ProcessStartInfo, bool> previousLauncher = UrlOpener.Launcher;
    readonly string previousScheme = UrlOpener.StoreScheme, previousAddress = StoreUtils.StoreAddress;

    public StoreUtilsTests() => UrlOpener.Launcher = info => { started.Add(info); return true; };

    public override void Dispose()
    {
        UrlOpener.Launcher = previousLauncher;
        UrlOpener.StoreScheme = previousScheme;
        StoreUtils.StoreAddress = previousAddress;
        base.Dispose();
    }

    static string ExpectedOpener => OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    [Fact]
    public void OpenStore_hands_the_store_page_of_this_app_to_the_system_opener_as_one_argument()
    {
        Assert.True(StoreUtils.OpenStore());
        var info = Assert.Single(started);
        Assert.Equal(ExpectedOpener, info.FileName);
        Assert.False(info.UseShellExecute);
        // The address travels in ArgumentList as one entry and Arguments stays empty, so spaces or
        // symbols in it cannot split it into several arguments.
        Assert.Equal("", info.Arguments);
        Assert.Equal(["market://details?id=" + Tallow.Application.identifier], info.ArgumentList);
    }

    [Fact]
    public void The_store_address_is_a_setting()
    {
        StoreUtils.StoreAddress = "https://store.example.com/app?id=";
        Assert.True(StoreUtils.OpenStore());
        Assert.Equal(["https://store.example.com/app?id=" + Tallow.Application.identifier], Assert.Single(started).ArgumentList);
    }

    /// <summary>
    /// The scheme is matched without regard to case, and characters such as ; | $ and brackets are
    /// handed over as written, neither escaped nor normalised.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/page?x=1&y=2")]
    [InlineData("http://example.com")]
    [InlineData("HTTPS://EXAMPLE.COM/")]
    [InlineData("market://details?id=com.example.game")]
    [InlineData("https://example.com/a%20b;c|d$(e)")]
    public void Web_and_store_addresses_pass_unchanged(string url)
    {
        Assert.True(UrlOpener.Open(url));
        Assert.Equal([url], Assert.Single(started).ArgumentList);
        Assert.Empty(log.lines);
    }

    /// <summary>
    /// The cases cover missing text, other schemes, bare paths, text that begins like a command
    /// option, blanks, line breaks and quotes, addresses without a host, and a scheme that merely
    /// ends in the store's name.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("smb://host/share")]
    [InlineData("data:text/html,hi")]
    [InlineData("calc.exe")]
    [InlineData("C:\\Windows\\System32\\calc.exe")]
    [InlineData("/usr/bin/xterm")]
    [InlineData("--help")]
    [InlineData("-https://example.com")]
    [InlineData("https://exa mple.com")]
    [InlineData("https://example.com/\n--version")]
    [InlineData("https://example.com/\"&calc")]
    [InlineData("https://example.com/'$(id)'")]
    [InlineData("https:///no-host")]
    [InlineData("https:example.com")]
    [InlineData("market://")]
    [InlineData("other-market://details?id=x")]
    public void Anything_else_is_refused_with_a_log_line_and_never_started(string? url)
    {
        Assert.False(UrlOpener.Open(url));
        // A refusal comes before the launcher is called, and it logs a warning, not an error.
        Assert.Empty(started);
        var line = Assert.Single(log.lines);
        Assert.Equal(Tallow.LogLevel.Warning, line.level);
        Assert.StartsWith("Refused to open the address", line.message);
    }

    [Fact]
    public void Without_a_store_scheme_store_addresses_are_refused()
    {
        // StoreAddress keeps its market prefix, so OpenStore still builds the same address and it
        // is UrlOpener that turns it down.
        UrlOpener.StoreScheme = "";
        Assert.False(StoreUtils.OpenStore());
        Assert.Empty(started);
        Assert.True(log.Contains("Refused to open the address 'market://details?id="));
    }

    [Fact]
    public void An_opener_that_cannot_start_is_logged_and_reported()
    {
        // Open catches the launcher's exception, returns false and puts the exception's message in
        // the error line.
        UrlOpener.Launcher = _ => throw new Win32Exception(2, "No such file");
        Assert.False(UrlOpener.Open("https://example.com"));
        Assert.Contains(log.Errors, e => e.Contains("Could not open the address 'https://example.com': No such file"));
    }
}
