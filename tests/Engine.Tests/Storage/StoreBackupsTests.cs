namespace TightSpot.Engine.Tests.Storage;

public sealed class StoreBackupsTests
{
    [Fact]
    public void Pruning_keeps_the_newest_good_backup_even_behind_newer_damaged_ones()
    {
        using var dir = new TempDir();
        var paths = new DataPaths(dir.Path);
        using (var store = SqliteSettingsStore.Open(paths, new GameLog())) store.SetInt("Cash", 700);
        var backups = new StoreBackups(paths, keep: 3);
        var good = Assert.Single(backups.List());
        // Newer ones that do not open (bit rot, a copy cut short): the good one falls outside the newest three.
        for (long n = good.Sequence + 1; n <= good.Sequence + 3; n++) File.WriteAllText(backups.PathOf(n), "not a database");

        backups.Prune();

        var left = backups.List();
        Assert.Equal(4, left.Count);
        Assert.Contains(left, b => b.Path == good.Path);
        Assert.Equal(good.Path, backups.NewestGood()!.Value.Backup.Path);
        Assert.Equal(good.Sequence + 4, backups.NextSequence(0));
    }
}
