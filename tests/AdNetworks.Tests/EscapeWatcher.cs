using TightSpot.Engine;

namespace TightSpot.AdNetworks.Tests;

/// <summary>Counts the Escape presses the game itself would see.</summary>
internal sealed class EscapeWatcher : Component
{
    public int Presses;
    protected override void OnFrame() { if (Host.Input.WasPressed(Key.Escape)) Presses++; }
}
