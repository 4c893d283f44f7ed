using System.Numerics;
using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// Who leads the race on the head-up display: the player's and the rival's distance to their nearest bay,
/// "1st" or "2nd" beside the player's, so a glance says whether to push.
/// </summary>
public sealed class RaceStandings : Script
{
    public SceneObject?[] cars = [];
    public SceneObject?[] rivals = [];

    /// <summary>Centres of the player's bays on the ground, and of the rival's.</summary>
    public Vector3[] bays = [];
    public Vector3 rivalBay;

    public UiText place = null!, gap = null!;

    private int _shownPlace = -1, _shownMetres = -1;

    public bool PlayerLeads { get; private set; }

    protected override void OnFrame()
    {
        var player = Active(cars);
        var rival = Active(rivals);
        if (player == null || bays.Length == 0) return;
        float mine = ToBay(player.Position);
        var toRival = rival == null ? Vector3.Zero : rivalBay - rival.Position;
        toRival.Y = 0;
        float theirs = rival == null ? float.MaxValue : toRival.Length();
        PlayerLeads = mine <= theirs;
        int p = PlayerLeads ? 1 : 2;
        if (p != _shownPlace)
        {
            _shownPlace = p;
            place.Text = p == 1 ? "1st" : "2nd";
            place.Color = p == 1 ? UiKit.Good : UiKit.Danger;
        }
        int metres = (int)MathF.Round(mine);
        if (metres != _shownMetres)
        {
            _shownMetres = metres;
            gap.Text = metres.ToString(System.Globalization.CultureInfo.InvariantCulture) + " m to the bay";
        }
    }

    private float ToBay(Vector3 at)
    {
        float best = float.MaxValue;
        foreach (var b in bays)
        {
            var d = b - at;
            d.Y = 0;
            best = MathF.Min(best, d.Length());
        }
        return best;
    }

    private static SceneObject? Active(SceneObject?[] list)
    {
        foreach (var o in list) if (o is { ActiveInHierarchy: true }) return o;
        return null;
    }
}
