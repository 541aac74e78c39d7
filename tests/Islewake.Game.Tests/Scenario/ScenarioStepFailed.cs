namespace Islewake.Game.Tests.Scenario;

/// <summary>A step of a scripted play-through did not come about; the message says which and what the game showed.</summary>
public sealed class ScenarioStepFailed(string message) : Exception(message);

/// <summary>The survivor fell while a step of a play-through that restarts on a fall was being played.</summary>
public sealed class SurvivorFell(string step) : Exception($"the survivor fell in step '{step}'");
