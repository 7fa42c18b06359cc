/*
 * Tells whether a component type overrides a given collision callback, using reflection on the
 * first question about a type and a cached bit mask after that.
 */
using System.Reflection;
using Bocage.Engine.Core;

namespace Bocage.Engine.Physics;

/// <summary>Which component types override which collision callbacks, found once per type.</summary>
internal sealed class CallbackListeners
{
    private readonly Dictionary<Type, int> byType = new();

    public bool Overrides(Type type, CollisionCallback kind)
    {
        if (!byType.TryGetValue(type, out int mask))
        {
            mask = 0;
            foreach (CollisionCallback callback in Enum.GetValues<CollisionCallback>())
            {
                var method = type.GetMethod(NameOf(callback), BindingFlags.Instance | BindingFlags.NonPublic, [typeof(Collision)]);
                // GetMethod finds the most derived version, so a declaring type other than
                // Component means that a subclass overrides it.
                if (method is not null && method.DeclaringType != typeof(Component))
                {
                    // The enum value is the bit position: TriggerEnter is 2, so it sets bit value
                    // 4.
                    mask |= 1 << (int)callback;
                }
            }

            byType[type] = mask;
        }

        return (mask & (1 << (int)kind)) != 0;
    }

    private static string NameOf(CollisionCallback callback) => callback switch
    {
        CollisionCallback.CollisionEnter => "OnCollisionEnter",
        CollisionCallback.CollisionExit => "OnCollisionExit",
        CollisionCallback.TriggerEnter => "OnTriggerEnter",
        _ => "OnTriggerExit",
    };
}
