/*
 * Each test provokes one failure in a child process, then checks its exit code and, depending on
 * the cause, its error output and what it left on disk. Where a display exists to show the
 * message, the child also saves a screenshot, whose pixels AssertMessageWindow samples. The paths
 * sit under one temporary folder per test instance, made in the constructor and deleted in
 * Dispose.
 */
using Raylib_cs;
using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>How the real program stops when it cannot start: a message a player can read, and one exit code per cause.</summary>
public sealed class ProgramExitTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix keeps cases from seeing
    /// each other's data folder, log or lock.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-exit-" + Guid.NewGuid().ToString("N"));

    public ProgramExitTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { /* a child may hold a file for a moment */ }
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":1987")] // a display nobody serves
    public void Without_a_display_the_program_says_so_and_exits_with_its_code_instead_of_crashing(string? display)
    {
        string data = Path.Combine(_dir, "data");
        // This call skips the retry in ProgramRunner.Run, which would take the NoWindow code for a
        // dead private display and start another. A null display leaves DISPLAY unset.
        var r = ProgramRunner.RunWithoutDisplay(display, "--data-dir", data, "--frames", "10");
        Assert.True(r.ExitCode == ExitCodes.NoWindow, $"exit {r.ExitCode}: {r.Output}");
        Assert.Contains("No display", r.Error);
        // The program must give up before it makes its data folder.
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_bad_configuration_is_logged_and_shown_in_a_window()
    {
        string data = Path.Combine(_dir, "data");
        string config = Path.Combine(_dir, "mine.json");
        // 1e309 is valid JSON but lies past the largest double, about 1.8e308, so the file parses
        // as text and fails on its value.
        File.WriteAllText(config, """{ "AdFillRate": 1e309 }""");
        string shot = Path.Combine(_dir, "message.png");

        var r = ProgramRunner.Run("--data-dir", data, "--config", config, "--frames", "5", "--screenshot", shot);

        Assert.True(r.ExitCode == ExitCodes.Config, $"exit {r.ExitCode}: {r.Output}");
        Assert.Contains("too large a number", r.Error);
        string log = File.ReadAllText(Path.Combine(data, "logs", "tightspot.log"));
        Assert.Contains("Configuration error: " + config, log);
        // A configuration error is the player's to mend, so it must not be logged as a crash too.
        Assert.DoesNotContain("stopped on an error", log);
        Assert.False(File.Exists(Path.Combine(data, "progress.db")));
        AssertMessageWindow(shot);
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_is_told_the_game_is_already_running()
    {
        string data = Path.Combine(_dir, "data");
        // This test process is the first copy: it holds the folder as the running game does.
        using var held = DataFolderLock.TryTake(new DataPaths(data), out _, out _);
        // Without the lock in hand the child would start normally and the test would prove
        // nothing. The using keeps it held until the method ends, after the child has exited.
        Assert.NotNull(held);
        string shot = Path.Combine(_dir, "running.png");

        var r = ProgramRunner.Run("--data-dir", data, "--frames", "5", "--screenshot", shot);

        Assert.True(r.ExitCode == ExitCodes.AlreadyRunning, $"exit {r.ExitCode}: {r.Output}");
        Assert.Contains("already running", r.Error);
        // The refused copy must not write logs into a folder the first copy owns.
        Assert.False(Directory.Exists(Path.Combine(data, "logs")));
        AssertMessageWindow(shot);
    }

    [Fact]
    public void A_screenshot_that_cannot_be_written_has_its_own_exit_code()
    {
        // An ordinary file stands where the screenshot's folder would have to be, so the write
        // fails whatever the user's permissions.
        string blocker = Path.Combine(_dir, "a-file");
        File.WriteAllText(blocker, "");
        var r = ProgramRunner.Run("--demo", "--data-dir", Path.Combine(_dir, "data"), "--frames", "2", "--screenshot", Path.Combine(blocker, "shot.png"));
        Assert.True(r.ExitCode == ExitCodes.ScreenshotFailed, $"exit {r.ExitCode}: {r.Output}");
    }

    /// <summary>The message window: its yellow strip along the top, its dark body, its yellow OK button bottom right.</summary>
    private static unsafe void AssertMessageWindow(string path)
    {
        // LoadImage reports failure as an image of zero width, not an exception, hence the width
        // check. The pixels are native memory, which the finally block frees even when an
        // assertion throws.
        var image = Raylib.LoadImage(path);
        try
        {
            Assert.True(image.Width > 0, $"no screenshot at {path}");
            Assert.InRange(image.Width, 300, 1000); // a small window, not the game's
            var strip = Raylib.GetImageColor(image, image.Width / 2, 2);
            Assert.True(strip.R > 200 && strip.G > 150 && strip.B < 100, $"top strip is ({strip.R}, {strip.G}, {strip.B})");
            var body = Raylib.GetImageColor(image, 10, image.Height / 2);
            Assert.True(body.R < 60 && body.G < 60 && body.B < 80, $"body is ({body.R}, {body.G}, {body.B})");
            // The button is found from the bottom right corner: in a 600×300 picture this samples
            // (510, 260).
            var ok = Raylib.GetImageColor(image, image.Width - 40 - 50, image.Height - 40);
            Assert.True(ok.R > 200 && ok.G > 150, $"OK button is ({ok.R}, {ok.G}, {ok.B})");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
