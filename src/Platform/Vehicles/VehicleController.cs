using System.Numerics;
using ErrandDriver.Platform.Core;

namespace ErrandDriver.Platform.Vehicles;

/// <summary>A raycast car: four sprung wheels, engine, brakes and speed-dependent steering.</summary>
/// <remarks>Skeleton of the public surface; the driving model is filled in with the physics world.</remarks>
public sealed class VehicleController : Behaviour
{
    /// <summary>Steering angle in degrees at a standstill.</summary>
    public float maxSteerAngleLowSpeed = 25f;

    /// <summary>Steering angle in degrees at and above <see cref="highSpeedSteerFrom"/>.</summary>
    public float steerAngleHighSpeed = 12f;

    /// <summary>Speed in km/h from which <see cref="steerAngleHighSpeed"/> applies; below it the angle blends.</summary>
    public float highSpeedSteerFrom = 30f;

    /// <summary>Where this car reads its controls; null reads nothing (a parked car).</summary>
    public DriveControls? controls;

    /// <summary>Current speed in km/h, never negative.</summary>
    public float CurrentSpeed { get; internal set; }

    /// <summary>The steering angle (degrees) the speed allows now.</summary>
    public float SteerAngleLimit
    {
        get
        {
            if (highSpeedSteerFrom <= 0f || CurrentSpeed >= highSpeedSteerFrom) return steerAngleHighSpeed;
            float t = CurrentSpeed / highSpeedSteerFrom;
            return maxSteerAngleLowSpeed + (steerAngleHighSpeed - maxSteerAngleLowSpeed) * t;
        }
    }

    /// <summary>Puts the car at rest at a position and rotation.</summary>
    public void Teleport(Vector3 position, Quaternion rotation)
    {
        transform.position = position;
        transform.rotation = rotation;
        CurrentSpeed = 0f;
    }
}
