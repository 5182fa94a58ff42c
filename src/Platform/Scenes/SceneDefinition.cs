namespace TankBattle.Platform.Scenes;

/// <summary>A scene of the game's scene list: its exact name and the builder that fills a fresh scene with its objects.</summary>
public sealed record SceneDefinition(string Name, Action<Scene> Build);
