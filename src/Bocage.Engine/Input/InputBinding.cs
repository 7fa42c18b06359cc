namespace Bocage.Engine.Input;

/// <summary>
/// The keys behind one virtual button or axis. A button is held while any of its positive keys is;
/// an axis reads +1 for a positive key, -1 for a negative one, 0 for both or neither. A button may
/// also answer to mouse buttons and wheel steps (<see cref="Pointer"/>).
/// </summary>
public sealed class InputBinding
{
    public InputBinding(string name, IEnumerable<Key> positive, IEnumerable<Key>? negative = null, IEnumerable<PointerInput>? pointer = null)
    {
        Name = name;
        Positive = new List<Key>(positive);
        Negative = negative is null ? new List<Key>() : new List<Key>(negative);
        Pointer = pointer is null ? new List<PointerInput>() : new List<PointerInput>(pointer);
    }

    public string Name { get; }

    public List<Key> Positive { get; }

    public List<Key> Negative { get; }

    /// <summary>Mouse buttons and wheel steps that press the button too.</summary>
    public List<PointerInput> Pointer { get; }

    public bool IsAxis => Negative.Count > 0;

    /// <summary>The smoothed axis value, kept by <see cref="Input"/>.</summary>
    internal float Smoothed { get; set; }
}
