/*
 * Runs the link opener with a made-up environment whose PATH is a fresh temporary folder. One test
 * puts a shell script named xdg-open there, which writes down its argument count and first
 * argument; the other leaves the folder empty. Both return at once when not on Linux.
 */
using Dravik.Desktop;

namespace Laundry.Tests.Host;

/// <summary>The desktop's link opener: found on the PATH, handed the link as one argument that no shell reads.</summary>
public sealed class UrlOpenerTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "laundry-opener-" + Guid.NewGuid().ToString("N"));

    public UrlOpenerTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); }
        catch (IOException) { }
    }

    [Fact]
    public void The_link_reaches_the_opener_whole_and_nothing_in_it_runs()
    {
        if (!OperatingSystem.IsLinux()) return;
        var got = Path.Combine(dir, "got.txt");
        var opener = Path.Combine(dir, "xdg-open");
        File.WriteAllText(opener, $"#!/bin/sh\nprintf '%s|%s' \"$#\" \"$1\" > '{got}'\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        string? Env(string name) => name == "PATH" ? dir : null;
        var url = new Uri("https://example.org/chat?a=1&b=$(touch%20pwned)`id`;x");

        Assert.Equal(opener, UrlOpener.Opener(Env));
        Assert.True(UrlOpener.Open(url, Env));
        // The opener is a process of its own, so its file is awaited for about two seconds; the
        // further 50 ms are for printf, as the shell creates the file before anything is written
        // to it.
        for (int i = 0; i < 200 && !File.Exists(got); i++) Thread.Sleep(10);
        Thread.Sleep(50);
        Assert.Equal("1|" + url.AbsoluteUri, File.ReadAllText(got));
        Assert.False(File.Exists(Path.Combine(dir, "pwned")));
        Assert.False(File.Exists("pwned"));
    }

    [Fact]
    public void Without_an_opener_or_for_anything_but_a_web_link_nothing_starts()
    {
        if (!OperatingSystem.IsLinux()) return;
        string? Empty(string name) => name == "PATH" ? dir : null;
        Assert.Null(UrlOpener.Opener(Empty));
        Assert.False(UrlOpener.Open(new Uri("https://example.org"), Empty));
        // Each variable reads /usr/bin here, so the refusal has to come from the link's scheme and
        // not from an empty PATH.
        Assert.False(UrlOpener.Open(new Uri("file:///etc/passwd"), _ => "/usr/bin"));
    }
}
