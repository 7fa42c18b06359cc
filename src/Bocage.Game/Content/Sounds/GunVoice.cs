namespace Bocage.Game.Content.Sounds;

/// <summary>
/// How a gun sounds: crack brightness (Hz), thump pitch (Hz), tail seconds and loudness, and for an
/// automatic the rounds per second its burst loop repeats at (0 for none).
/// </summary>
public sealed record GunVoice(float Crack, float Thump, float Tail, float Gain, float LoopRate = 0f);
