namespace Islewake.Desktop;

/// <summary>The parts of a window frame, in the order the loop runs them.</summary>
internal enum LoopPhase { Events, Update, Clear, Collect, Opaque, Sprites, Transparent, Effects, Ui, Present }
