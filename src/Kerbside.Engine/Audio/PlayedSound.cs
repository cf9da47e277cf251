namespace Kerbside.Engine;

/// <summary>A sound that was started: what, by which object, how, and in which frame.</summary>
public readonly record struct PlayedSound(string Clip, string Source, bool OneShot, bool Loop, float Volume, float Pitch, int Frame);
