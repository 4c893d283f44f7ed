using TightSpot.Engine;

namespace TightSpot.Game;

/// <summary>
/// The game's prop and scenery models, each built in metres with its base on the ground (the model in
/// <see cref="PropModels"/>) and fitted into the unit box; <see cref="MeshShape.DesignSize"/> gives the size
/// each was modelled at (a lamp 6 m tall).
/// </summary>
public static class GameMeshes
{
    /// <summary>A barrier with red and white blocks (the red tinted by the material).</summary>
    public static readonly MeshShape Barrier = MeshShape.Model("barrier", PropModels.Barrier);

    /// <summary>The barrier with its coloured blocks wholly in the material's colour, for levels that paint barriers their own colour.</summary>
    public static readonly MeshShape BarrierTinted = MeshShape.Model("barrier_tinted", PropModels.BarrierTinted);

    /// <summary>A tyre lying flat (axis Y), for tyre walls.</summary>
    public static readonly MeshShape Tyre = MeshShape.Model("tyre", PropModels.Tyre);

    public static readonly MeshShape Wall = MeshShape.Model("wall", PropModels.Wall);
    public static readonly MeshShape Kerb = MeshShape.Model("kerb", PropModels.Kerb);
    public static readonly MeshShape Tree = MeshShape.Model("tree", PropModels.Tree);
    public static readonly MeshShape SnowTree = MeshShape.Model("snow_tree", PropModels.SnowTree);

    /// <summary>A street lamp: pole, arm reaching towards -Z and a glowing head. Add a <see cref="PointLight"/> for its light.</summary>
    public static readonly MeshShape Lamp = MeshShape.Model("lamp", PropModels.Lamp);

    /// <summary>A thick arrow pointing -Z, flat in XZ.</summary>
    public static readonly MeshShape Arrow = MeshShape.Model("arrow", PropModels.Arrow);

    /// <summary>A wedge rising towards -Z.</summary>
    public static readonly MeshShape Ramp = MeshShape.Model("ramp", PropModels.Ramp);

    public static readonly MeshShape Bollard = MeshShape.Model("bollard", PropModels.Bollard);
    public static readonly MeshShape Bush = MeshShape.Model("bush", PropModels.Bush);
    public static readonly MeshShape Fence = MeshShape.Model("fence", PropModels.Fence);
    public static readonly MeshShape Spikes = MeshShape.Model("spikes", PropModels.Spikes);
    public static readonly MeshShape Building = MeshShape.Model("building", PropModels.Building);
    public static readonly MeshShape Snowman = MeshShape.Model("snowman", PropModels.Snowman);
    public static readonly MeshShape GiftBox = MeshShape.Model("gift_box", PropModels.GiftBox);
    public static readonly MeshShape Flag = MeshShape.Model("flag", PropModels.Flag);
    public static readonly MeshShape SpeedBump = MeshShape.Model("speed_bump", PropModels.SpeedBump);

    /// <summary>Every model of the game, for <see cref="MeshShape.Register"/>.</summary>
    public static IReadOnlyList<MeshShape> All { get; } =
        [Barrier, BarrierTinted, Tyre, Wall, Kerb, Tree, SnowTree, Lamp, Arrow, Ramp, Bollard, Bush, Fence, Spikes, Building, Snowman, GiftBox, Flag, SpeedBump];
}
