namespace Tumblecart.Packages.Vehicle;

/// <summary>What the controller hands one wheel for one step.</summary>
internal readonly record struct WheelDrive(float EngineTorque, float BrakeTorque, float AntiRollForce, float Share);
