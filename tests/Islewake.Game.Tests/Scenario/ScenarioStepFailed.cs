namespace Islewake.Game.Tests.Scenario;

/// <summary>A step of a scripted play-through did not come about; the message says which and what the game showed.</summary>
public sealed class ScenarioStepFailed(string message) : Exception(message);
