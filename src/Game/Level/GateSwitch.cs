using ErrandDriver.Platform.Core;
using ErrandDriver.Platform.Physics;
using ErrandDriver.Platform.Rendering;

namespace ErrandDriver.Game.Level;

/// <summary>A pad on the road that opens the level's locked gates when the player's car rolls over it.</summary>
public sealed class GateSwitch : Behaviour
{
    /// <summary>What pressing the pad opens: the level controller's door unlock.</summary>
    public Action? unlock;

    /// <summary>The pad's light, turned green once pressed.</summary>
    public MeshRenderer? lamp;
    public Material? pressedMaterial;

    bool pressed;

    protected override void OnTriggerEnter(Collider other)
    {
        if (pressed) return;
        var body = other.attachedRigidbody;
        var go = body != null ? body.gameObject : other.gameObject;
        if (!go.CompareTag("Player")) return;
        pressed = true;
        if (lamp != null && pressedMaterial != null) lamp.material = pressedMaterial;
        unlock?.Invoke();
    }
}
