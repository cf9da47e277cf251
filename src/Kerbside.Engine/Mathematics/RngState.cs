namespace Kerbside.Engine;

/// <summary>A snapshot of the shared generator, to resume a sequence later with <see cref="Rng.State"/>.</summary>
public readonly record struct RngState(uint S0, uint S1, uint S2, uint S3);
