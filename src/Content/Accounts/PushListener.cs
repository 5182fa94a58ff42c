using TankBattle.Game.Accounts;

namespace TankBattle.Content.Accounts;

/// <summary>Puts the push listener into every scene, so that a message reaches the player wherever they are.</summary>
public static class PushListener
{
    public const string ObjectName = "Notif";

    public static IEnumerable<SceneDefinition> InEveryScene(IEnumerable<SceneDefinition> scenes) =>
        scenes.Select(definition => definition with
        {
            Build = scene =>
            {
                definition.Build(scene);
                scene.CreateObject(ObjectName).AddComponent<Notif>();
            },
        });
}
