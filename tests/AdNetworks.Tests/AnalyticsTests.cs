/*
 * Exercises AnalyticsService on its memory and file stores: order and times of events, survival
 * across reopening, recovery from a bad file, and the text listing. Time comes from Tick, which
 * moves _now on by 1.5 seconds per reading, so expected times follow from the number of sends.
 * File tests work on DbPath inside _dir, which Dispose deletes after emptying the SQLite
 * connection pools.
 */
using TightSpot.Engine;

namespace TightSpot.AdNetworks.Tests;

public sealed class AnalyticsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "tightspot-analytics-" + Guid.NewGuid().ToString("N"));
    private DateTimeOffset _now = new(2026, 12, 24, 10, 0, 0, TimeSpan.Zero);

    private string DbPath => Path.Combine(_dir, AnalyticsService.DefaultFileName);

    /// <summary>
    /// Advances before returning, so _now equals the last time handed out and the first event is
    /// stamped 10:00:01.5, not 10:00:00.
    /// </summary>
    private DateTimeOffset Tick()
    {
        _now = _now.AddSeconds(1.5);
        return _now;
    }

    private AnalyticsService Open(string backend) =>
        backend == "file" ? AnalyticsService.OpenFile(DbPath, clock: Tick) : AnalyticsService.InMemory(Tick);

    public void Dispose()
    {
        // Pooled connections can keep the database file open after the service is disposed, and on
        // Windows an open file would make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData("memory")]
    [InlineData("file")]
    public void Each_send_is_kept_once_in_order_with_its_time(string backend)
    {
        using var a = Open(backend);
        a.SendEvent("RA_Cas_mm");
        a.SendEvent("RA_lvl_com");
        a.SendEvent("RA_Cas_mm");
        var events = a.List();
        Assert.Equal(["RA_Cas_mm", "RA_lvl_com", "RA_Cas_mm"], events.Select(e => e.Name));
        // After three sends _now is the third one's time, which puts the others 3 and 1.5 seconds
        // back. An extra clock reading between the sends or in List would break this.
        Assert.Equal([_now.AddSeconds(-3), _now.AddSeconds(-1.5), _now], events.Select(e => e.Time));
        Assert.True(events[0].Id < events[1].Id && events[1].Id < events[2].Id);
        Assert.Equal(2, a.List("RA_Cas_mm").Count);
        Assert.Empty(a.List("RA_unlock_PM"));
    }

    [Fact]
    public void Events_survive_reopening_the_file()
    {
        // Each block disposes its service before the next opens, so what the later ones list must
        // have come from the file.
        using (var a = Open("file"))
        {
            a.SendEvent("RA_unlock_PM");
            a.SendEvent("RA_unlock_EM");
        }
        using (var b = Open("file"))
        {
            b.SendEvent("RA_unlock_AM");
            Assert.Equal(["RA_unlock_PM", "RA_unlock_EM", "RA_unlock_AM"], b.List().Select(e => e.Name));
        }
        using var c = Open("file");
        Assert.Equal(3, c.List().Count);
        Assert.Equal(_now, c.List()[^1].Time);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_and_a_new_one_started()
    {
        Directory.CreateDirectory(_dir);
        // SQLite files begin with a fixed header, which this text lacks, so it cannot be read as a
        // database.
        File.WriteAllText(DbPath, "this is not a database, just some words that fill a page or so. " + new string('x', 4000));
        var log = new GameLog();
        using (var a = AnalyticsService.OpenFile(DbPath, log, Tick))
        {
            a.SendEvent("RA_Cas_mm");
            Assert.Single(a.List());
        }
        var aside = Directory.GetFiles(_dir, AnalyticsService.DefaultFileName + ".damaged-*");
        Assert.Single(aside);
        // The old words still being there shows the file was renamed, not overwritten.
        Assert.StartsWith("this is not a database", File.ReadAllText(aside[0]));
        Assert.Contains(log.Lines, l => l.StartsWith("Analytics file ", StringComparison.Ordinal) && l.Contains("damaged"));
    }

    [Fact]
    public void A_file_that_cannot_be_opened_leaves_analytics_in_memory()
    {
        Directory.CreateDirectory(DbPath); // a folder where the file should be
        var log = new GameLog();
        using var a = AnalyticsService.OpenFileOrMemory(DbPath, log, Tick);
        a.SendEvent("RA_lvl_com");
        Assert.Single(a.List());
        Assert.Contains(log.Lines, l => l.StartsWith("Analytics kept in memory this run", StringComparison.Ordinal));
    }

    [Fact]
    public void The_listing_prints_one_line_per_event_and_nothing_without_a_file()
    {
        var empty = new StringWriter();
        Assert.Equal(0, AnalyticsService.WriteListing(DbPath, empty));
        Assert.Equal("", empty.ToString());
        // Listing must not create the database as a side effect.
        Assert.False(File.Exists(DbPath));

        using (var a = Open("file"))
        {
            a.SendEvent("RA_Cas_mm");
            a.SendEvent("RA_lvl_com");
        }
        var output = new StringWriter();
        Assert.Equal(2, AnalyticsService.WriteListing(DbPath, output));
        // Two sends from 10:00:00 give 1.5 and 3 seconds past; opening the file and listing it
        // take no clock reading.
        Assert.Equal(["2026-12-24T10:00:01.500Z RA_Cas_mm", "2026-12-24T10:00:03.000Z RA_lvl_com"],
            output.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_event_without_a_name_is_refused(string name)
    {
        using var a = Open("memory");
        Assert.Throws<ArgumentException>(() => a.SendEvent(name));
        Assert.Empty(a.List());
    }
}
