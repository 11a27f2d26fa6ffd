/*
 * Tells travelling from arrival; a default-initialised value means still moving.
 */
namespace Dravik.Models;

public enum AgentState
{
    MovingToTarget = 0,
    ReachedToTarget = 1,
}
