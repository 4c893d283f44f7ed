using System.Globalization;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>Shows the coin balance as stored, below zero included; the store is read every frame.</summary>
public sealed class CoinsLabel : Script
{
    public UiText text = null!;
    private int _shown;
    private bool _any;

    protected override void OnFrame()
    {
        int cash = Host.Store.GetInt(Keys.Cash);
        if (_any && cash == _shown) return;
        _any = true;
        _shown = cash;
        text.Text = cash.ToString(CultureInfo.InvariantCulture);
    }
}
