using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Changes to the coin balance under "Cash", read from and written to the store in one go.</summary>
public static class Coins
{
    /// <summary>
    /// Adds <paramref name="amount"/> to the stored balance and returns the new one. The sum is held at the
    /// 32-bit limits: a plain add would turn a balance near the top into a large debt.
    /// </summary>
    public static int Add(ISettingsStore store, int amount)
    {
        ArgumentNullException.ThrowIfNull(store);
        long sum = (long)store.GetInt(Keys.Cash) + amount;
        int balance = (int)Math.Clamp(sum, int.MinValue, int.MaxValue);
        store.SetInt(Keys.Cash, balance);
        return balance;
    }
}
