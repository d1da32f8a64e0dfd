using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Automation;

/// <summary>An engine system that says which car the player drives, for scripts that hold controls or teleport.</summary>
/// <remarks>Without one, the first live car that reads controls is taken.</remarks>
public interface IPlayerCarProvider
{
    /// <summary>The player's car now, or null when none is driving.</summary>
    VehicleController? PlayerCar { get; }
}
