using Krakwell.Platform;

namespace Krakwell.Game;

/// <summary>Keeps the ground blocks around the tank. The scene lays one block at the origin for now and makes it the active ground.</summary>
public sealed class GroundManager : Behaviour
{
    public Dictionary<string, Ground> GroundDic = new();
    public Ground? activeGround;
    public bool groundChangeInProgress;
    public RoutineHandle? activeGroundChangerCoroutine;
}
