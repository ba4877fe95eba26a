namespace Terminus.Game.World;

/// <summary>
/// How a district of the town sounds, over its area on the ground (x0, z0, x1, z1): a busy street or a quiet
/// one, and whether water is near.
/// </summary>
public readonly record struct DistrictSound(System.Numerics.Vector4 Area, bool Busy, bool NearWater);
