using TightSpot.Engine;
using TightSpot.Vehicles;

namespace TightSpot.Game;

/// <summary>
/// Everything a game scene may draw or play, registered by name: the car package's and the game's
/// meshes, sounds and textures. The program calls it before the renderer and the audio output start;
/// a headless test that checks names calls it too. Safe to call again.
/// </summary>
public static class GameContent
{
    public static void Register()
    {
        MeshShape.Register(VehicleMeshes.All);
        MeshShape.Register(GameMeshes.All);
        MeshShape.Register(WorldModels.All);
        SoundClip.Register([EngineSound.Clip]);
        SoundClip.Register(GameSounds.All);
        ProceduralTexture.Register(RimTextures.All);
        ProceduralTexture.Register(GameTextures.All);
        ProceduralTexture.Register(QuizPictures.All);
    }
}
