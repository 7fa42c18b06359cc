namespace Bocage.Game.Match.Seams;

/// <summary>The host's answer to a slash command: a notice for every peer, or a reply that only its sender may see.</summary>
public readonly record struct ChatAnswer(string Text, bool ToSenderOnly);
