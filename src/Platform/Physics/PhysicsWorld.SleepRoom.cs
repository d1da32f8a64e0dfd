using System.Reflection;
using Jitter2;
using Jitter2.Collision;

namespace ErrandDriver.Platform.Physics;

// Jitter puts islands at rest to sleep through a stack that starts with room for four and doubles. A scene's
// scenery all comes to rest a second after it was built, so a whole town of islands went through it in one step
// of play (32 KB in a town of 600 bodies). The stack is private to Jitter; it is sized here, before the step,
// for as many islands as the world holds. Should a later Jitter rename it, this does nothing, and the steady
// play tests see the garbage come back.
public sealed partial class PhysicsWorld
{
    static readonly FieldInfo? SleepingIslands =
        typeof(World).GetField("inactivateIslands", BindingFlags.Instance | BindingFlags.NonPublic);

    readonly Stack<(Island, bool)>? sleepingIslands;
    int sleepRoom;

    void MakeRoomForSleep()
    {
        if (sleepingIslands == null) return;
        int islands = world.Islands.Count;
        if (islands > sleepRoom) sleepRoom = sleepingIslands.EnsureCapacity(islands);
    }
}
