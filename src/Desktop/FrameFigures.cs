namespace Islewake.Desktop;

/// <summary>Figures of the latest frames, for the overlay and the bench.</summary>
internal readonly record struct FrameFigures(float Fps, float FrameMs, int Drawn, int DrawCalls, int CachedMeshes, int Particles);
