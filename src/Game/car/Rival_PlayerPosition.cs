using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The rival's start marker in a race level: each time the level group comes on it brings in the rival
/// drawn into "RivalSelection" (1 to 6; any other value brings in none) and stands all six rival cars on
/// <see cref="playerPosition"/>, inactive ones too.
/// </summary>
public sealed class Rival_PlayerPosition : Script
{
    public SceneObject playerPosition = null!;
    public SceneObject? player1, player2, player3, player4, player5, player6;

    public SceneObject?[] Rivals() => [player1, player2, player3, player4, player5, player6];

    protected override void OnEnabled()
    {
        var rivals = Rivals();
        int chosen = Host.Store.GetInt(Keys.RivalSelection);
        if (chosen >= 1 && chosen <= rivals.Length) rivals[chosen - 1]?.SetActive(true);
        foreach (var rival in rivals)
        {
            if (rival == null) continue;
            rival.Position = playerPosition.Position;
            rival.Rotation = playerPosition.Rotation;
        }
    }
}
