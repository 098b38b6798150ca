/*
 * Checks the order in which a font file is looked for: the listed paths first, then the answer of
 * an fc-match command, then null. Each test writes its own shell script to play that command, in a
 * temporary folder that is deleted afterwards.
 */
using System.Diagnostics;
using Kavo.Engine.Desktop;

namespace Kavo.Game.Tests.App;

public sealed class FontLocatorTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kavo-font-").FullName;

    public void Dispose() => Directory.Delete(_folder, true);

    private string Script(string body)
    {
        var path = Path.Combine(_folder, "fc-match");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        // The script can only be started with the execute bit set; the call is not supported on
        // Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void A_known_font_file_is_taken_without_asking_fontconfig()
    {
        var font = Path.Combine(_folder, "Known.ttf");
        File.WriteAllText(font, "");
        // The script leaves a marker file if it is ever run, which the last assert looks for.
        var never = Script("echo called > " + Path.Combine(_folder, "called"));
        Assert.Equal(font, FontLocator.Find([Path.Combine(_folder, "missing.ttf"), font], never, TimeSpan.FromSeconds(2)));
        Assert.False(File.Exists(Path.Combine(_folder, "called")));
    }

    [Fact]
    public void A_stalled_fontconfig_is_given_up_on_after_the_time_out()
    {
        var stalled = Script("sleep 30");
        var watch = Stopwatch.StartNew();
        Assert.Null(FontLocator.Find([], stalled, TimeSpan.FromMilliseconds(500)));
        // The limit lies well above the 500 ms time-out, to allow for a slow machine, and well
        // below the script's 30 seconds.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    [Fact]
    public void Fontconfig_s_answer_is_used_when_it_names_a_font_file_and_ignored_otherwise()
    {
        var font = Path.Combine(_folder, "Match.ttf");
        File.WriteAllText(font, "");
        Assert.Equal(font, FontLocator.Find([], Script("printf '%s' '" + font + "'"), TimeSpan.FromSeconds(5)));
        Assert.Null(FontLocator.Find([], Script("printf '%s' '/nowhere/x.ttf'"), TimeSpan.FromSeconds(5)));
        // A command that cannot be started must also end in null and not in an exception.
        Assert.Null(FontLocator.Find([], Path.Combine(_folder, "no-such-command"), TimeSpan.FromSeconds(5)));
    }
}
