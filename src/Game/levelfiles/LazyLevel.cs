using TightSpot.Engine;

namespace TightSpot.Game.LevelFiles;

/// <summary>
/// A level's group that is built when first wanted: until then it holds only its start marker, so a scene
/// with thirty levels pays for the one being played. The controller asks for the level before switching it
/// on; a group switched on some other way fills itself as it goes live.
/// </summary>
public sealed class LazyLevel : Component
{
    public LevelData? level;
    public SceneObject? marker;
    public bool filled;

    /// <summary>Builds the level into its group if that has not happened yet.</summary>
    public void EnsureFilled()
    {
        if (filled || level == null || marker == null || IsDestroyed) return;
        filled = true;
        LevelBuilder.Fill(Owner.Scene ?? throw new InvalidOperationException($"'{Owner.Name}' is not in a scene."), level, Owner, marker);
    }

    protected override void OnEnabled() => EnsureFilled();
}
