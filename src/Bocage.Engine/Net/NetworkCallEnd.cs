namespace Bocage.Engine.Net;

/// <summary>
/// Stands between a call's arguments and its caller-supplied name in <see cref="NetworkBehaviour"/>'s
/// RunsHere overloads, so that a text argument can never be taken for the name. Never pass it.
/// </summary>
public readonly struct NetworkCallEnd
{
}
