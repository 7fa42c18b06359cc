namespace Bocage.Engine.Demos;

/// <summary>
/// What a demo file says about itself before its messages: who wrote it, on which map and settings,
/// when it started and how long it lasts. <see cref="Duration"/> is NaN when the recording never ended
/// cleanly; the reader then takes the time of the last whole message.
/// </summary>
public sealed record DemoHeader(string ProgramVersion, string MapName, string Settings, DateTime StartTime, double Duration = double.NaN);
