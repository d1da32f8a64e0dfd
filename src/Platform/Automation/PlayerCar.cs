using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Vehicles;

namespace ErrandDriver.Platform.Automation;

/// <summary>Finds the car a script drives.</summary>
public static class PlayerCar
{
    /// <summary>The provider's car if a provider is registered, else the first live car with controls, else the first live car.</summary>
    public static VehicleController? Find(Engine engine)
    {
        var provider = engine.GetSystem<IPlayerCarProvider>();
        if (provider != null) return provider.PlayerCar;
        VehicleController? first = null;
        foreach (var car in engine.FindObjectsOfType<VehicleController>())
        {
            if (car.controls != null) return car;
            first ??= car;
        }
        return first;
    }
}
