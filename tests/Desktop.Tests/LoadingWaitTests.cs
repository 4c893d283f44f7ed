using TightSpot.Engine;

namespace TightSpot.Desktop.Tests;

/// <summary>
/// The loading screen comes up only when the window has to wait: a start with everything ready draws no
/// loading frame before the scene, and one that waits shows it at once, not after a frame's delay.
/// </summary>
public sealed class LoadingWaitTests
{
    /// <summary>Counts the frames asked for; <see cref="OnPresent"/> stands in for the work finishing meanwhile.</summary>
    private sealed class CountingScreen : IWaitScreen
    {
        public int Presents;
        public Action? OnPresent;
        public double? SinceShownMs => Presents == 0 ? null : 0;

        public void Present(float progress)
        {
            Presents++;
            OnPresent?.Invoke();
        }
    }

    [Fact]
    public void Work_already_done_is_handed_over_without_a_loading_frame()
    {
        var screen = new CountingScreen();
        Assert.Equal(7, LoadingScreen.WaitFor(screen, Task.FromResult(7), 0.5f, () => throw new InvalidOperationException("no spare time to give")));
        Assert.Equal(0, screen.Presents);
    }

    [Fact]
    public void Waiting_puts_the_loading_screen_up_before_anything_else_is_done()
    {
        var work = new TaskCompletionSource<int>();
        var screen = new CountingScreen();
        int spareCalls = 0;
        screen.OnPresent = () => Assert.Equal(0, spareCalls);
        bool Spare()
        {
            // The upload of one atlas; the third finishes the work being waited for.
            if (++spareCalls == 3) work.SetResult(3);
            return true;
        }

        Assert.Equal(3, LoadingScreen.WaitFor(screen, work.Task, 0.9f, Spare));
        Assert.Equal(1, screen.Presents);
        Assert.Equal(3, spareCalls);
    }

    [Fact]
    public void A_start_that_failed_is_rethrown_as_it_was_whether_or_not_the_screen_was_up()
    {
        var failure = new BootFailure("bad config", ExitCodes.Config);
        var failed = Task.FromException<GameLog>(new StartFailedException(failure));
        var screen = new CountingScreen();
        Assert.Same(failure, Assert.Throws<StartFailedException>(() => LoadingScreen.WaitFor(screen, failed, 0.1f)).Failure);
        Assert.Equal(0, screen.Presents);

        var late = new TaskCompletionSource<GameLog>();
        screen.OnPresent = () => late.TrySetException(new StartFailedException(failure));
        Assert.Same(failure, Assert.Throws<StartFailedException>(() => LoadingScreen.WaitFor(screen, late.Task, 0.1f)).Failure);
        Assert.Equal(1, screen.Presents);
    }
}
