using TankBattle.TestChild;

// Usage: TankBattle.TestChild save-loop DATA_FOLDER
//        TankBattle.TestChild coin-loop DATA_FOLDER
//        TankBattle.TestChild physics-poses single|multi
return args switch
{
    ["save-loop", string folder] => SaveLoop.Run(folder),
    ["coin-loop", string folder] => CoinLoop.Run(folder),
    ["physics-poses", string threads] => PhysicsScenario.Print(threads == "multi"),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: TankBattle.TestChild save-loop DATA_FOLDER | coin-loop DATA_FOLDER | physics-poses single|multi");
    return 2;
}
