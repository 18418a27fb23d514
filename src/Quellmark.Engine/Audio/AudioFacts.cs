namespace Quellmark.Engine.Audio;

/// <summary>What a clip header says about the sound.</summary>
internal readonly record struct AudioFacts(int SampleRate, int Channels, long Frames);
