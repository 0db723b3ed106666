/*
 * Checks which links DesktopUrlOpener accepts and how it passes them to the system's opener
 * program. Open validates the text, hands the resulting Uri to a factory for the ProcessStartInfo
 * and starts that process. The tests supply their own factory, so they can record the Uri, count
 * calls or start a harmless program or script in place of a browser.
 */
using System.Diagnostics;
using static Tidewick.Platform.StoragePaths;

namespace Tidewick.Platform.Tests;

public class DesktopUrlOpenerTests
{
    /// <summary>
    /// The Uri class normalises the text: scheme and host become lower case while the path keeps
    /// its case, an empty path becomes a slash, and a space or quote is escaped as %20 or %22.
    /// </summary>
    [Theory]
    [InlineData("https://example.com/help", "https://example.com/help")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.COM/Path", "https://example.com/Path")]
    [InlineData("mailto:parents@example.com?subject=Hi there", "mailto:parents@example.com?subject=Hi%20there")]
    [InlineData("https://example.com/a b\"c", "https://example.com/a%20b%22c")]
    public void Web_and_mail_links_are_handed_over_in_escaped_form(string url, string handedOver)
    {
        var started = new List<Uri>();
        var opener = new DesktopUrlOpener(null, uri =>
        {
            started.Add(uri);
            return new ProcessStartInfo("true") { UseShellExecute = false };
        });

        Assert.True(opener.Open(url));

        Assert.Equal(handedOver, Assert.Single(started).AbsoluteUri);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(null)]
    [InlineData("example.com")]
    [InlineData("/etc/passwd")]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("steam://run/1")]
    [InlineData("-https://example.com")]
    [InlineData("https://")]
    [InlineData("help/page.html")]
    public void Anything_but_absolute_web_and_mail_links_is_refused_without_starting_a_process(string? url)
    {
        var recorder = new RecordingLogSink();
        // Counts factory calls. Zero means the link was turned down before a start was even
        // prepared.
        int starts = 0;
        var opener = new DesktopUrlOpener(new Log(recorder), uri =>
        {
            starts++;
            return new ProcessStartInfo("true");
        });

        Assert.False(opener.Open(url!));

        Assert.Equal(0, starts);
        Assert.Single(recorder.Warnings);
    }

    [Fact]
    public void Overlong_links_are_refused()
    {
        // The prefix alone is 20 characters, so the link is 20 over the limit.
        Assert.False(DesktopUrlOpener.TryValidate("https://example.com/" + new string('a', DesktopUrlOpener.MaxUrlLength), out _));
    }

    /// <summary>
    /// The system is passed in as a value, so all three rows run on any machine without starting
    /// anything.
    /// </summary>
    [Theory]
    [InlineData(nameof(HostOS.Linux), "xdg-open")]
    [InlineData(nameof(HostOS.MacOS), "open")]
    [InlineData(nameof(HostOS.Windows), "explorer.exe")]
    public void Each_platform_starts_its_opener_directly_with_the_link_as_one_argument(string os, string program)
    {
        Assert.True(DesktopUrlOpener.TryValidate("https://example.com/?a=1&b=2;rm -rf ~", out Uri? uri));

        ProcessStartInfo info = DesktopUrlOpener.CreateStartInfo(uri, Enum.Parse<HostOS>(os));

        Assert.Equal(program, info.FileName);
        Assert.False(info.UseShellExecute);
        // Each ArgumentList entry reaches the program as one argument, so the spaces and semicolon
        // in the link split nothing. Arguments must stay empty, as .NET refuses to start a process
        // that has both set.
        Assert.Equal(uri.AbsoluteUri, Assert.Single(info.ArgumentList));
        Assert.Equal("", info.Arguments);
    }

    [Fact]
    public void A_missing_opener_program_returns_false_and_logs()
    {
        var recorder = new RecordingLogSink();
        // The path does not exist, so the start itself fails. Open must turn that into false and
        // one warning that names the program.
        var opener = new DesktopUrlOpener(new Log(recorder), _ => new ProcessStartInfo("/nonexistent/tidewick-opener") { UseShellExecute = false });

        Assert.False(opener.Open("https://example.com"));

        Assert.Contains("tidewick-opener", Assert.Single(recorder.Warnings));
    }

    [Fact]
    public void The_started_opener_receives_the_link_as_exactly_one_argument()
    {
        if (OperatingSystem.IsWindows())
        {
            return; // the stand-in opener is a Unix script
        }
        using var folder = new TempFolder();
        string output = folder["argv.txt"];
        string script = folder["fake-opener"];
        // A stand-in opener that records how many arguments it got and what they were.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{output}.part' && mv '{output}.part' '{output}'\n");
        // A newly written file has no execute permission, and without it the script could not be
        // started.
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // Holds a command substitution, backticks, quotes, a semicolon and a space. If a shell
        // read this text, touch would create a file named pwned in the working folder, which the
        // last check looks for.
        const string url = "https://example.com/a?x=$(touch pwned)&y=`id`;z='q' w";
        var opener = new DesktopUrlOpener(null, uri =>
        {
            ProcessStartInfo info = DesktopUrlOpener.CreateStartInfo(uri, HostOS.Linux);
            info.FileName = script;
            info.WorkingDirectory = folder.Path;
            return info;
        });

        Assert.True(opener.Open(url));

        var deadline = Stopwatch.StartNew();
        // The script runs in its own process, so its output is polled for up to 10 seconds. It
        // writes to a .part file and renames it when done, so the file seen here is complete.
        while (!File.Exists(output) && deadline.Elapsed < TimeSpan.FromSeconds(10))
        {
            Thread.Sleep(20);
        }
        Assert.True(DesktopUrlOpener.TryValidate(url, out Uri? uri));
        // The first line is the script's argument count, the second the argument itself in escaped
        // form.
        Assert.Equal(["1", uri.AbsoluteUri], File.ReadAllLines(output));
        Assert.False(File.Exists(folder["pwned"]));
    }
}
