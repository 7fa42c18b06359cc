/*
 * Names the collision callbacks; CallbackListeners uses the values as bit positions.
 */
namespace Bocage.Engine.Physics;

internal enum CollisionCallback
{
    CollisionEnter,
    CollisionExit,
    TriggerEnter,
    TriggerExit,
}
