namespace Bocage.Engine.Net;

/// <summary>Kinds of dropped messages, so that each is logged once per connection.</summary>
[Flags]
internal enum DropKinds
{
    None = 0,
    Malformed = 1,
    UnknownMessage = 2,
    UnknownObject = 4,
    UnknownCall = 8,
    NotOwner = 16,
    NotReady = 32,
    SecondPlayer = 64,
    Failed = 128,
}
