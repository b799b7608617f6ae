namespace SigilSprint.Engine.Rendering;

/// <summary>Emits <see cref="Count"/> particles at once, <see cref="Time"/> seconds into each cycle of the effect.</summary>
public readonly record struct ParticleBurst(float Time, int Count);
