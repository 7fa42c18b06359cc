namespace Bocage.Engine.Demos;

/// <summary>One recorded message: when it arrived (seconds from the start), its channel, and where its bytes lie in the file's buffer.</summary>
public readonly record struct DemoMessage(double Time, int Channel, int Offset, int Length);
