/*
 * Makes one scene object reachable through Instance and exposes its InstanceId.
 */
namespace QORV.Utilities;

public sealed class Player : Singleton<Player>
{
    public int guid;

    public int TransformGUID() => InstanceId;
}
