using System.Numerics;
using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Effects;

namespace ErrandDriver.Game.Scenes.Gameplay;

/// <summary>Stretches a hose (a unit cylinder) between the pump's outlet and the nozzle as the nozzle moves.</summary>
public sealed class HoseTrack : ITimelineTrack
{
    readonly Transform hose;
    readonly Transform outlet;
    readonly Transform nozzle;
    readonly float thickness;

    public HoseTrack(Transform hose, Transform outlet, Transform nozzle, float thickness)
    {
        this.hose = hose;
        this.outlet = outlet;
        this.nozzle = nozzle;
        this.thickness = thickness;
    }

    public void Evaluate(double time, double previousTime) => Pose();

    /// <summary>Lays the hose from the outlet to the nozzle's back end.</summary>
    public void Pose()
    {
        var a = outlet.position;
        var b = nozzle.TransformPoint(new Vector3(0, 0, 0.2f));
        var d = b - a;
        float length = d.Length();
        if (length < 1e-4f) return;
        hose.position = (a + b) / 2f;
        // The cylinder runs along its local Y.
        var axis = d / length;
        var rot = Vector3.Cross(Vector3.UnitY, axis);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, axis), -1f, 1f);
        hose.rotation = rot.LengthSquared() < 1e-8f
            ? (dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(rot), MathF.Acos(dot));
        hose.localScale = new Vector3(thickness, length, thickness);
    }
}
