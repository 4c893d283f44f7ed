/*
 * Checks that GameWindow.NextCapturePath picks the lowest unused screenshot number, creating the
 * folder when it is missing and leaving existing pictures alone. Each test instance works in its
 * own randomly named temp folder, which Dispose deletes.
 */
namespace TightSpot.Desktop.Tests;

public sealed class CapturePathTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-captures-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_capture_takes_the_first_free_number_and_never_an_earlier_sessions_picture()
    {
        // No folder yet: it is made, and the first capture is 000.
        Assert.Equal(Path.Combine(_dir, "screenshot000.png"), GameWindow.NextCapturePath(_dir));

        File.WriteAllText(Path.Combine(_dir, "screenshot000.png"), "earlier");
        File.WriteAllText(Path.Combine(_dir, "screenshot001.png"), "earlier");
        // With 000, 001 and 003 taken, the gap at 002 must win over 004.
        File.WriteAllText(Path.Combine(_dir, "screenshot003.png"), "earlier");
        Assert.Equal(Path.Combine(_dir, "screenshot002.png"), GameWindow.NextCapturePath(_dir));
        Assert.Equal("earlier", File.ReadAllText(Path.Combine(_dir, "screenshot000.png")));
    }
}
