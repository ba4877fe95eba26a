namespace Terminus.Kit.Vehicles;

/// <summary>What drives a vehicle controller in <see cref="VehicleMode.AICar"/> mode (the game's path follower implements it).</summary>
public interface IAIDriver
{
    /// <summary>Throttle, −1 to 1; a negative value brakes.</summary>
    float AIAccel { get; }

    /// <summary>Steering, about −1 (left) to 1 (right).</summary>
    float AISteer { get; }

    bool AIBrake { get; }
}

/// <summary>Who drives: the player through the controls, or an AI driver.</summary>
public enum VehicleMode
{
    Player = 0,
    AICar = 1,
}

/// <summary>Control scheme the level offers: keyboard and gamepad only, or the on-screen controls as well.</summary>
public enum DriveControlMode
{
    Simple = 1,
    Mobile = 2,
}
