namespace Salvo.Platform.Audio;

/// <summary>A record of one clip started, kept for tests and diagnostics.</summary>
public readonly record struct AudioPlay(string Clip, bool Loop, float Volume, int Frame);
