using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Bocage.Engine.Physics;

/// <summary>
/// Reads the contacts of an arbiter that Jitter2's last solve used. Bits 4-7 of the usage mask mark
/// those; bits 0-3 mark only the contacts still valid after the step moved the bodies, and a bounce
/// or a fast hit has often cleared them by the time the step returns.
/// </summary>
internal static class SolvedContacts
{
    /// <summary>
    /// The summed normal impulse of the solved contacts, their impulse-weighted normal (not normalised)
    /// and their impulse-weighted offsets from body 1 and body 2 (already divided by the press).
    /// Contacts that pressed nothing count alike when none pressed. Returns how many were solved.
    /// </summary>
    public static int Read(ref ContactData data, out float press, out JVector normal, out JVector offset1, out JVector offset2)
    {
        uint mask = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        int count = 0;
        float pressed = 0f;
        JVector weightedNormal = JVector.Zero, weightedOffset1 = JVector.Zero, weightedOffset2 = JVector.Zero;
        JVector plainNormal = JVector.Zero, plainOffset1 = JVector.Zero, plainOffset2 = JVector.Zero;
        if ((mask & ContactData.MaskContact0) != 0) { Add(data.Contact0); }
        if ((mask & ContactData.MaskContact1) != 0) { Add(data.Contact1); }
        if ((mask & ContactData.MaskContact2) != 0) { Add(data.Contact2); }
        if ((mask & ContactData.MaskContact3) != 0) { Add(data.Contact3); }

        press = pressed;
        if (pressed > 0f)
        {
            normal = weightedNormal;
            offset1 = weightedOffset1 * (1f / pressed);
            offset2 = weightedOffset2 * (1f / pressed);
        }
        else
        {
            normal = plainNormal;
            float share = count > 0 ? 1f / count : 0f;
            offset1 = plainOffset1 * share;
            offset2 = plainOffset2 * share;
        }

        return count;

        void Add(in ContactData.Contact contact)
        {
            count++;
            plainNormal += contact.Normal;
            plainOffset1 += contact.RelativePosition1;
            plainOffset2 += contact.RelativePosition2;
            if (contact.Impulse > 0f)
            {
                pressed += contact.Impulse;
                weightedNormal += contact.Normal * contact.Impulse;
                weightedOffset1 += contact.RelativePosition1 * contact.Impulse;
                weightedOffset2 += contact.RelativePosition2 * contact.Impulse;
            }
        }
    }
}
