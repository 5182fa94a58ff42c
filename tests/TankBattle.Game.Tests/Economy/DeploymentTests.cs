/*
 * Checks which tank a level puts into play for the stored selection, and that the enemies are set
 * up for that tank's damage. GarageKit seeds the preferences with the selection, coins and sold
 * flags before the scene starts, because the deployment reads them as the level comes up. A
 * selection counts only if the tank is owned; otherwise the starting tank is used and a line is
 * logged. One test leaves the menu scenes aside and runs the spawner alone.
 */
using TankBattle.Content.Levels;
using TankBattle.Content.Tanks;
using TankBattle.Game.Combat;
using TankBattle.Game.Economy;
using TankBattle.Game.Enemies;
using TankBattle.Game.Flow;

namespace TankBattle.Game.Tests.Economy;

public class DeploymentTests
{
    /// <summary>
    /// The starting tank, index 0, needs no sold flag; each other index is paired with the flag
    /// that makes it owned.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(1, "HetzerSold")]
    [InlineData(2, "IsRifleSold")]
    [InlineData(3, "T34Sold")]
    [InlineData(4, "TigerISold")]
    [InlineData(5, "Is1Sold")]
    public void A_level_deploys_the_chosen_owned_tank_at_the_spawn_point_and_its_enemies_take_its_damage_rating(int index, string? soldKey)
    {
        using HeadlessHost host = GarageKit.Open("Nivel_1", selected: index, flags: soldKey is null ? [] : [(soldKey, 1)]);
        host.Step();
        PlayerTankData data = PlayerTankCatalog.All[index];
        SceneObject tank = host.Scene.FindWithTag("Player")!;
        Assert.Equal(data.Name, tank.Name);
        Assert.Single(host.Scene.FindComponents<Health>());
        Vector3 start = LevelLayouts.TrainingGround.OnGround(LevelLayouts.TrainingGround.PlayerStart);
        Assert.Equal(start, host.Scene.Find("SpawnPoint")!.Position);
        // The tank stands its own ride height above the ground; the tolerance of 0.05 leaves room
        // for physics to move it in the first frame.
        Assert.Equal(start + new Vector3(0f, data.RideHeight, 0f), tank.Position, new ToleranceComparer(0.05f));
        Assert.All(host.Scene.FindComponents<EnemyHealth>(), e => Assert.Equal(data.DamageRating, e.cDmg));
        // For index 0 this tells a real choice from the fallback, which would deploy the same
        // tank.
        Assert.DoesNotContain(host.Log.Lines, l => l.Contains("deploying tank 0", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Nivel_1")]
    [InlineData("Nivel_2")]
    [InlineData("Nivel_3")]  // the battlefield: its enemies are spawned seconds into the play
    public void Every_level_of_the_menu_deploys_the_chosen_tank_with_a_pause_button_and_arms_its_enemies_against_it(string level)
    {
        using HeadlessHost host = GarageKit.Open(level, selected: 2, flags: [("IsRifleSold", 1)]);
        host.StepSeconds(12f);
        Assert.Equal(PlayerTankCatalog.KV1.Name, Assert.Single(host.Scene.FindComponents<Health>()).Owner.Name);
        Assert.NotNull(host.Scene.Find(TankBattle.Content.Interface.PausePanel.ButtonName));
        // Ties the level number held by the scene's control to the scene name; with no control the
        // value is null and the check fails.
        Assert.Equal(level, ControlJuego.InScene(host.Scene) is { } control ? $"Nivel_{control.nivelActual}" : null);
        IEnumerable<EnemyTankHealth> enemies = host.Scene.FindComponents<EnemyTankHealth>();
        // Needed before the next check, which would pass on an empty list.
        Assert.NotEmpty(enemies);
        Assert.All(enemies, e => Assert.Equal(PlayerTankCatalog.KV1.DamageRating, e.cDmg));
    }

    /// <summary>
    /// The Hetzer is owned in all three cases, so the fallback is shown to be the starting tank and
    /// not just any owned one.
    /// </summary>
    [Theory]
    [InlineData(3)]  // picked in the garage but never bought
    [InlineData(6)]  // past the list
    [InlineData(-1)]
    public void A_stored_tank_that_is_not_owned_deploys_the_starting_tank_and_says_so_once(int stored)
    {
        using HeadlessHost host = GarageKit.Open("Nivel_1", selected: stored, flags: [("HetzerSold", 1)]);
        Assert.Equal(PlayerTankCatalog.StartingTank.Name, host.Scene.FindWithTag("Player")!.Name);
        Assert.Single(host.Log.Lines, l => l.Contains("deploying tank 0", StringComparison.Ordinal));
    }

    [Fact]
    public void Leaving_the_garage_with_an_unowned_pick_gives_no_free_tank()
    {
        using HeadlessHost host = GarageKit.Open(coins: 0);
        // Picks tank 5 without buying it; with no coins it stays unowned when the level loads from
        // the same preferences.
        host.Click(LevelFlowKit.ButtonNamed(host, "Item5"));
        host.Engine.Scenes.Load("Nivel_1");
        host.Step();
        Assert.Equal(PlayerTankCatalog.StartingTank.Name, host.Scene.FindWithTag("Player")!.Name);
    }

    [Fact]
    public void A_spawner_left_to_itself_deploys_on_its_first_frame_once_and_one_without_templates_deploys_nothing()
    {
        GameManage? armed = null, empty = null;
        using HeadlessHost host = GameTestKit.Run(scene =>
        {
            armed = scene.CreateObject("Spawn", new Vector3(4f, 0f, 2f)).AddComponent(new GameManage { PlayerList = [PlayerTankTemplates.Model(PlayerTankCatalog.KV1)] });
            empty = scene.CreateObject("Empty").AddComponent(new GameManage());
        });
        // Three frames, so that a spawner deploying on every frame would leave more than one tank.
        host.Step(3);
        Assert.Equal("KV-1", armed!.Deployed!.Name);
        Assert.Equal(Quaternion.Identity, armed.Deployed.Rotation);
        // Height is left out, since the tank does not have to stand at the spawner's own level.
        Assert.Equal(new Vector2(4f, 2f), new Vector2(armed.Deployed.Position.X, armed.Deployed.Position.Z));
        Assert.Single(host.Scene.Roots, r => r.Name == "KV-1");
        Assert.Null(empty!.Deployed);
        // One error in all over three frames: the spawner without templates does not repeat it.
        Assert.Single(host.Log.Errors);
    }

    [Fact]
    public void The_level_uses_the_six_armed_tanks_in_selection_order()
    {
        using HeadlessHost host = GarageKit.Open("Nivel_1");
        GameManage spawner = host.Scene.FindComponent<GameManage>()!;
        // The stored selection is an index into this list, so a changed order would deploy the
        // wrong tank.
        Assert.Equal(PlayerTanks.All, spawner.PlayerList.Select(t => t!));
        Assert.Equal(LevelLayouts.TrainingGround.PlayerStart, spawner.Owner.Position);
    }

    private sealed class ToleranceComparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must share a hash code, which a constant
        /// ensures.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
